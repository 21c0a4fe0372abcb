using System.Globalization;
using System.Numerics;
using System.Text;
using Curbside.Game;
using Curbside.Game.Autopilot;
using Curbside.Platform;

namespace Curbside.Bench;

/// <summary>
/// A ride's fingerprint: every frame, the rider's place, speed and state, every dynamic body's
/// place, and every contact and trigger report the frame handed out, in order, folded into one
/// hash. Two builds that ride a seed the same way frame by frame have the same fingerprint; the
/// first frame where they part is found from the frame-by-frame lines.
/// </summary>
public static class Fingerprint
{
    /// <summary>The rides: the bench's steady ride on a few seeds, and the autopilot from the menu on a few more.</summary>
    public static readonly (string Name, int Seed)[] Rides =
    {
        ("steady", 7), ("steady", 11), ("steady", 23),
        ("pilot", 1), ("pilot", 2), ("pilot", 3),
    };

    /// <summary>Frames of each ride (two minutes at 60 frames a second).</summary>
    public const int Frames = 7200;

    /// <summary>The fingerprints as recorded, beside this file; a ride's line is "name seed hash".</summary>
    public static string RecordedPath([System.Runtime.CompilerServices.CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "fingerprints.txt");

    public sealed record Result(string Name, int Seed, ulong Hash, int Reports, string? FrameLines);

    /// <summary>Rides every seed side by side; with <paramref name="keepFrames"/>, each ride's frame-by-frame lines too.</summary>
    public static Result[] RunAll(bool keepFrames)
    {
        var results = new Result[Rides.Length];
        Parallel.For(0, Rides.Length, new ParallelOptions { MaxDegreeOfParallelism = 3 },
            i => results[i] = Ride(Rides[i].Name, Rides[i].Seed, keepFrames));
        return results;
    }

    public static Result Ride(string name, int seed, bool keepFrames)
    {
        GameProcess game;
        Action step;
        SteadyRide? steady = null;
        if (name == "steady")
        {
            steady = new SteadyRide(seed);
            game = steady.Game;
            step = steady.Step;
        }
        else
        {
            var options = new ProcessOptions { Seed = seed, StoreMedium = new MemoryStoreMedium() };
            game = new GameProcess(options);
            CurbsideGame.Install(game);
            game.Store.SetText(SavedKeys.Language, "En");
            game.Store.SetInt(SavedKeys.FirstLaunch, 1);
            game.Start(CurbsideGame.SceneName);
            Pilot.For(game).Enabled = true;
            step = () => game.RunFrame(SteadyRide.Frame);
        }
        try
        {
            var print = new Print(game);
            var lines = keepFrames ? new StringBuilder() : null;
            for (int f = 0; f < Frames; f++)
            {
                step();
                ulong frameHash = print.Frame();
                lines?.Append(f).Append(' ').Append(frameHash.ToString("x16")).Append(' ').Append(print.Line).Append('\n');
                print.NextLine();
            }
            return new Result(name, seed, print.Total, print.Reports, lines?.ToString());
        }
        finally
        {
            if (steady != null) steady.Dispose();
            else game.Dispose();
        }
    }

    /// <summary>The recorded fingerprints, by ride.</summary>
    public static Dictionary<(string, int), ulong> Recorded()
    {
        var map = new Dictionary<(string, int), ulong>();
        string path = RecordedPath();
        if (!File.Exists(path)) return map;
        foreach (var line in File.ReadAllLines(path))
        {
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 3 || line.StartsWith('#')) continue;
            map[(parts[0], int.Parse(parts[1], CultureInfo.InvariantCulture))] = ulong.Parse(parts[2], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        }
        return map;
    }

    public static void Record(Result[] results)
    {
        var sb = new StringBuilder("# ride seed fingerprint (two minutes of frames each); rewrite with --parts fingerprint --record\n");
        foreach (var r in results) sb.Append(r.Name).Append(' ').Append(r.Seed).Append(' ').Append(r.Hash.ToString("x16")).Append('\n');
        File.WriteAllText(RecordedPath(), sb.ToString());
    }

    /// <summary>Listens to one game process and folds each frame into the ride's hash.</summary>
    private sealed class Print
    {
        private readonly GameProcess game;
        private readonly SharedState state;
        private readonly Dictionary<SceneObject, int> ids = new(ReferenceEqualityComparer.Instance);
        private ulong frame;
        private int frameReports;
        private readonly StringBuilder line = new();

        public ulong Total = Offset;
        public int Reports;

        private const ulong Offset = 14695981039346656037, Prime = 1099511628211;

        public Print(GameProcess game)
        {
            this.game = game;
            state = game.Shared<SharedState>();
            game.Physics.Witness = Heard;
            frame = Offset;
        }

        /// <summary>The line of the last frame: what was heard, for finding where two rides part.</summary>
        public string Line => line.ToString();

        private int Id(SceneObject o)
        {
            if (!ids.TryGetValue(o, out int id)) ids[o] = id = ids.Count;
            return id;
        }

        private void Heard(SceneObject to, SceneObject other, ContactReport kind)
        {
            Add((ulong)kind);
            Add((ulong)Id(to));
            Add((ulong)Id(other));
            frameReports++;
            line.Append(' ').Append(kind).Append(':').Append(to.Name).Append('#').Append(Id(to)).Append('/').Append(other.Name).Append('#').Append(Id(other));
        }

        private void Add(ulong v)
        {
            for (int i = 0; i < 8; i++)
            {
                frame ^= (v >> (8 * i)) & 0xff;
                frame *= Prime;
            }
        }

        private void Add(float f) => Add((ulong)BitConverter.SingleToUInt32Bits(f));

        private void Add(Vector3 v) { Add(v.X); Add(v.Y); }

        /// <summary>Ends the frame: its state goes in after its reports; returns the frame's own hash.</summary>
        public ulong Frame()
        {
            Add((ulong)game.StepCount);
            Add((state.IsGrounded ? 1UL : 0UL) | (state.Started ? 2UL : 0UL) | (state.Fallen ? 4UL : 0UL) | (state.X2Score ? 8UL : 0UL));
            Add((ulong)state.Score);
            Add((ulong)state.WheelsCount);
            var objects = game.Scene.Objects;
            for (int i = 0; i < objects.Count; i++)
            {
                var o = objects[i];
                if (o.Body is not { Kind: BodyKind.Dynamic } body || !o.IsAlive) continue;
                Add((ulong)Id(o));
                Add(o.Position);
                Add(o.Rotation);
                Add(body.Velocity.X);
                Add(body.Velocity.Y);
            }
            var player = game.Scene.Find("Player");
            if (player != null)
            {
                var p = player.Position;
                line.Insert(0, string.Create(CultureInfo.InvariantCulture, $"player {p.X:R} {p.Y:R} steps {game.StepCount} reports {frameReports}"));
            }
            ulong h = frame;
            Total = (Total ^ h) * Prime;
            Reports += frameReports;
            frameReports = 0;
            frame = Offset;
            return h;
        }

        /// <summary>Clears the frame's line before the next frame's reports are heard.</summary>
        public void NextLine() => line.Clear();
    }
}
