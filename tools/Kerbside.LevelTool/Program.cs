/*
 * Builds the chosen Classic courses, proves them in parallel and writes only those that pass.
 * Arguments and the composed list are checked before any building starts. Each course then goes
 * through a build, a parse of its own serialized text and Prover.Prove, leaving either a level or
 * a failure report in the shared results dictionary. Files and the table come afterwards on one
 * thread, in level order. The exit code is 0 when all pass, 1 on a failure and 2 for a level
 * number out of range.
 */
using System.Collections.Concurrent;
using System.Globalization;
using Kerbside.Content.Levels;
using Kerbside.Game.State;
using Kerbside.LevelTool;

// kerbside level tool: composes the Classic levels, proves each with the planner, writes
// content/levels/classic/NN.json (the course) and classic/solutions/NN.json (its proofs) and
// prints the difficulty table.
//   dotnet run --project tools/Kerbside.LevelTool -c Release -- [repo root] [level numbers...]
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
var root = args.Length > 0 && Directory.Exists(args[0]) ? args[0] : FindRoot();
// Arguments that are not integers are ignored here; an empty set selects every level.
var only = args.Where(a => int.TryParse(a, out _)).Select(int.Parse).ToHashSet();
var dir = Path.Combine(root, "content", "levels", "classic");
var solutionsDir = Path.Combine(dir, "solutions");
Directory.CreateDirectory(solutionsDir);

var outside = only.Where(n => n < 1 || n > GameCatalog.ClassicLevels).Order().ToList();
if (outside.Count > 0)
{
    Console.Error.WriteLine($"level tool: no Classic level {string.Join(", ", outside)} (the levels are 1 to {GameCatalog.ClassicLevels})");
    return 2;
}

var composed = ClassicLevels.All().ToList();
if (!composed.Select(c => c.Number).SequenceEqual(Enumerable.Range(1, GameCatalog.ClassicLevels)))
{
    Console.Error.WriteLine($"level tool: the composed courses are not levels 1 to {GameCatalog.ClassicLevels} in order");
    return 1;
}

var courses = composed.Where(c => only.Count == 0 || only.Contains(c.Number)).ToList();
var results = new ConcurrentDictionary<int, (LevelData? Level, string Report)>();
// Courses finish in any order, but each stores under its own number, and Prover keeps its failure
// text per thread, so reports do not mix.
Parallel.ForEach(courses, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, course =>
{
    LevelData level;
    try
    {
        level = course.Build();
        var text = LevelLoader.Serialize(level);
        LevelLoader.Parse(LevelLoader.ClassicFileName(level.Number), text, level.Number);
    }
    catch (Exception e) when (e is LevelFormatException or InvalidOperationException)
    {
        // Only these two exception types become a report; any other leaves the loop and ends the
        // run before a level file is written.
        results[course.Number] = (null, e.Message);
        return;
    }

    var proved = Prover.Prove(level);
    if (proved.Level is { } p)
    {
        // Both files read back as the game reads them, or the level is not written.
        try
        {
            var read = LevelLoader.Parse(LevelLoader.ClassicFileName(p.Number), LevelLoader.Serialize(p), p.Number);
            LevelLoader.ParseSolutions(LevelLoader.ClassicSolutionsFileName(p.Number), LevelLoader.SerializeSolutions(p), read);
        }
        catch (LevelFormatException e)
        {
            proved = (null, e.Message);
        }
    }

    results[course.Number] = proved;
});

var failed = 0;
Console.WriteLine("lvl theme        length  turns  clear  tightest  name");
foreach (var number in results.Keys.Order())
{
    var (level, report) = results[number];
    // A failed level keeps whatever files it already had on disk, and the rest are still written.
    if (level is null)
    {
        failed++;
        Console.WriteLine($"{number,3} FAILED: {report}");
        continue;
    }

    File.WriteAllText(Path.Combine(dir, $"{number:00}.json"), LevelLoader.Serialize(level));
    File.WriteAllText(Path.Combine(solutionsDir, $"{number:00}.json"), LevelLoader.SerializeSolutions(level));
    // First throws if no solution matches, so both end entries of ProvingCars must be cars whose
    // solutions Prover keeps (0 and 9).
    var m = level.Solutions.First(s => s.Car == LevelLayout.ProvingCars[^1]).Metrics!;
    var m0 = level.Solutions.First(s => s.Car == LevelLayout.ProvingCars[0]).Metrics!;
    // Turns print as last proving car/first proving car; a null turn radius prints as 0.0.
    Console.WriteLine($"{number,3} {level.Theme,-12} {m.Length,6:0.0} {m.DirectionChanges,3}/{m0.DirectionChanges,-2} {m.MinClearance,6:0.00} {m.TightestTurnRadius ?? 0,8:0.0}  {level.Name}  (revival {level.RevivalPoints.Count})");
}

return failed == 0 ? 0 : 1;

static string FindRoot()
{
    var d = new DirectoryInfo(AppContext.BaseDirectory);
    while (d is not null && !File.Exists(Path.Combine(d.FullName, "Kerbside.sln")))
    {
        d = d.Parent;
    }

    // The walk ends with null above the filesystem root, and then the working directory is used.
    return d?.FullName ?? Directory.GetCurrentDirectory();
}
