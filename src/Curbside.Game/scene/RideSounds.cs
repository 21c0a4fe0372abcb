using Curbside.Platform;

namespace Curbside.Game.Content;

/// <summary>
/// The game's sounds, made once per process: every scene load uses the same clips, so the music
/// goes on across a restart and nothing is made twice.
/// </summary>
public sealed class RideSounds
{
    public readonly SoundBank Bank = new();
    public readonly SoundClip[] MusicTrack;

    public RideSounds()
    {
        MusicTrack = new[]
        {
            new SoundClip("MusicTrack[0]", () => Bank.MenuMusic.Data, loop: true, gain: Bank.MenuMusic.Gain),
            new SoundClip("MusicTrack[1]", () => Bank.RideMusic.Data, loop: true, gain: Bank.RideMusic.Gain),
        };
    }

    public static RideSounds Of(GameProcess game) => game.Resource(() => new RideSounds());

    /// <summary>Every clip the game plays, music first, for an audio output to make ahead of time.</summary>
    public IEnumerable<SoundClip> All
    {
        get
        {
            foreach (var m in MusicTrack) yield return m;
            foreach (var c in Bank.All) if (c != Bank.MenuMusic && c != Bank.RideMusic) yield return c;
        }
    }
}
