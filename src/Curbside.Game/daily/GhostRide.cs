using System.Globalization;
using System.Text.Json;

namespace Curbside.Game;

/// <summary>
/// A daily ride as it was ridden, frame by frame: the length of each frame, and the rider's
/// place and pose at its end, against the game time since the ride began. The day's best is
/// shown again as the ghost of the next daily ride.
/// </summary>
public sealed class GhostRide
{
    public readonly DateOnly Date;
    public int Score;
    private readonly List<Frame> frames;

    public readonly record struct Frame(float Time, float Length, float X, float Y, int State, int Sleeve);

    public GhostRide(DateOnly date, int capacity = 4096)
    {
        Date = date;
        frames = new List<Frame>(capacity);
    }

    public IReadOnlyList<Frame> Frames => frames;

    public void Add(in Frame f) => frames.Add(f);

    /// <summary>The last frame that ended at or before <paramref name="time"/>, searched on from <paramref name="from"/>; -1 before the first.</summary>
    public int FrameAt(float time, int from)
    {
        int i = Math.Clamp(from, -1, frames.Count - 1);
        if (i >= 0 && frames[i].Time > time + 1e-5f) i = -1;
        while (i + 1 < frames.Count && frames[i + 1].Time <= time + 1e-5f) i++;
        return i;
    }

    public void Write(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteString("date", Date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
        w.WriteNumber("score", Score);
        // one array a frame: time, frame length, x, y, state, sleeve
        w.WriteStartArray("frames");
        foreach (var f in frames)
        {
            w.WriteStartArray();
            w.WriteNumberValue(f.Time);
            w.WriteNumberValue(f.Length);
            w.WriteNumberValue(f.X);
            w.WriteNumberValue(f.Y);
            w.WriteNumberValue(f.State);
            w.WriteNumberValue(f.Sleeve);
            w.WriteEndArray();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>A ghost read back, or null when the element is not one whole.</summary>
    public static GhostRide? Read(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object
            || !e.TryGetProperty("date", out var date) || date.ValueKind != JsonValueKind.String
            || !DateOnly.TryParseExact(date.GetString(), "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day)
            || !e.TryGetProperty("score", out var score) || !score.TryGetInt32(out int points)
            || !e.TryGetProperty("frames", out var list) || list.ValueKind != JsonValueKind.Array)
            return null;
        var ghost = new GhostRide(day, list.GetArrayLength()) { Score = points };
        float last = float.NegativeInfinity;
        foreach (var f in list.EnumerateArray())
        {
            if (f.ValueKind != JsonValueKind.Array || f.GetArrayLength() != 6) return null;
            var v = f.EnumerateArray();
            float t = Single(ref v), len = Single(ref v), x = Single(ref v), y = Single(ref v);
            int state = Whole(ref v), sleeve = Whole(ref v);
            if (!float.IsFinite(t) || !float.IsFinite(len) || !float.IsFinite(x) || !float.IsFinite(y) || t < last) return null;
            last = t;
            ghost.Add(new Frame(t, len, x, y, state, sleeve));
        }
        return ghost;
    }

    private static float Single(ref JsonElement.ArrayEnumerator v)
    {
        v.MoveNext();
        return v.Current.ValueKind == JsonValueKind.Number && v.Current.TryGetSingle(out float f) ? f : float.NaN;
    }

    private static int Whole(ref JsonElement.ArrayEnumerator v)
    {
        v.MoveNext();
        return v.Current.ValueKind == JsonValueKind.Number && v.Current.TryGetInt32(out int n) ? n : 0;
    }
}
