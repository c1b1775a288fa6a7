/*
 * Generates every level in one run, overwriting files of the same name, and takes the first
 * argument without a leading "--" as the output folder.
 */
using Whirlpop.LevelGen;

// Writes levels 1 … 66 into the game's content folder (or the folder given), and with --summary
// prints one line of plan figures per level.
var outDir = args.FirstOrDefault(a => !a.StartsWith("--", StringComparison.Ordinal)) ?? DefaultLevelDir();
Directory.CreateDirectory(outDir);
for (var id = 1; id <= LevelCurve.LevelCount; id++)
{
    File.WriteAllText(Path.Combine(outDir, $"{id}.json"), LevelWriter.Generate(id));
    if (args.Contains("--summary"))
    {
        // Planning again gives the figures Generate used, since a plan is determined by its id.
        var p = LevelCurve.Plan(id);
        Console.Out.WriteLine($"{id,2} stage {p.Stage} {p.Shape,-9} sym {p.Symmetry}{(p.Mirror ? "m" : " ")} balls {p.Balls,2} " +
            $"colours {string.Join("", p.Palette)} ice {p.Ice} stones {p.Stones} startCnt {p.StartCnt,2} suppCnt {p.SuppCnt} lanes {p.Channels}");
    }
}
Console.Out.WriteLine($"wrote {LevelCurve.LevelCount} levels to {outDir}");

// Climbs from the program's own folder, not the working directory, to the nearest parent holding
// the solution file, and throws if it passes the root.
static string DefaultLevelDir()
{
    var dir = new DirectoryInfo(AppContext.BaseDirectory);
    while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Whirlpop.sln"))) dir = dir.Parent;
    if (dir == null) throw new InvalidOperationException("run inside the repository or pass the output folder");
    return Path.Combine(dir.FullName, "src", "Game", "content", "levels");
}
