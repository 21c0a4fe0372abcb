/*
 * Turns the argument list into a filled options object or one error message. Parse makes a single
 * pass that checks names, repeats and values through IsKnown and TakesValue and stores what it
 * reads, and only then tests which options may stand together, since they can come in any order.
 * The first mistake found ends the work through Fail, so a caller looks at Ok before using
 * Options.
 */
using System.Globalization;

namespace Curbside;

/// <summary>What the program was asked to do on its command line.</summary>
public sealed class LaunchOptions
{
    public bool Help;
    /// <summary>The data folder given with --data-dir, or null for the platform's usual place.</summary>
    public string? DataDir;
    /// <summary>
    /// Null means no seed was given, which keeps an explicit --seed 0 distinct from leaving the
    /// option out.
    /// </summary>
    public int? Seed;
    public bool Fullscreen;
    /// <summary>Save the last frame here (a .png) and exit.</summary>
    public string? Screenshot;
    public bool Headless;
    public string? Script;
    public string? Out;
    public string? Record;
    public bool Autopilot;
    /// <summary>Draw the first frame, say when, and end (the start-up benchmark).</summary>
    public bool FirstFrame;

    /// <summary>Runs that the script player drives (a script, headless or in the window).</summary>
    public bool IsScripted => Headless || Script != null;
}

/// <summary>Reads the command line into <see cref="LaunchOptions"/>; a mistake gives a message, never a half-read set.</summary>
public static class CommandLine
{
    /// <summary>
    /// Parse does not read this text, so a new option has to be added here by hand as well as in
    /// IsKnown, the switch in Parse and, if it takes a value, TakesValue.
    /// </summary>
    public const string Usage =
        """
        Usage: curbside [options]

        Options:
          --help                 show this list and exit
          --data-dir DIR         keep the saved game, log and settings in DIR
          --seed N               seed of the random source (a whole number), to repeat a run exactly;
                                 with --script, for scripts without a seed line of their own
          --fullscreen           start in fullscreen
          --screenshot PNG       save the last frame to PNG (1280×720) and exit; without a script,
                                 after about one second of play
          --headless             run without a window (needs --script)
          --script FILE          play the inputs of a script file
          --out FILE             write the script's snapshots to FILE (JSON Lines) instead of the standard output
          --record FILE          record this ride's inputs as a script in FILE
          --autopilot            let the autopilot play
          --first-frame          open the window, draw one frame, print how many milliseconds after
                                 the program started it was drawn, and exit (for the start-up benchmark)

        Without options the game opens its window.

        Exit codes:
          0  done
          1  something failed on the way (a screenshot could not be saved)
          2  a mistake on the command line, or a file it names cannot be read or written
          3  no display to open the window on
          4  another copy of the game is running on the same data folder
          5  the display went away while the game ran (progress is written first)
        """;

    /// <summary>
    /// Parse and Fail set exactly one of the two: Options on success, Error on a mistake.
    /// </summary>
    public readonly record struct Result(LaunchOptions? Options, string? Error)
    {
        public bool Ok => Options != null;
    }

    /// <summary>
    /// Expects the arguments without the program's name, because reading starts at index 0 and a
    /// bare word there is an unknown option. An empty list succeeds with the defaults.
    /// </summary>
    public static Result Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            // Splits at the first '=' only, so --out=a=b gives the name --out and the value a=b.
            // The test eq > 2 demands at least one character after the dashes: --=x stays whole
            // and is then refused as unknown.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }
            // Done before the repeat check, so -h followed by --help counts as the same option
            // twice.
            if (name is "-h" or "-?") name = "--help";
            if (!IsKnown(name)) return Fail($"unknown option '{arg}'");
            if (!seen.Add(name)) return Fail($"{name} is given more than once");
            bool takesValue = TakesValue(name);
            if (!takesValue && inline != null) return Fail($"{name} takes no value");
            string? value = inline;
            if (takesValue && value == null)
            {
                // A following word such as --seed is taken as the next option, not as the value,
                // while -5 or a lone -- is accepted. A value that begins with two dashes can still
                // be given as --out=--name.
                if (i + 1 >= args.Count || (args[i + 1].StartsWith("--", StringComparison.Ordinal) && args[i + 1].Length > 2))
                    return Fail($"{name} needs a value");
                // Moves i past the value so that the loop does not read it again as an option.
                value = args[++i];
            }
            // Catches --out= too, where inline is empty but not null. Past this point value is
            // non-null for the options that take one.
            if (takesValue && string.IsNullOrWhiteSpace(value)) return Fail($"{name} needs a value");
            switch (name)
            {
                case "--help": o.Help = true; break;
                case "--data-dir": o.DataDir = value; break;
                case "--seed":
                    // Only digits with an optional leading sign pass: -5 is read, while 1.0, 1,000
                    // and 2147483648 (one over the int range) are refused.
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                        return Fail($"--seed needs a whole number, not '{value}'");
                    o.Seed = seed;
                    break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--screenshot":
                    if (!value!.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                        return Fail($"--screenshot needs a file name ending in .png, not '{value}'");
                    o.Screenshot = value;
                    break;
                case "--headless": o.Headless = true; break;
                case "--script": o.Script = value; break;
                case "--out": o.Out = value; break;
                case "--record": o.Record = value; break;
                case "--autopilot": o.Autopilot = true; break;
                case "--first-frame": o.FirstFrame = true; break;
            }
        }
        // Help skips the combination checks below, so --headless --help succeeds, but a mistake
        // found in the loop has already failed.
        if (o.Help) return new Result(o, null);
        if (o.Headless && o.Script == null) return Fail("--headless needs --script FILE");
        if (o.Headless && o.Screenshot != null) return Fail("--screenshot needs the window; leave out --headless");
        if (o.Headless && o.Fullscreen) return Fail("--fullscreen needs the window; leave out --headless");
        if (o.Out != null && o.Script == null) return Fail("--out needs --script FILE (snapshots come from its dump lines)");
        if (o.Record != null && o.Screenshot != null) return Fail("--record writes a script when the window closes; it cannot be used with --screenshot");
        // --out needs no mention here: the check above ties it to --script, which IsScripted
        // covers.
        if (o.FirstFrame && (o.IsScripted || o.Record != null || o.Screenshot != null || o.Autopilot))
            return Fail("--first-frame draws one frame of the game as it starts; it cannot be used with --script, --headless, --record, --screenshot or --autopilot");
        if (o.Record != null && o.IsScripted) return Fail("--record records a ride played by hand; it cannot be used with --script or --headless");
        return new Result(o, null);
    }

    private static Result Fail(string message) => new(null, message);

    /// <summary>
    /// Matching is case-sensitive. A name accepted here but lacking a case in Parse's switch would
    /// be silently ignored.
    /// </summary>
    private static bool IsKnown(string name) => name is "--help" or "--data-dir" or "--seed" or "--fullscreen"
        or "--screenshot" or "--headless" or "--script" or "--out" or "--record" or "--autopilot" or "--first-frame";

    private static bool TakesValue(string name) => name is "--data-dir" or "--seed" or "--screenshot"
        or "--script" or "--out" or "--record";
}
