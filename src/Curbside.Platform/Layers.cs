namespace Curbside.Platform;

/// <summary>
/// Physics layers by name, and which layers collide with which. Layer 0 is "Default".
/// Every pair collides unless the scene says otherwise; a change takes effect at once.
/// </summary>
public sealed class Layers
{
    public const int Max = 31;
    private readonly List<string> names = new() { "Default" };
    private readonly int[] collidesWith = new int[Max];
    private readonly GameProcess game;

    internal Layers(GameProcess game)
    {
        this.game = game;
        Array.Fill(collidesWith, AllBits);
    }

    private const int AllBits = int.MaxValue;

    /// <summary>The index of a layer, defining it if the name is new.</summary>
    public int Define(string name)
    {
        int i = names.IndexOf(name);
        if (i >= 0) return i;
        if (names.Count >= Max) throw new InvalidOperationException("Too many physics layers.");
        names.Add(name);
        return names.Count - 1;
    }

    public int IndexOf(string name)
    {
        int i = names.IndexOf(name);
        if (i < 0) throw new ArgumentException($"There is no physics layer '{name}'.");
        return i;
    }

    public string NameOf(int index) => index >= 0 && index < names.Count ? names[index] : index.ToString();

    public int Bit(string name) => 1 << IndexOf(name);

    /// <summary>A mask of the named layers, for overlap tests.</summary>
    public int Mask(params string[] layerNames)
    {
        int m = 0;
        foreach (var n in layerNames) m |= Bit(n);
        return m;
    }

    public void SetCollides(string a, string b, bool collide)
    {
        int ia = IndexOf(a), ib = IndexOf(b);
        Set(ia, ib, collide);
        Set(ib, ia, collide);
        game.Physics.RefreshAllFilters();
    }

    /// <summary>From now on no pair collides until <see cref="SetCollides"/> says so.</summary>
    public void CollideNothing()
    {
        Array.Fill(collidesWith, 0);
        game.Physics.RefreshAllFilters();
    }

    public bool Collides(int a, int b) => (collidesWith[a] & (1 << b)) != 0;

    internal int CollidesWithMask(int layer) => collidesWith[layer];

    private void Set(int a, int b, bool on)
    {
        if (on) collidesWith[a] |= 1 << b;
        else collidesWith[a] &= ~(1 << b);
    }

    internal void Reset()
    {
        names.Clear();
        names.Add("Default");
        Array.Fill(collidesWith, AllBits);
    }
}
