using Curbside.Platform;

namespace Curbside.Game;

/// <summary>A behaviour of this game: reaches the shared state, the store and the rest of the platform.</summary>
public abstract partial class GameBehaviour : Behaviour
{
    private SharedState? state;

    /// <summary>The class-level state of the process.</summary>
    protected SharedState State => state ??= Game.Shared<SharedState>();

    protected KeyValueStore Store => Game.Store;
    protected GameLog Log => Game.Log;

    /// <summary>A random whole number from <paramref name="min"/> up to, not including, <paramref name="maxExclusive"/>.</summary>
    protected int RandomRange(int min, int maxExclusive) => Game.Random.Range(min, maxExclusive);

    protected float TimeScale
    {
        get => Game.TimeScale;
        set => Game.TimeScale = value;
    }

    /// <summary>Shows <paramref name="text"/> on a label object.</summary>
    protected static void SetText(SceneObject? label, string text)
    {
        if (label?.Label != null) label.Label.Text = text;
    }

    /// <summary>Shows a whole number (after a prefix) on a label object, making no string.</summary>
    protected static void SetNumber(SceneObject? label, int value, string prefix = "") => label?.Label?.SetNumber(value, prefix);

    protected static void SetActive(SceneObject? o, bool on) => o?.SetActive(on);

    protected static void SetInteractable(SceneObject? button, bool on)
    {
        if (button?.Button != null) button.Button.Interactable = on;
    }

    protected static void SetSprite(SceneObject? image, Sprite? sprite)
    {
        if (image?.Image != null) image.Image.Sprite = sprite;
        else if (image?.Look != null) image.Look.Sprite = sprite;
    }

    /// <summary>Puts a material on an image, or on an object's drawing.</summary>
    protected static void SetMaterial(SceneObject? target, Material? material)
    {
        if (target?.Image != null) target.Image.Material = material;
        else if (target?.Look != null) target.Look.Material = material;
    }

    protected static void SetColor(SceneObject? target, Color4 color)
    {
        if (target?.Label != null) target.Label.Color = color;
        else if (target?.Image != null) target.Image.Color = color;
        else if (target?.Look != null) target.Look.Color = color;
    }
}
