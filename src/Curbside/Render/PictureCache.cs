using Curbside.Platform;
using SDL;
using static SDL.SDL3;

namespace Curbside.Render;

/// <summary>
/// What a kept picture was drawn from: the drawing (a still sprite, or a label at one version
/// of its text), its paint, its size, the pixels per unit it was drawn at and how much it was
/// shrunk after. Any change makes
/// another key, so the picture is drawn again.
/// </summary>
internal readonly record struct PictureKey(
    object Drawing, Material? Material, Color4 Colour, float Width, float Height, float Scale, int Shrink, ColourFilter Filter,
    int Version = 0, float Size = 0, float Outline = 0, Color4 OutlineColour = default, TextAlign Align = TextAlign.Centre);

/// <summary>
/// A drawing drawn once into textures: tiles of at most <see cref="PictureCache.Tile"/> pixels
/// covering its pixel box, whose corner sits at (<see cref="X"/>, <see cref="Y"/>) from the
/// drawing's origin.
/// </summary>
internal sealed unsafe class KeptPicture
{
    public PictureKey Key;
    public int X, Y, Width, Height, Columns, Rows;
    public nint[] Tiles = new nint[8];
    public long Bytes;
    public int LastUsed;
    /// <summary>Too large to keep: drawn every frame, remembered so it is not tried again.</summary>
    public bool Unkept;
    /// <summary>Which picture this is, never the same twice: a new picture may sit in an old one's texture.</summary>
    public long Serial;
}

/// <summary>
/// The renderer's kept pictures, bounded in memory: a picture not drawn for a few seconds is let
/// go, and when the bound is reached the one drawn longest ago goes first.
/// </summary>
internal sealed unsafe class PictureCache : IDisposable
{
    public const int Tile = 640;
    /// <summary>
    /// Tile textures come in whole steps of this many pixels, so a few sizes serve every picture:
    /// the graphics library keeps a drawing target for each size it has seen, and a texture let go
    /// while still fastened to one of those is only given back once another of its size takes its
    /// place. Pictures of every size would hold their memory for good.
    /// </summary>
    public const int SizeStep = 128;
    /// <summary>Texture memory the kept pictures may hold together.</summary>
    public const long MaxBytes = 64L << 20;
    /// <summary>A picture larger than this is drawn every frame instead.</summary>
    public const long MaxPictureBytes = 16L << 20;
    private const int SweepEvery = 60, KeepFor = 150;

    private readonly SDL_Renderer* renderer;
    private readonly Dictionary<PictureKey, KeptPicture> pictures = new(256);
    private readonly Stack<KeptPicture> spare = new(64);
    private readonly List<PictureKey> gone = new(64);
    private int frame;
    private long made;

    public PictureCache(SDL_Renderer* renderer)
    {
        this.renderer = renderer;
        // enough for a busy street, so that riding on makes none
        for (int i = 0; i < 64; i++) spare.Push(new KeptPicture());
    }

    public int Count => pictures.Count;
    public long Bytes { get; private set; }

    public KeptPicture? Find(in PictureKey key)
    {
        if (!pictures.TryGetValue(key, out var p)) return null;
        p.LastUsed = frame;
        return p;
    }

    /// <summary>
    /// A new picture for the key, covering this pixel box, its tiles made (none for one too
    /// large to keep); null when a texture cannot be made.
    /// </summary>
    public KeptPicture? Make(in PictureKey key, int x, int y, int w, int h)
    {
        long bytes = 0;
        for (int r = 0; r * Tile < h; r++)
            for (int c = 0; c * Tile < w; c++)
                bytes += 4L * Stepped(Math.Min(Tile, w - c * Tile)) * Stepped(Math.Min(Tile, h - r * Tile));
        var p = spare.Count > 0 ? spare.Pop() : new KeptPicture();
        p.Key = key;
        p.Serial = ++made;
        p.LastUsed = frame;
        p.Unkept = bytes > MaxPictureBytes;
        if (p.Unkept)
        {
            p.Columns = p.Rows = 0;
            p.Bytes = 0;
            pictures[key] = p;
            return p;
        }
        while (Bytes + bytes > MaxBytes && EvictOldest()) { }

        p.X = x; p.Y = y; p.Width = w; p.Height = h;
        p.Columns = (w + Tile - 1) / Tile;
        p.Rows = (h + Tile - 1) / Tile;
        int n = p.Columns * p.Rows;
        if (p.Tiles.Length < n) p.Tiles = new nint[Math.Max(n, p.Tiles.Length * 2)];
        for (int r = 0; r < p.Rows; r++)
            for (int c = 0; c < p.Columns; c++)
            {
                var t = SDL_CreateTexture(renderer, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888, SDL_TextureAccess.SDL_TEXTUREACCESS_TARGET,
                    Stepped(Math.Min(Tile, w - c * Tile)), Stepped(Math.Min(Tile, h - r * Tile)));
                p.Tiles[r * p.Columns + c] = (nint)t;
                if (t == null) { Free(p); spare.Push(p); return null; }
                // drawn into with the colours already weighed by their alpha, and so laid down
                SDL_SetTextureBlendMode(t, SDL_BlendMode.SDL_BLENDMODE_BLEND_PREMULTIPLIED);
                SDL_SetTextureScaleMode(t, SDL_ScaleMode.SDL_SCALEMODE_NEAREST);
            }
        p.Bytes = bytes;
        Bytes += bytes;
        pictures[key] = p;
        return p;
    }

    /// <summary>A tile's side as its texture has it: the next whole step, the picture in its top-left corner.</summary>
    public static int Stepped(int side) => Math.Min(Tile, (side + SizeStep - 1) / SizeStep * SizeStep);

    public void EndFrame()
    {
        frame++;
        if (frame % SweepEvery != 0) return;
        int cutoff = frame - KeepFor;
        foreach (var (key, p) in pictures)
            if (p.LastUsed < cutoff) gone.Add(key);
        foreach (var key in gone) Remove(key);
        gone.Clear();
    }

    private bool EvictOldest()
    {
        KeptPicture? oldest = null;
        foreach (var p in pictures.Values)
            if (p.LastUsed < frame && (oldest == null || p.LastUsed < oldest.LastUsed)) oldest = p;
        if (oldest == null) return false;
        Remove(oldest.Key);
        return true;
    }

    private void Remove(in PictureKey key)
    {
        if (!pictures.Remove(key, out var p)) return;
        Bytes -= p.Bytes;
        Free(p);
        spare.Push(p);
    }

    private static void Free(KeptPicture p)
    {
        for (int i = 0; i < p.Columns * p.Rows; i++)
        {
            if (p.Tiles[i] != 0) SDL_DestroyTexture((SDL_Texture*)p.Tiles[i]);
            p.Tiles[i] = 0;
        }
        p.Key = default;
    }

    public void Clear()
    {
        foreach (var p in pictures.Values) { Free(p); spare.Push(p); }
        pictures.Clear();
        Bytes = 0;
    }

    public void Dispose() => Clear();
}
