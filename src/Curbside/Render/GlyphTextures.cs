using Curbside.Text;
using SDL;
using static SDL.SDL3;

namespace Curbside.Render;

/// <summary>
/// The font's atlas and its smaller copies as textures of one renderer. Each text takes the
/// smallest copy that is still at least as large as it is drawn, so scaling down stays smooth.
/// </summary>
internal sealed unsafe class GlyphTextures : IDisposable
{
    private readonly SDL_Texture*[] levels;

    public GlyphTextures(SDL_Renderer* renderer, GameFont font)
    {
        levels = new SDL_Texture*[font.Levels.Length];
        int w = font.AtlasWidth, h = font.AtlasHeight;
        for (int i = 0; i < levels.Length; i++, w /= 2, h /= 2)
        {
            var t = SDL_CreateTexture(renderer, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888, SDL_TextureAccess.SDL_TEXTUREACCESS_STATIC, w, h);
            if (t == null) break;
            fixed (byte* pixels = font.Levels[i]) SDL_UpdateTexture(t, null, (nint)pixels, w * 4);
            SDL_SetTextureBlendMode(t, SDL_BlendMode.SDL_BLENDMODE_BLEND);
            SDL_SetTextureScaleMode(t, SDL_ScaleMode.SDL_SCALEMODE_LINEAR);
            levels[i] = t;
        }
    }

    public bool IsReady => levels.Length > 0 && levels[0] != null;

    /// <summary>The copy for glyphs drawn at this many pixels per atlas pixel of the full-size atlas.</summary>
    public SDL_Texture* For(float scale)
    {
        int level = 0;
        while (level + 1 < levels.Length && levels[level + 1] != null && scale <= 0.5f) { scale *= 2; level++; }
        return levels[level];
    }

    public void Dispose()
    {
        for (int i = 0; i < levels.Length; i++)
            if (levels[i] != null) { SDL_DestroyTexture(levels[i]); levels[i] = null; }
    }
}
