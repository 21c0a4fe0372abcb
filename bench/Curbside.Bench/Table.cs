/*
 * Collects benchmark results as text rows and lays them out as a Markdown table. N turns numbers
 * into text, and Add keeps the rows in call order. Render only reads them, so more can be added
 * and rendered afterwards.
 */
using System.Globalization;
using System.Text;

namespace Curbside.Bench;

/// <summary>The benchmark's results: one row per measure, with its goal and whether it is met.</summary>
public sealed class Table
{
    private readonly List<(string Part, string Measure, string Value, string Goal, string Met)> rows = new();

    public void Add(string part, string measure, string value, string goal = "", bool? met = null) =>
        rows.Add((part, measure, value, goal, met == null ? "" : met.Value ? "yes" : "NO"));

    public int Count => rows.Count;

    public string Render()
    {
        string[] head = { "part", "measure", "value", "goal", "met" };
        // Starting from the headings keeps an empty table valid. The last column is never widened:
        // met holds at most three letters, like its heading.
        var widths = head.Select(h => h.Length).ToArray();
        foreach (var r in rows)
        {
            widths[0] = Math.Max(widths[0], r.Part.Length);
            widths[1] = Math.Max(widths[1], r.Measure.Length);
            widths[2] = Math.Max(widths[2], r.Value.Length);
            widths[3] = Math.Max(widths[3], r.Goal.Length);
        }
        var sb = new StringBuilder();
        void Line(string a, string b, string c, string d, string e) =>
            sb.Append("| ").Append(a.PadRight(widths[0])).Append(" | ").Append(b.PadRight(widths[1])).Append(" | ")
              .Append(c.PadLeft(widths[2])).Append(" | ").Append(d.PadRight(widths[3])).Append(" | ").Append(e.PadRight(widths[4])).Append(" |\n");
        Line(head[0], head[1], head[2], head[3], head[4]);
        // The colon marks the value column as right-aligned, matching PadLeft above.
        sb.Append("|-").Append(new string('-', widths[0])).Append("-|-").Append(new string('-', widths[1])).Append("-|-")
          .Append(new string('-', widths[2])).Append(":|-").Append(new string('-', widths[3])).Append("-|-").Append(new string('-', widths[4])).Append("-|\n");
        // A part's name is blanked when it repeats the row above, so rows of one part must be
        // added together.
        string last = "";
        foreach (var r in rows)
        {
            Line(r.Part == last ? "" : r.Part, r.Measure, r.Value, r.Goal, r.Met);
            last = r.Part;
        }
        return sb.ToString();
    }

    /// <summary>
    /// 1234.56 gives 1,234.6 whatever the system's locale.
    /// </summary>
    public static string N(double v, int decimals = 1) => v.ToString("N" + decimals, CultureInfo.InvariantCulture);
}
