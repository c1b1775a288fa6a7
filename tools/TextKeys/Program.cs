using Whirlpop.TextKeys;

// textkeys [--check] [REPO]: lists the texts the game shows and brings the catalogues up to date
// (new keys added untranslated); --check changes nothing and fails while a catalogue lacks a key.
var check = args.Contains("--check");
var root = args.FirstOrDefault(a => !a.StartsWith("--", StringComparison.Ordinal)) ?? FindRoot();
if (root == null)
{
    Console.Error.WriteLine("textkeys: run it inside the repository, or name its folder");
    return 2;
}
var keys = Catalogues.Keys(root);
Console.WriteLine($"textkeys: {keys.Count} texts in {Catalogues.SourceFolder}");
if (!check)
{
    foreach (var (language, key) in Catalogues.Update(root))
        Console.WriteLine($"textkeys: {language}: \"{key}\" is not used by the code (kept for the text that will use it; delete it by hand once it is gone for good)");
}
foreach (var u in KeyScanner.UnlistedInTree(Path.Combine(root, Catalogues.SourceFolder), root))
    Console.WriteLine($"textkeys: {u.File}:{u.Line}: the key of \"{u.Key}\" is not a literal, so it cannot be listed; write the text there, or mark it with Translator.Key(\"…\") where it is written");
var gaps = Catalogues.Gaps(root);
foreach (var g in gaps) Console.WriteLine($"textkeys: {g.Language}: \"{g.Key}\" {g.Problem}");
Console.WriteLine(gaps.Count == 0 ? "textkeys: every catalogue is complete" : $"textkeys: {gaps.Count} texts to translate");
return check && gaps.Count > 0 ? 1 : 0;

static string? FindRoot()
{
    var dir = new DirectoryInfo(Environment.CurrentDirectory);
    while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Whirlpop.sln"))) dir = dir.Parent;
    return dir?.FullName;
}
