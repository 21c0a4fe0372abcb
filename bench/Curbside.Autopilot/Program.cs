using System.Diagnostics;
using System.Globalization;
using Curbside.Bench;

// Long rides with the autopilot, headless and as fast as the machine allows: one game process per
// seed, each started from the menu, until the rider falls or the ride time is up.
var options = LongRide.Options.Parse(args);
if (options == null)
{
    Console.WriteLine(LongRide.Options.Usage);
    return args.Contains("--help") || args.Contains("-h") ? 0 : 2;
}
var clock = Stopwatch.StartNew();
var results = new LongRide.Result[options.Seeds.Length];
Parallel.For(0, options.Seeds.Length, new ParallelOptions { MaxDegreeOfParallelism = options.Parallel },
    i => results[i] = LongRide.Ride(options.Seeds[i], options.Minutes * 60, options.Tutorial));

Console.WriteLine(LongRide.Result.Header);
foreach (var r in results) Console.WriteLine(r.Row());
int survived = results.Count(r => !r.Fell);
Console.WriteLine();
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"{survived} of {results.Length} seeds rode {options.Minutes} minutes without a fall; {clock.Elapsed.TotalSeconds:F0} s on the clock."));
foreach (var r in results.Where(r => r.Fell)) Console.WriteLine(r.Fall);
return 0;
