namespace Curbside.Platform;

/// <summary>Immediate-mode text in screen pixels from the top-left corner, for the debug overlay.</summary>
public interface IOverlay
{
    void Label(float x, float y, float width, float height, string text, OverlayStyle style);
}

public sealed class OverlayStyle
{
    public Color4 Color = Color4.Black;
    public float FontSize = 14;
    public bool Bold;
}
