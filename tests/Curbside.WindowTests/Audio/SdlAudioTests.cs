using Curbside.Game;
using System.Numerics;
using Curbside.Audio;
using Curbside.Platform;
using static SDL.SDL3;

namespace Curbside.Tests.Audio;

/// <summary>The speakers' output on whatever the machine has: a device that takes the sound, or none at all.</summary>
public class SdlAudioTests
{
    private const string NoDevice = "No audio device was found; the game plays without sound.";

    /// <summary>
    /// The sound driver to ask for: none that exists, the machine's own, and one that takes sound
    /// and plays it nowhere; the device opened at once, or (as the window does) only after the
    /// game has started and its menu music with it.
    /// </summary>
    [Theory]
    [InlineData("none-such", false)]
    [InlineData(null, false)]
    [InlineData("dummy", false)]
    [InlineData("none-such", true)]
    [InlineData("dummy", true)]
    public void TheGamePlaysOnWhateverTheMachineHasWithOneLineWhenThereIsNoDevice(string? driver, bool opensLater)
    {
        if (driver == null) SDL_ResetHint("SDL_AUDIO_DRIVER");
        else SDL_SetHintWithPriority("SDL_AUDIO_DRIVER", driver, SDL.SDL_HintPriority.SDL_HINT_OVERRIDE);
        try
        {
            using var audio = new SdlAudio(openNow: !opensLater);
            if (driver != null) Assert.Equal(driver == "dummy" && !opensLater, audio.HasDevice);
            var heard = new MemoryLogSink();
            var options = new ProcessOptions { Seed = 3, Audio = audio, StoreMedium = new MemoryStoreMedium() };
            options.LogSinks.Add(heard);
            using var game = GameSetup.Create(options);
            audio.Attach(game.Log);
            game.Store.SetInt(SavedKeys.FirstLaunch, 1);
            game.Store.SetText(SavedKeys.Language, "En");
            game.Start(Game.CurbsideGame.SceneName);
            // the menu's music, a ride with its sounds, a jump; then a new process on the same output
            for (int f = 0; f < 240; f++)
            {
                if (f == 10 && opensLater)
                {
                    Assert.False(audio.HasDevice);
                    audio.OpenDevice();
                    if (driver != null) Assert.Equal(driver == "dummy", audio.HasDevice);
                }
                if (f == 30) game.Input.Swipe(new Vector2(100, 0));
                if (f == 120) game.Input.Swipe(new Vector2(0, 100));
                game.RunFrame(1 / 60.0);
                if (audio.HasDevice && !audio.MusicPlaying) Thread.Sleep(2);
            }
            game.Log.Flush();
            var lines = heard.Lines.Select(l => l.Text).Where(t => t.Contains("sound", StringComparison.OrdinalIgnoreCase)).ToList();
            Assert.Equal(audio.HasDevice ? Array.Empty<string>() : new[] { NoDevice }, lines);
            Assert.DoesNotContain(heard.Lines, l => l.Level == LogLevel.Error);
            if (audio.HasDevice)
            {
                // the clips are made on a worker from the start; on a busy machine the music may still be on its way
                for (int i = 0; i < 400 && !audio.MusicPlaying; i++) { game.RunFrame(1 / 60.0); Thread.Sleep(5); }
                Assert.True(audio.MusicPlaying);
                for (int i = 0; i < 200 && audio.SamplesFed == 0; i++) Thread.Sleep(5);
                Assert.True(audio.SamplesFed > 0);
            }
            audio.Shutdown();
            Assert.False(audio.MusicPlaying);
        }
        finally
        {
            SDL_ResetHint("SDL_AUDIO_DRIVER");
        }
    }
}
