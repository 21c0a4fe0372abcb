using System.Numerics;
using System.Runtime.InteropServices;
using Curbside.Platform;
using Curbside.Text;
using SDL;
using static SDL.SDL3;

namespace Curbside.Render;

/// <summary>
/// Draws a game process's scene into the design picture (1280×720): the world, then the
/// interface, then the overlay hooks. Still drawings and labels are drawn once at twice the
/// design size, shrunk into kept pictures (which smooths every edge) and laid down as they are;
/// what changes is drawn shape by shape between them, in order, at the picture's own size with
/// soft edges of its own. The frame is written down first and laid down only where it differs
/// from the frame before. The picture is what the window shows and screenshots save; a window
/// larger than the design picture has the frame drawn at full size instead, and shrunk.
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
    private readonly PictureCache kept;
    private int keptThisFrame;
    /// <summary>
    /// A label is kept only once it has shown the same text for a while: a score or a count that
    /// changes every moment would otherwise make and let go a texture at every change, and the
    /// graphics driver's memory does not come back whole from so many.
    /// </summary>
    private const int LabelSettleFrames = 30;
    /// <summary>Frames a label may go undrawn before what was noted of it is let go.</summary>
    private const int LabelForgetFrames = 600;
    private readonly Dictionary<Label, (int Version, int Since, int Seen)> labelSeen = new(64, ReferenceEqualityComparer.Instance);
    private readonly List<Label> labelsGone = new(16);
    private int frameNumber;
    /// <summary>Pictures a frame may draw for keeping; the rest are drawn as they are until a later frame.</summary>
    private const int KeepsPerFrame = 32;
    private GameProcess? lastGame;
    private double lastRealTime;

    public readonly int Supersample;

    private SDL_Texture* lastTarget;

    /// <summary>
    /// Whether shapes that change are drawn at the picture's size with soft edges of their own
    /// (at the design size); off, every frame is drawn at full size and shrunk, as it always was.
    /// </summary>
    public bool Feathers { get; set; } = true;

    /// <summary>The next frame is laid down whole, not only where it changed (after the picture was lost or shown anew).</summary>
    public void Invalidate() => canvas.ForgetLastFrame();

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
        kept = new PictureCache(renderer);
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

    /// <summary>
    /// Whether the frame is put together at the full drawing size (for a window larger than the
    /// design picture, which shows <see cref="Detailed"/>), not at the design size.
    /// </summary>
    public bool FullDetail { get; set; }

    // where the frame is put together, and by how much the drawing's pixels shrink on the way
    private SDL_Texture* target;
    private int shrink = 1;

    /// <summary>The design picture.</summary>
    public SDL_Texture* Picture => picture;

    /// <summary>The full-size drawing the picture is shrunk from.</summary>
    public SDL_Texture* Detailed => scene;

    public SdlCanvas Canvas => canvas;

    /// <summary>Prepared texts held now (for checks that the cache stays small).</summary>
    public int CachedTexts => texts.Count;

    /// <summary>
    /// Whether still drawings and labels are drawn once into textures and reused; off, every
    /// shape is drawn every frame (the benchmark's measure of what keeping saves).
    /// </summary>
    public bool KeepsPictures { get; set; } = true;

    /// <summary>Kept pictures held now, and the texture memory they take.</summary>
    public int KeptPictures => kept.Count;
    public long KeptBytes => kept.Bytes;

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

        // at the design size the frame is put together in the picture itself, its shapes drawn
        // there with soft edges of their own; in full detail it is drawn at full size and shrunk
        bool feather = Feathers && !FullDetail;
        shrink = feather ? Supersample : 1;
        target = feather ? picture : scene;
        if (target != lastTarget || canvas.Recording != null) canvas.ForgetLastFrame();
        lastTarget = target;
        canvas.BeginFrame();
        canvas.Feather = feather ? Supersample : 0;

        DrawWorld(game);
        EasePresses(game, realDelta);
        DrawInterface(game);
        canvas.Filter = ColourFilter.None;
        game.Scene.RunOverlayHooks(overlay);

        int size = shrink == 1 ? Supersample : 1;
        bool changed = canvas.EndFrame(1f / shrink, PictureWidth * size, PictureHeight * size);
        SameAsBefore = !changed;
        if (changed)
        {
            // only where the picture changed: the rest of it stands as it was
            SDL_SetRenderTarget(renderer, target);
            foreach (var box in canvas.Changed)
            {
                var clip = box;
                SDL_SetRenderClipRect(renderer, &clip);
                SDL_SetRenderDrawBlendMode(renderer, SDL_BlendMode.SDL_BLENDMODE_NONE);
                SDL_SetRenderDrawColor(renderer, ClearR, ClearG, ClearB, 0xFF);
                var all = new SDL_FRect { x = box.x, y = box.y, w = box.w, h = box.h };
                SDL_RenderFillRect(renderer, &all);
                // colour by alpha, alpha added up: the picture stays opaque
                SDL_SetRenderDrawBlendMode(renderer, SDL_BlendMode.SDL_BLENDMODE_BLEND);
                canvas.SendFrame(box);
            }
            SDL_SetRenderClipRect(renderer, null);
            if (target == scene)
            {
                // shrink by the supersample factor: at two, each picture pixel is the mean of its 2×2 block
                SDL_SetRenderTarget(renderer, picture);
                SDL_SetTextureBlendMode(scene, SDL_BlendMode.SDL_BLENDMODE_NONE);
                SDL_RenderTexture(renderer, scene, null, null);
            }
        }
        canvas.Feather = 0;
        SDL_SetRenderTarget(renderer, null);

        texts.EndFrame();
        kept.EndFrame();
        if (++frameNumber % LabelForgetFrames == 0) ForgetLabelsGone();
        keptThisFrame = 0;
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
            float x = midX + (p.X - eye.X) * ppu, y = midY - (p.Y - eye.Y) * ppu;
            var sprite = look.Sprite!;
            if (o.Rotation == 0f && KeepsPictures && sprite.StillAt(real) is { } still)
            {
                sprite = still;
                var key = new PictureKey(sprite, look.Material, look.Color, 0, 0, ppu, shrink, ColourFilter.None);
                var shown = Kept(game, key, o, new DrawContext(o, look.Color, look.Material, time, real, 0, 0, whole: true));
                if (shown != null) { Show(shown, x, y); continue; }
            }
            var map = Affine.YUpAt(x, y, ppu);
            if (o.Rotation != 0f) map = map.Then(Affine.Rotation(o.Rotation));
            canvas.Begin(map);
            Run(game, sprite, o, new DrawContext(o, look.Color, look.Material, time, real, 0, 0));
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
            bool pressed = false;
            var owner = ButtonOf(o);
            if (owner != null)
            {
                if (!owner.Button!.Interactable) filter = ColourFilter.Dimmed;
                if (press.TryGetValue(owner.Button, out float amount) && amount > 0)
                {
                    float eased = 1f - (1f - amount) * (1f - amount);
                    float s = 1f + (PressedScale - 1f) * eased;
                    pressed = true;
                    var pivot = view.ToScreen(owner.Position) * Supersample;
                    map = Affine.Translation(pivot.X, pivot.Y)
                        .Then(Affine.Scaling(s, s))
                        .Then(Affine.Translation(-pivot.X, -pivot.Y))
                        .Then(map);
                }
            }
            canvas.Filter = filter;

            // a button eased by a press changes size every frame: drawn as it is until it settles
            bool keep = KeepsPictures && !pressed;
            if (w.Background != null)
            {
                var context = new DrawContext(o, w.BackgroundColor, null, time, real, w.Width, w.Height, whole: keep);
                var still = keep ? w.Background.StillAt(real) : null;
                if (!(still != null && ShowKept(game, new PictureKey(still, null, w.BackgroundColor, w.Width, w.Height, Supersample, shrink, filter), o, context, centre)))
                {
                    canvas.Begin(map);
                    Run(game, w.Background, o, context);
                }
            }
            if (image?.Sprite != null)
            {
                var context = new DrawContext(o, image.Color, image.Material, time, real, w.Width, w.Height, whole: keep);
                var still = keep ? image.Sprite.StillAt(real) : null;
                if (!(still != null && ShowKept(game, new PictureKey(still, image.Material, image.Color, w.Width, w.Height, Supersample, shrink, filter), o, context, centre)))
                {
                    canvas.Begin(map);
                    Run(game, image.Sprite, o, context);
                }
            }
            if (label != null && label.Chars.Length > 0)
            {
                if (!(keep && ShowKeptLabel(label, w, filter, centre)))
                {
                    canvas.Begin(map);
                    DrawLabel(label, w);
                }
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

    // ---- kept pictures -----------------------------------------------------------------------

    private bool ShowKept(GameProcess game, in PictureKey key, SceneObject o, in DrawContext context, System.Numerics.Vector2 at)
    {
        var p = Kept(game, key, o, context);
        if (p == null) return false;
        Show(p, at.X, at.Y);
        return true;
    }

    /// <summary>The kept picture of a still drawing, drawn now if it is not kept yet; null to draw it as it is.</summary>
    private KeptPicture? Kept(GameProcess game, in PictureKey key, SceneObject o, in DrawContext context)
    {
        var p = kept.Find(key);
        if (p == null)
        {
            if (keptThisFrame >= KeepsPerFrame) return null;
            var keeping = BeginKeeping(key.Scale);
            Run(game, (Sprite)key.Drawing, o, context);
            p = Keep(key, keeping);
        }
        return p == null || p.Unkept ? null : p;
    }

    private bool ShowKeptLabel(Label label, Widget w, ColourFilter filter, System.Numerics.Vector2 at)
    {
        var key = new PictureKey(label, null, label.Color, w.Width, label.LineSpacing, Supersample, shrink, filter,
            label.Version, label.FontSize, label.Outline, label.OutlineColor, label.Align);
        var p = kept.Find(key);
        if (p == null)
        {
            if (!Settled(label)) return false;
            if (keptThisFrame >= KeepsPerFrame) return false;
            var keeping = BeginKeeping(Supersample);
            DrawLabel(label, w);
            p = Keep(key, keeping);
        }
        if (p == null || p.Unkept) return false;
        Show(p, at.X, at.Y);
        return true;
    }

    /// <summary>Whether the label has shown what it shows now for long enough to be worth keeping.</summary>
    private bool Settled(Label label)
    {
        ref var seen = ref CollectionsMarshal.GetValueRefOrAddDefault(labelSeen, label, out bool known);
        // a label seen for the first time is kept at once: most never change
        if (!known) seen = (label.Version, frameNumber - LabelSettleFrames, frameNumber);
        else if (seen.Version != label.Version) seen = (label.Version, frameNumber, frameNumber);
        else seen.Seen = frameNumber;
        return frameNumber - seen.Since >= LabelSettleFrames;
    }

    /// <summary>Lets go of what was noted about labels no longer drawn (a scene loaded anew, say).</summary>
    private void ForgetLabelsGone()
    {
        foreach (var (label, seen) in labelSeen)
            if (frameNumber - seen.Seen > LabelForgetFrames) labelsGone.Add(label);
        foreach (var label in labelsGone) labelSeen.Remove(label);
        labelsGone.Clear();
    }

    private void ClearToNothing(in SDL_FRect area)
    {
        SDL_SetRenderDrawBlendMode(renderer, SDL_BlendMode.SDL_BLENDMODE_NONE);
        SDL_SetRenderDrawColor(renderer, 0, 0, 0, 0);
        fixed (SDL_FRect* r = &area) SDL_RenderFillRect(renderer, r);
        SDL_SetRenderDrawBlendMode(renderer, SDL_BlendMode.SDL_BLENDMODE_BLEND);
    }

    /// <summary>
    /// Starts writing down a drawing to keep: drawn hard at this many pixels per design pixel,
    /// as kept pictures are drawn large and shrunk for their smoothness.
    /// </summary>
    private ((int, int, int) Mark, float Feather) BeginKeeping(float scale)
    {
        keptThisFrame++;
        var keeping = (canvas.Mark(), canvas.Feather);
        canvas.Feather = 0;
        canvas.Begin(Affine.YUpAt(0, 0, scale));
        return keeping;
    }

    /// <summary>Draws what was written down since <see cref="BeginKeeping"/> into a new picture's tiles at the frame's size, and lets it go.</summary>
    private KeptPicture? Keep(in PictureKey key, ((int, int, int) Mark, float Feather) keeping)
    {
        canvas.Feather = keeping.Feather;
        var mark = keeping.Mark;
        var box = canvas.BoxSince(mark);
        int s = shrink, x = 0, y = 0, w = 0, h = 0;
        if (box.X1 > box.X0)
        {
            x = (int)MathF.Floor(box.X0 / s) - 1;
            y = (int)MathF.Floor(box.Y0 / s) - 1;
            w = (int)MathF.Ceiling(box.X1 / s) + 1 - x;
            h = (int)MathF.Ceiling(box.Y1 / s) + 1 - y;
        }
        var p = kept.Make(key, x, y, w, h);
        if (p != null && !p.Unkept)
        {
            const int tile = PictureCache.Tile;
            for (int r = 0; r < p.Rows; r++)
                for (int c = 0; c < p.Columns; c++)
                {
                    var t = (SDL_Texture*)p.Tiles[r * p.Columns + c];
                    int tw = Math.Min(tile, p.Width - c * tile), th = Math.Min(tile, p.Height - r * tile);
                    float dx = -(p.X + c * tile) * s, dy = -(p.Y + r * tile) * s;
                    if (s == 1)
                    {
                        SDL_SetRenderTarget(renderer, t);
                        ClearToNothing(new SDL_FRect { w = tw, h = th });
                        canvas.SendSince(mark, dx, dy);
                        continue;
                    }
                    // drawn at full size on the scene, then shrunk into the tile as it is
                    var from = new SDL_FRect { w = tw * s, h = th * s };
                    SDL_SetRenderTarget(renderer, scene);
                    ClearToNothing(from);
                    canvas.SendSince(mark, dx, dy);
                    SDL_SetRenderTarget(renderer, t);
                    SDL_SetTextureBlendMode(scene, SDL_BlendMode.SDL_BLENDMODE_NONE);
                    // the tile's texture may be larger: the picture takes its top-left corner
                    var into = new SDL_FRect { w = tw, h = th };
                    SDL_RenderTexture(renderer, scene, &from, &into);
                }
        }
        canvas.DropSince(mark);
        return p;
    }

    /// <summary>Lays down a kept picture with the drawing's origin at this point of the full-size drawing.</summary>
    private void Show(KeptPicture p, float x, float y)
    {
        // on whole pixels, as it was drawn
        x = MathF.Round(x / shrink);
        y = MathF.Round(y / shrink);
        float w = PictureWidth * Supersample / shrink, h = PictureHeight * Supersample / shrink;
        const int tile = PictureCache.Tile;
        for (int r = 0; r < p.Rows; r++)
            for (int c = 0; c < p.Columns; c++)
            {
                var to = new SDL_FRect
                {
                    x = x + p.X + c * tile,
                    y = y + p.Y + r * tile,
                    w = Math.Min(tile, p.Width - c * tile),
                    h = Math.Min(tile, p.Height - r * tile),
                };
                if (to.x >= w || to.y >= h || to.x + to.w <= 0 || to.y + to.h <= 0) continue;
                canvas.Blit((SDL_Texture*)p.Tiles[r * p.Columns + c], to, p.Serial);
            }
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
        kept.Dispose();
        glyphs.Dispose();
        if (scene != null) SDL_DestroyTexture(scene);
        if (picture != null) SDL_DestroyTexture(picture);
    }
}
