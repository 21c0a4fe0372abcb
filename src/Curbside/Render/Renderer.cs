using System.Numerics;
using System.Runtime.InteropServices;
using Curbside.Platform;
using Curbside.Text;
using SDL;
using static SDL.SDL3;

namespace Curbside.Render;

/// <summary>
/// Draws a game process's scene into the design picture (1280×720): the world, then the
/// interface, then the overlay hooks. The scene is drawn at twice the design size and shrunk,
/// which smooths every edge; the shrunk picture is what the window shows and screenshots save.
/// </summary>
public sealed unsafe class Renderer : IDisposable
{
    /// <summary>
    /// Pixels drawn per design pixel along each axis before the picture is shrunk. Two smooths
    /// every edge and costs a graphics card nothing; software graphics may want one.
    /// </summary>
    public const int DefaultSupersample = 2;
    public const int PictureWidth = (int)View.DesignWidth, PictureHeight = (int)View.DesignHeight;

    // what a button does when held, and how it looks when it cannot be used
    private const float PressedScale = 0.94f;
    private const float PressEaseSeconds = 0.08f;

    /// <summary>The sky's top colour; the sky itself is the game's own drawing over it.</summary>
    private const byte ClearR = 0x5E, ClearG = 0xC8, ClearB = 0xF2;

    private readonly GameFont font;
    private readonly TextCache texts;
    private readonly GlyphTextures glyphs;
    private readonly SdlCanvas canvas;
    private readonly Overlay overlay;
    private readonly SDL_Renderer* renderer;
    private readonly SDL_Texture* scene, picture;
    private DrawItem[] items = new DrawItem[512];
    private readonly Dictionary<Button, float> press = new(16, ReferenceEqualityComparer.Instance);
    private readonly HashSet<string> failedDrawings = new(StringComparer.Ordinal);
    private GameProcess? lastGame;
    private double lastRealTime;

    public readonly int Supersample;

    private int lastPicture;

    /// <summary>Whether the last picture drawn was the same as the one before it.</summary>
    public bool SameAsBefore { get; private set; }

    public Renderer(SDL_Renderer* renderer, GameFont font, int supersample = DefaultSupersample)
    {
        if (supersample is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(supersample), "One or two pixels per design pixel.");
        Supersample = supersample;
        this.renderer = renderer;
        this.font = font;
        texts = new TextCache(font);
        glyphs = new GlyphTextures(renderer, font);
        canvas = new SdlCanvas(font, texts, glyphs);
        canvas.Target(renderer);
        overlay = new Overlay(this);
        scene = Target(PictureWidth * Supersample, PictureHeight * Supersample);
        picture = Target(PictureWidth, PictureHeight);
    }

    private SDL_Texture* Target(int w, int h)
    {
        var t = SDL_CreateTexture(renderer, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888, SDL_TextureAccess.SDL_TEXTUREACCESS_TARGET, w, h);
        if (t == null) return null;
        SDL_SetTextureScaleMode(t, SDL_ScaleMode.SDL_SCALEMODE_LINEAR);
        // copied whole: the picture is opaque
        SDL_SetTextureBlendMode(t, SDL_BlendMode.SDL_BLENDMODE_NONE);
        return t;
    }

    public bool IsReady => scene != null && picture != null && glyphs.IsReady;

    /// <summary>The design picture.</summary>
    public SDL_Texture* Picture => picture;

    /// <summary>The full-size drawing the picture is shrunk from.</summary>
    public SDL_Texture* Detailed => scene;

    public SdlCanvas Canvas => canvas;

    /// <summary>Prepared texts held now (for checks that the cache stays small).</summary>
    public int CachedTexts => texts.Count;

