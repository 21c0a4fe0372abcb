namespace Curbside.Game;

/// <summary>Keeps its object (the music) alive across scene reloads, so the music plays on.</summary>
public sealed partial class DontDestroyThis : GameBehaviour
{
    protected override void OnCreated() => Scene.KeepAcrossReloads(Object);
}
