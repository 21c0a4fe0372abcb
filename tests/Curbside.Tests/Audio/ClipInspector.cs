using System.Globalization;
using System.Text;
using Curbside.Game.Content;
using Curbside.Platform;

namespace Curbside.Tests.Audio;

/// <summary>
/// Measures clips, since nobody listens during a test run. Set CURBSIDE_AUDIO_DUMP to a folder to
/// get every clip there as a WAV file plus a report of its levels.
/// </summary>
public static class ClipInspector
{
    public const string DumpVariable = "CURBSIDE_AUDIO_DUMP";

    public static double Db(double amplitude) => 20 * Math.Log10(Math.Max(amplitude, 1e-12));

    /// <summary>Largest magnitude, as a fraction of full scale.</summary>
    public static double Peak(short[] s)
    {
        int peak = 0;
        foreach (short x in s) peak = Math.Max(peak, Math.Abs((int)x));
        return peak / 32768.0;
    }

    public static double Rms(short[] s)
    {
        double sum = 0;
        foreach (short x in s) sum += (double)x * x;
        return Math.Sqrt(sum / Math.Max(1, s.Length)) / 32768.0;
    }

    public static double Mean(short[] s)
    {
        double sum = 0;
        foreach (short x in s) sum += x;
        return sum / Math.Max(1, s.Length);
    }

    /// <summary>The step a loop takes from its last sample back to its first.</summary>
    public static int SeamJump(short[] s) => Math.Abs(s[0] - s[^1]);

    /// <summary>The given quantile (0..1) of the steps between neighbouring samples.</summary>
    public static int StepQuantile(short[] s, double q)
    {
        var steps = new int[s.Length - 1];
        for (int i = 0; i < steps.Length; i++) steps[i] = Math.Abs(s[i + 1] - s[i]);
        Array.Sort(steps);
        return steps[(int)(q * (steps.Length - 1))];
    }

    /// <summary>
    /// Share of tonal energy on each pitch class (0 = C ... 9 = A), from A2 to C6: the loop is
    /// brought down to a quarter of its rate and each semitone is measured by a Goertzel filter
    /// over windowed frames.
    /// </summary>
    public static double[] Chroma(ClipData clip)
    {
        const int Down = 4, Frame = 8192;
        double rate = clip.SampleRate / (double)Down;
        var x = new double[clip.Samples.Length / Down];
        for (int i = 0; i < x.Length; i++)
        {
            double sum = 0;
            for (int k = 0; k < Down; k++) sum += clip.Samples[i * Down + k];
            x[i] = sum / Down;
        }
        var window = new double[Frame];
        for (int i = 0; i < Frame; i++) window[i] = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / Frame);

        var chroma = new double[12];
        for (int midi = 45; midi <= 84; midi++)
        {
            double f = 440 * Math.Pow(2, (midi - 69) / 12.0), c = 2 * Math.Cos(2 * Math.PI * f / rate);
            for (int at = 0; at + Frame <= x.Length; at += Frame)
            {
                double s1 = 0, s2 = 0;
                for (int i = 0; i < Frame; i++)
                {
                    double s0 = x[at + i] * window[i] + c * s1 - s2;
                    s2 = s1;
                    s1 = s0;
                }
                chroma[midi % 12] += s1 * s1 + s2 * s2 - c * s1 * s2;
            }
        }
        double total = chroma.Sum();
        for (int i = 0; i < 12; i++) chroma[i] /= total;
        return chroma;
    }

    /// <summary>Writes each clip as Name.wav and a report of levels to <paramref name="folder"/>.</summary>
    public static void Dump(SoundBank bank, string folder)
    {
        Directory.CreateDirectory(folder);
        var report = new StringBuilder();
        foreach (var clip in bank.All)
        {
            var data = clip.Data;
            File.WriteAllBytes(Path.Combine(folder, clip.Name + ".wav"), SoundBank.ToWav(data));
            report.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"{clip.Name,-17} {data.Seconds,6:F2} s  peak {Db(Peak(data.Samples)),6:F1} dBFS  rms {Db(Rms(data.Samples)),6:F1} dBFS  gain {clip.Gain:F2}  played rms {Db(Rms(data.Samples) * clip.Gain),6:F1} dBFS"));
            if (clip.Loop)
                report.AppendLine(string.Create(CultureInfo.InvariantCulture,
                    $"{"",17} seam jump {SeamJump(data.Samples)}, neighbour steps median {StepQuantile(data.Samples, 0.5)}, 99th {StepQuantile(data.Samples, 0.99)}"));
        }
        File.WriteAllText(Path.Combine(folder, "report.txt"), report.ToString());
    }
}