    /// <summary>Draws the process's scene into the picture.</summary>
    public void Draw(GameProcess game)
    {
        if (game != lastGame)
        {
            lastGame = game;
            lastRealTime = game.RealTime;
            press.Clear();
        }
        float realDelta = (float)Math.Clamp(game.RealTime - lastRealTime, 0, 0.1);
        lastRealTime = game.RealTime;

        SDL_SetRenderTarget(renderer, scene);
        SDL_SetRenderDrawColor(renderer, ClearR, ClearG, ClearB, 0xFF);
        SDL_RenderClear(renderer);
        // colour by alpha, alpha added up: the picture stays opaque
        SDL_SetRenderDrawBlendMode(renderer, SDL_BlendMode.SDL_BLENDMODE_BLEND);

        DrawWorld(game);
        EasePresses(game, realDelta);
        DrawInterface(game);
        canvas.Filter = ColourFilter.None;
        game.Scene.RunOverlayHooks(overlay);

        canvas.Flush();
        int fingerprint = canvas.NewPicture();
        SameAsBefore = fingerprint == lastPicture;
        lastPicture = fingerprint;

        // shrink by the supersample factor: at two, each picture pixel is the mean of its 2×2 block
        SDL_SetRenderTarget(renderer, picture);
        SDL_SetRenderDrawColor(renderer, 0, 0, 0, 0xFF);
        SDL_RenderClear(renderer);
        SDL_RenderTexture(renderer, scene, null, null);
        SDL_SetRenderTarget(renderer, null);

        texts.EndFrame();
    }

    // ---- the world ---------------------------------------------------------------------------

    private readonly struct DrawItem : IComparable<DrawItem>
    {
        public readonly SceneObject Object;
        public readonly int Layer;
        public readonly float Z;
        public readonly int Index;

        public DrawItem(SceneObject obj, int layer, float z, int index)
        {
            Object = obj;
            Layer = layer;
            Z = z;
            Index = index;
        }

        // lower drawing layers first; within one, farther (larger z) first; ties in the order the scene holds them
        public int CompareTo(DrawItem other)
        {
            if (Layer != other.Layer) return Layer.CompareTo(other.Layer);
            int byZ = other.Z.CompareTo(Z);
            return byZ != 0 ? byZ : Index.CompareTo(other.Index);
        }
    }

