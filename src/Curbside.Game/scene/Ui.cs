using System.Numerics;
using Curbside.Platform;

namespace Curbside.Game.Content;

/// <summary>
/// Builds interface objects in design pixels: top-level widgets at a point of the screen (y down
/// from the top), children at an offset from their parent's centre (y down).
/// </summary>
public sealed class Ui
{
    private readonly Scene scene;
    private readonly View view;
    private const float ShadowDrop = 4f;

    public Ui(Scene scene)
    {
        this.scene = scene;
        view = scene.Game.View;
    }

    private float Ppu => view.PixelsPerUnit;

    /// <summary>A top-level widget at a point of the screen.</summary>
    public SceneObject Root(string name, float px, float py, float w, float h, int order, bool blocks = false, float z = 0f)
    {
        var o = scene.Create(name, null, view.ToWorld(px, py, z));
        o.MakeWidget(w, h, blocks).Order = order;
        return o;
    }

    /// <summary>A widget under a parent, offset from the parent's centre in pixels.</summary>
    public SceneObject Box(SceneObject parent, string name, float dx, float dy, float w, float h, bool blocks = false)
    {
        var o = scene.Create(name, parent, new Vector3(dx / Ppu, -dy / Ppu, 0));
        o.MakeWidget(w, h, blocks);
        return o;
    }

    /// <summary>A panel card (or any drawing) behind its children.</summary>
    public SceneObject Panel(SceneObject parent, string name, float dx, float dy, float w, float h, Sprite background, bool blocks = false)
    {
        var o = Box(parent, name, dx, dy, w, h, blocks);
        o.Widget!.Background = background;
        return o;
    }

    public SceneObject Text(SceneObject parent, string name, string text, float dx, float dy, float size,
        Color4? color = null, TextAlign align = TextAlign.Centre, float w = 0, float h = 0)
    {
        var o = Box(parent, name, dx, dy, w, h == 0 ? size * 1.3f : h);
        var l = o.AddLabel(text, size, color ?? Palette.Text);
        l.Align = align;
        l.Outline = TypeScale.Outline;
        l.OutlineColor = Palette.TextOutline;
        return o;
    }

    /// <summary>A label pair: the first (named <paramref name="name"/>) is the shadow under the second (name + "2"), which is the one coloured.</summary>
    public (SceneObject First, SceneObject Second) Pair(SceneObject parent, string name, string text, float dx, float dy, float size,
        Color4? color = null, TextAlign align = TextAlign.Centre, float w = 0)
    {
        var shadow = Box(parent, name, dx, dy + ShadowDrop, w, size * 1.3f);
        var sl = shadow.AddLabel(text, size, Palette.TextOutline.Fade(0.6f));
        sl.Align = align;
        var main = Text(parent, name + "2", text, dx, dy, size, color, align, w);
        return (shadow, main);
    }

    /// <summary>A translated text: its own label, and a shadow label under it that gets the same text.</summary>
    public SceneObject Lang(SceneObject parent, SceneObject[] langText, int n, string text, float dx, float dy, float size,
        Color4? color = null, TextAlign align = TextAlign.Centre, float w = 0, float h = 0)
    {
        var main = Text(parent, $"LangText[{n}]", text, dx, dy, size, color, align, w, h);
        var shadow = Box(main, $"LangText[{n}] shadow", 0, ShadowDrop, w, main.Widget!.Height);
        shadow.Widget!.BehindParent = true;
        var sl = shadow.AddLabel(text, size, Palette.TextOutline.Fade(0.55f));
        sl.Align = align;
        langText[n] = main;
        return main;
    }

    /// <summary>A button with a drawn body, an optional icon, bound to an operation.</summary>
    public SceneObject Button(SceneObject parent, string name, float dx, float dy, float w, float h, Sprite body,
        string operation, Action click, Sprite? icon = null, float iconSize = 0) =>
        Dress(Box(parent, name, dx, dy, w, h, blocks: true), body, operation, click, icon, iconSize);

    /// <summary>A top-level button at a point of the screen.</summary>
    public SceneObject RootButton(string name, float px, float py, float w, float h, int order, Sprite body,
        string operation, Action click, Sprite? icon = null, float iconSize = 0) =>
        Dress(Root(name, px, py, w, h, order, blocks: true), body, operation, click, icon, iconSize);

    private SceneObject Dress(SceneObject o, Sprite body, string operation, Action click, Sprite? icon, float iconSize)
    {
        o.Widget!.Background = body;
        o.AddButton(operation, click);
        if (icon != null)
        {
            float side = iconSize == 0 ? MathF.Min(o.Widget.Width, o.Widget.Height) : iconSize;
            Image(o, o.Name + " icon", 0, 0, side, side, icon);
        }
        return o;
    }

    public SceneObject Image(SceneObject parent, string name, float dx, float dy, float w, float h, Sprite sprite, Material? material = null)
    {
        var o = Box(parent, name, dx, dy, w, h);
        o.AddImage(sprite, material);
        return o;
    }

    /// <summary>A world point for a point of the screen.</summary>
    public Vector3 World(float px, float py, float z = 0f) => view.ToWorld(px, py, z);
}
