/*
 * Tests the generated sound clips by measuring their samples, with the level, step and pitch
 * helpers of ClipInspector. A shared fixture makes the whole bank once, and the tests only read
 * from it; those that need unmade or independently made clips create a bank of their own. The
 * checks cover laziness, loudness, loop seams, key, repeatability and the bytes of the WAV export.
 */
using System.Buffers.Binary;
using System.Reflection;
using Curbside.Game.Content;
using Curbside.Platform;
using static Curbside.Tests.Audio.ClipInspector;

namespace Curbside.Tests.Audio;

/// <summary>One bank with every clip made, shared by the tests below.</summary>
public sealed class MadeBank
{
    public readonly SoundBank Bank = new();

    public MadeBank()
    {
        // Reading Data is what makes a clip, so the discarded read forces the work here, spread
        // over threads. It finishes before the dump and before any test runs.
        Parallel.ForEach(Bank.All, clip => _ = clip.Data);
        if (Environment.GetEnvironmentVariable(DumpVariable) is { Length: > 0 } folder) Dump(Bank, folder);
    }

    public IEnumerable<SoundClip> Effects => Bank.All.Where(c => !c.Loop);
    public IEnumerable<SoundClip> Music => Bank.All.Where(c => c.Loop);
}

/// <summary>
/// xUnit creates one MadeBank for the class and passes it to the new instance built for each test,
/// so changing its clips in one test would affect the others.
/// </summary>
public class SoundBankTests(MadeBank made) : IClassFixture<MadeBank>
{
    [Fact]
    public void ClipsAreNamedAfterTheirFieldsListedAndMadeOnlyWhenAsked()
    {
        string[] music = ["MenuMusic", "RideMusic"];
        // The fixture's clips are already made, so IsMade can only be seen false on a new bank.
        var fresh = new SoundBank();
        var fields = typeof(SoundBank).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => f.FieldType == typeof(SoundClip)).ToList();
        // A new clip field needs this count raised, and a new loop must also join the music list
        // above.
        Assert.Equal(16, fields.Count);
        foreach (var field in fields)
        {
            var clip = (SoundClip)field.GetValue(fresh)!;
            Assert.Equal(field.Name, clip.Name);
            Assert.False(clip.IsMade, $"{clip.Name} was made before anything asked for it.");
            Assert.Equal(music.Contains(field.Name), clip.Loop);
            Assert.InRange(clip.Gain, 0.05f, 1f);
        }
        // Sorting both sides ignores order but still catches a clip missing from All, listed twice
        // or without a field.
        Assert.Equal(fields.Select(f => f.Name).Order(), fresh.All.Select(c => c.Name).Order());
    }

    [Fact]
    public void EveryClipIsAudibleAndNeverClips()
    {
        foreach (var clip in made.Bank.All)
        {
            var data = clip.Data;
            Assert.Equal(44100, data.SampleRate);
            Assert.NotEmpty(data.Samples);
            double peak = Peak(data.Samples);
            // In amplitude, the two limits put the peak between 0.1 and about 0.89 of full scale.
            Assert.True(Db(peak) > -20, $"{clip.Name} peaks at only {Db(peak):F1} dBFS.");
            Assert.True(Db(peak) < -1, $"{clip.Name} peaks at {Db(peak):F1} dBFS, too near full scale.");
            Assert.DoesNotContain(data.Samples, s => s is short.MinValue or short.MaxValue);
            if (clip.Loop) continue;
            // One-shots are short and start and stop at silence, so they never tick.
            Assert.InRange(data.Seconds, 0.05f, 2f);
            // 64 of 32768 is about -54 dBFS, near enough to silence to start or stop on.
            Assert.InRange(Math.Abs((int)data.Samples[0]), 0, 64);
            Assert.InRange(Math.Abs((int)data.Samples[^1]), 0, 64);
        }
    }

    [Fact]
    public void MusicLoopsAreSeamlessAndOfTheRightLength()
    {
        foreach (var clip in made.Music)
        {
            var s = clip.Data.Samples;
            Assert.InRange(clip.Data.Seconds, 20f, 40f);
            // A band of 0.3 dB either side of -3 dBFS, or roughly 0.68 to 0.73 of full scale.
            Assert.InRange(Db(Peak(s)), -3.3, -2.7);
            // The mean is in raw sample units, so this allows an offset of 4 steps in 32768.
            Assert.InRange(Mean(s), -4, 4);
            // A loop whose tails do not wrap round to its start jumps here by several times this.
            int seam = SeamJump(s), typical = StepQuantile(s, 0.9);
            Assert.True(seam <= typical, $"{clip.Name} jumps {seam} at its seam; 90 % of its steps are at most {typical}.");
        }
    }

    [Fact]
    public void MusicIsLouderThanEveryEffect()
    {
        foreach (var music in made.Music)
        {
            double musicRms = Rms(music.Data.Samples), musicPeak = Peak(music.Data.Samples);
            foreach (var effect in made.Effects)
            {
                double rms = Rms(effect.Data.Samples);
                // Compares the samples as made, before gain; 3 dB is a ratio of about 1.41.
                Assert.True(Db(musicRms) - Db(rms) >= 3,
                    $"{effect.Name} (rms {Db(rms):F1} dBFS) is not clearly under {music.Name} ({Db(musicRms):F1} dBFS).");
                // Asks for the same margin once each clip's gain is applied, so raising an
                // effect's gain can fail here even though its samples are unchanged.
                Assert.True(musicRms * music.Gain > rms * effect.Gain * 1.41, $"{effect.Name} plays louder than {music.Name}.");
                Assert.True(Peak(effect.Data.Samples) < musicPeak, $"{effect.Name} peaks above {music.Name}.");
            }
        }
    }

    [Fact]
    public void BothLoopsStayInAMinorSoTheyCrossFade()
    {
        // Pitch classes of A natural minor, counted from C = 0: A, B, C, D, E, F, G.
        int[] aMinor = [9, 11, 0, 2, 4, 5, 7];
        var chromas = made.Music.Select(clip => (clip.Name, Chroma: Chroma(clip.Data))).ToList();
        foreach (var (name, chroma) in chromas)
        {
            double inKey = aMinor.Sum(pc => chroma[pc]);
            // Chroma's twelve shares add up to 1. Energy spread evenly would put 7/12, about 0.58,
            // in these seven, so 0.8 needs a real leaning towards the key.
            Assert.True(inKey > 0.8, $"Only {inKey:P0} of {name}'s tonal energy is in A minor.");
        }
        // Same chords, same hook: the loops weigh the pitch classes alike.
        double[] a = chromas[0].Chroma, b = chromas[1].Chroma;
        // Cosine similarity: 1 when both loops share their energy out in the same proportions, 0
        // when they have no pitch class in common.
        double cosine = a.Zip(b, (x, y) => x * y).Sum() / Math.Sqrt(a.Sum(x => x * x) * b.Sum(y => y * y));
        Assert.True(cosine > 0.85, $"The loops' pitch classes differ (similarity {cosine:F2}).");
    }

    [Fact]
    public void TheSameCodeMakesTheSameSamples()
    {
        var again = new SoundBank();
        Parallel.ForEach(again.All, clip => _ = clip.Data);
        // Pairs clips by position, so it relies on both banks listing them in the same order; the
        // span comparison covers length as well as values.
        for (int i = 0; i < again.All.Count; i++)
            Assert.True(made.Bank.All[i].Data.Samples.AsSpan().SequenceEqual(again.All[i].Data.Samples),
                $"{again.All[i].Name} came out different the second time.");
    }

    [Fact]
    public void WavFilesCarryTheClipExactly()
    {
        // Covers the extreme sample values at a second rate, a real clip, and an empty one that
        // must still give a complete 44-byte header.
        var clips = new[] { new ClipData([0, 1, -1, short.MaxValue, short.MinValue, 1234], 22050), made.Bank.Coin.Data, new ClipData([], 44100) };
        foreach (var clip in clips)
        {
            byte[] wav = SoundBank.ToWav(clip);
            var w = wav.AsSpan();
            int dataBytes = 2 * clip.Samples.Length;
            Assert.Equal(44 + dataBytes, wav.Length);
            Assert.Equal("RIFF"u8.ToArray(), w[..4].ToArray());
            // The RIFF size leaves out its own 8-byte prefix, hence 44 - 8 = 36 plus the data. The
            // first clip has 6 samples: 12 data bytes, 48 here and 56 in the whole file.
            Assert.Equal(36 + dataBytes, BinaryPrimitives.ReadInt32LittleEndian(w[4..]));
            Assert.Equal("WAVEfmt "u8.ToArray(), w[8..16].ToArray());
            // From here the format chunk: its 16-byte length, PCM, one channel, sample rate, bytes
            // per second, bytes per frame and bits per sample.
            Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(w[16..]));
            Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(w[20..]));
            Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(w[22..]));
            Assert.Equal(clip.SampleRate, BinaryPrimitives.ReadInt32LittleEndian(w[24..]));
            Assert.Equal(clip.SampleRate * 2, BinaryPrimitives.ReadInt32LittleEndian(w[28..]));
            Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(w[32..]));
            Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(w[34..]));
            Assert.Equal("data"u8.ToArray(), w[36..40].ToArray());
            Assert.Equal(dataBytes, BinaryPrimitives.ReadInt32LittleEndian(w[40..]));
            for (int i = 0; i < clip.Samples.Length; i++)
                Assert.Equal(clip.Samples[i], BinaryPrimitives.ReadInt16LittleEndian(w[(44 + 2 * i)..]));
        }
        Assert.Throws<ArgumentNullException>(() => SoundBank.ToWav(null!));
        Assert.Throws<ArgumentOutOfRangeException>(() => SoundBank.ToWav(new ClipData([1, 2], 0)));
    }
}
