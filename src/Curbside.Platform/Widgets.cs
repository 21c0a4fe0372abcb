namespace Curbside.Platform;

/// <summary>
/// The rectangle an interface object takes, in design pixels (1280×720), centred on the
/// object's position. Widgets are drawn over the world in the order of the scene's interface
/// tree; a higher <see cref="Order"/> on a top-level widget draws it (and takes the pointer)
/// above the others. A widget that blocks the pointer takes presses in its rectangle.
/// </summary>
public sealed class Widget
{
    internal readonly SceneObject Object;
    public float Width, Height;
    public bool BlocksPointer;
    public int Order;
    /// <summary>Drawn before its parent instead of after it (a label's shadow).</summary>
    public bool BehindParent;
    /// <summary>A drawing behind the widget's image and text (a panel's card).</summary>
    public Sprite? Background;
    public Color4 BackgroundColor = Color4.White;

    internal Widget(SceneObject obj) => Object = obj;
}

/// <summary>A text label.</summary>
public sealed class Label
{
    // the text is either a string or, for numbers that change all the time, characters written
    // into a buffer of the label's own (the string is then made only when someone asks for it)
    private string? text;
    private char[]? written;
    private int writtenLength;
    // the number and prefix the text was last set from, while it still shows them
    private int number;
    private string? numberPrefix;
    private float fontSize;
    private Color4 color;

    public TextAlign Align = TextAlign.Centre;
    /// <summary>Outline width in design pixels; 0 for none.</summary>
    public float Outline;
    public Color4 OutlineColor = Color4.Black;
    /// <summary>Line spacing as a multiple of the font size.</summary>
    public float LineSpacing = 1.1f;

    /// <summary>Bumped on every change, so a renderer can keep what it built for the last value.</summary>
    public int Version { get; private set; }

    internal Label(string text, float fontSize, Color4 color)
    {
        this.text = text;
        this.fontSize = fontSize;
        this.color = color;
    }

    public string Text
    {
        get => text ??= new string(written!, 0, writtenLength);
        set
        {
            value ??= "";
            if (Chars.SequenceEqual(value)) { text ??= value; return; }
            // the buffer stays for the next number
            text = value;
            numberPrefix = null;
            Version++;
        }
    }

    /// <summary>The text's characters, without making a string of them.</summary>
    public ReadOnlySpan<char> Chars => text != null ? text.AsSpan() : written.AsSpan(0, writtenLength);

    /// <summary>Shows a whole number in decimal after a prefix, making no string: a score or a count that changes every moment.</summary>
    public void SetNumber(int value, string prefix = "")
    {
        // the score is shown again every step: the same number after the same prefix is the text already there
        if (value == number && ReferenceEquals(prefix, numberPrefix)) return;
        number = value;
        numberPrefix = prefix;
        Span<char> next = stackalloc char[prefix.Length + 11];
        prefix.AsSpan().CopyTo(next);
        value.TryFormat(next[prefix.Length..], out int digits, default, System.Globalization.CultureInfo.InvariantCulture);
        next = next[..(prefix.Length + digits)];
        if (Chars.SequenceEqual(next)) return;
        if (written == null || written.Length < next.Length) written = new char[Math.Max(16, next.Length)];
        next.CopyTo(written);
        writtenLength = next.Length;
        text = null;
        Version++;
    }

    public float FontSize
    {
        get => fontSize;
        set { if (fontSize != value) { fontSize = value; Version++; } }
    }

    public Color4 Color
    {
        get => color;
        set { if (color != value) { color = value; Version++; } }
    }
}

/// <summary>An image: a drawing with a material and a colour, filling its widget's rectangle.</summary>
public sealed class Image
{
    public Sprite? Sprite;
    public Material? Material;
    public Color4 Color = Color4.White;
}

/// <summary>A button: a click calls its bound operation when it is interactable.</summary>
public sealed class Button
{
    public bool Interactable = true;
    /// <summary>The name of the operation the button is bound to, for reading.</summary>
    public readonly string Operation;
    internal readonly Action OnClick;
    /// <summary>Real time of the latest press, for the renderer's press effect.</summary>
    public double PressedAt = double.NegativeInfinity;
    public bool Held;

    internal Button(string operation, Action onClick)
    {
        Operation = operation;
        OnClick = onClick;
    }
}