    private void DrawWorld(GameProcess game)
    {
        var objects = game.Scene.Objects;
        int count = 0;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.Widget != null || o.Look?.Sprite == null || !o.IsAlive || !o.Active) continue;
            if (count == items.Length) Array.Resize(ref items, items.Length * 2);
            items[count++] = new DrawItem(o, o.Look.Layer, o.Position.Z, i);
        }
        var sorted = items.AsSpan(0, count);
        sorted.Sort();

        var view = game.View;
        Vector2 eye = view.Eye;
        float ppu = view.PixelsPerUnit * Supersample;
        float midX = View.DesignWidth / 2 * Supersample, midY = View.DesignHeight / 2 * Supersample;
        float time = (float)game.GameTime, real = (float)game.RealTime;
        canvas.Filter = ColourFilter.None;
        foreach (ref readonly var item in sorted)
        {
            var o = item.Object;
            var look = o.Look!;
            var p = o.Position;
            var map = Affine.YUpAt(midX + (p.X - eye.X) * ppu, midY - (p.Y - eye.Y) * ppu, ppu);
            if (o.Rotation != 0f) map = map.Then(Affine.Rotation(o.Rotation));
            canvas.Begin(map);
            var context = new DrawContext(o, look.Color, look.Material, time, real, 0, 0);
            Run(game, look.Sprite!, o, context);
        }
        sorted.Clear();
    }

    // ---- the interface -----------------------------------------------------------------------

    private void EasePresses(GameProcess game, float realDelta)
    {
        var order = game.Scene.InterfaceOrder;
        float step = realDelta / PressEaseSeconds;
        double now = game.RealTime;
        for (int i = 0; i < order.Count; i++)
        {
            var button = order[i].Button;
            if (button == null) continue;
            bool held = button.Held && order[i].Active;
            // a press delivered in this frame: a click that came and went at once still shows
            bool fresh = button.PressedAt >= now - 1e-9;
            if (!held && !fresh && !press.ContainsKey(button)) continue;
            ref float amount = ref CollectionsMarshal.GetValueRefOrAddDefault(press, button, out _);
            amount = fresh && !held ? 1f : Math.Clamp(amount + (held ? step : -step), 0f, 1f);
            if (amount == 0f && !held) press.Remove(button);
        }
    }

    private void DrawInterface(GameProcess game)
    {
        var order = game.Scene.InterfaceOrder;
        var view = game.View;
        float time = (float)game.GameTime, real = (float)game.RealTime;
        for (int i = 0; i < order.Count; i++)
        {
            var o = order[i];
            if (!o.IsAlive || !o.Active) continue;
            var w = o.Widget!;
            var image = o.Image;
            var label = o.Label;
            if (w.Background == null && image?.Sprite == null && label == null) continue;

            var centre = view.ToScreen(o.Position) * Supersample;
            var map = Affine.YUpAt(centre.X, centre.Y, Supersample);
            var filter = ColourFilter.None;
            var owner = ButtonOf(o);
            if (owner != null)
            {
                if (!owner.Button!.Interactable) filter = ColourFilter.Dimmed;
                if (press.TryGetValue(owner.Button, out float amount) && amount > 0)
                {
                    float eased = 1f - (1f - amount) * (1f - amount);
                    float s = 1f + (PressedScale - 1f) * eased;
                    var pivot = view.ToScreen(owner.Position) * Supersample;
                    map = Affine.Translation(pivot.X, pivot.Y)
                        .Then(Affine.Scaling(s, s))
                        .Then(Affine.Translation(-pivot.X, -pivot.Y))
                        .Then(map);
                }
            }
            canvas.Filter = filter;

            if (w.Background != null)
            {
                canvas.Begin(map);
                Run(game, w.Background, o, new DrawContext(o, w.BackgroundColor, null, time, real, w.Width, w.Height));
            }
            if (image?.Sprite != null)
            {
                canvas.Begin(map);
                Run(game, image.Sprite, o, new DrawContext(o, image.Color, image.Material, time, real, w.Width, w.Height));
            }
            if (label != null && label.Text.Length > 0)
            {
                canvas.Begin(map);
                DrawLabel(label, w);
            }
        }
    }

    /// <summary>The button a widget belongs to: its own, or the nearest one above it.</summary>
    private static SceneObject? ButtonOf(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p.Button != null) return p;
        return null;
    }

    private void DrawLabel(Label label, Widget w)
    {
        var layout = texts.For(label);
        float size = label.FontSize;
        if (w.Width > 0)
        {
            // a text wider than its widget is shrunk to fit rather than spill out
            float natural = layout.MaxWidth * size / font.BaseSize;
            if (natural > w.Width) size *= w.Width / natural;
        }
        float x = label.Align switch
        {
            TextAlign.Left => -w.Width / 2,
            TextAlign.Right => w.Width / 2,
            _ => 0f,
        };
        canvas.DrawText(layout, x, 0, size, label.Color, label.Align, label.Outline, label.OutlineColor, label.LineSpacing);
    }

    private void Run(GameProcess game, Sprite sprite, SceneObject o, in DrawContext context)
    {
        try
        {
            sprite.Draw(canvas, in context);
        }
        catch (Exception e)
        {
            if (failedDrawings.Add(sprite.Name))
                game.Log.Error($"The drawing '{sprite.Name}' of '{o.Name}' failed and is left out: {e.GetType().Name}: {e.Message}");
        }
    }

    // ---- the overlay -------------------------------------------------------------------------

    /// <summary>Debug text in design pixels from the top-left corner.</summary>
    private sealed class Overlay : IOverlay
    {
        private readonly Renderer renderer;

        private static readonly Color4 DarkBacking = Color4.Hex("#1B1F2E", 0.75f), LightBacking = Color4.Hex("#FFFFFF", 0.75f);

        public Overlay(Renderer renderer) => this.renderer = renderer;

        public void Label(float x, float y, float width, float height, string text, OverlayStyle style)
        {
            if (string.IsNullOrEmpty(text)) return;
            var canvas = renderer.canvas;
            var layout = renderer.texts.Passing(text);
            float size = style.FontSize;
            const float spacing = 1.15f;
            var extent = canvas.Measure(layout, size, spacing);
            int k = renderer.Supersample;
            canvas.Begin(Affine.YUpAt(x * k, y * k, k));
            canvas.Filter = ColourFilter.None;
            // a translucent backing of the opposite brightness, so the lines read on any wall
            var c = style.Color.Shown;
            bool darkText = 0.3f * c.R + 0.59f * c.G + 0.11f * c.B < 0.5f;
            float padX = size * 0.25f, padY = size * 0.05f;
            canvas.RoundRect(-padX, -extent.Y - padY, extent.X + 2 * padX, extent.Y + 2 * padY, padX, darkText ? LightBacking : DarkBacking);
            canvas.DrawText(layout, 0, -extent.Y / 2, size, style.Color, TextAlign.Left,
                style.Bold ? size * 0.04f : 0f, style.Color, spacing);
        }
    }

    public void Dispose()
    {
        glyphs.Dispose();
        if (scene != null) SDL_DestroyTexture(scene);
        if (picture != null) SDL_DestroyTexture(picture);
    }
}
