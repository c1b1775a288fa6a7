using System.Text.RegularExpressions;

namespace Whirlpop.Tests.Architecture;

/// <summary>The parts of docs/architecture.md the architecture tests take as their input.</summary>
static partial class ArchitecturePage
{
    /// <summary>One row of the owners table: the owner types, alone allowed to write the guarded members.</summary>
    public sealed record OwnerRow(string State, IReadOnlyList<string> Owners, IReadOnlyList<string> Guarded);

    [GeneratedRegex("`([^`]+)`")]
    private static partial Regex Code();

    /// <summary>The text from the heading <paramref name="heading"/> to the next heading of its level or above.</summary>
    public static string Section(string page, string heading)
    {
        var lines = page.Split('\n');
        var start = Array.FindIndex(lines, l => l.TrimEnd() == heading);
        if (start < 0) throw new InvalidOperationException($"docs/architecture.md has no heading \"{heading}\"");
        var level = heading.TakeWhile(c => c == '#').Count();
        var end = start + 1;
        while (end < lines.Length && !(lines[end].StartsWith('#') && lines[end].TakeWhile(c => c == '#').Count() <= level)) end++;
        return string.Join('\n', lines[(start + 1)..end]);
    }

    /// <summary>The rows of the first table in <paramref name="section"/>, header and rule left out, as cells.</summary>
    public static List<string[]> TableRows(string section) =>
        section.Split('\n')
            .SkipWhile(l => !l.StartsWith('|'))
            .TakeWhile(l => l.StartsWith('|'))
            .Skip(2)
            .Select(l => l.Trim().Trim('|').Split('|').Select(c => c.Trim()).ToArray())
            .ToList();

    public static IEnumerable<string> CodeIn(string cell) => Code().Matches(cell).Select(m => m.Groups[1].Value);

    /// <summary>The owners table: columns state | owner | guarded members | façade names.</summary>
    public static List<OwnerRow> Owners(string page) =>
        TableRows(Section(page, "## Who owns which state"))
            .Select(cells => new OwnerRow(cells[0],
                CodeIn(cells[1]).Where(IsIdentifier).ToList(),
                CodeIn(cells[2]).ToList()))
            .ToList();

    /// <summary>The allowed process-wide mutable statics, "Type.member", each with its reason.</summary>
    public static Dictionary<string, string> AllowedStatics(string page) =>
        TableRows(Section(page, "## Process-wide state"))
            .ToDictionary(cells => CodeIn(cells[0]).Single(), cells => cells[1]);

    /// <summary>The files the page lets hold a family of types, none of its own name.</summary>
    public static HashSet<string> TypeFamilies(string page) =>
        TableRows(Section(page, "## Files")).Select(cells => CodeIn(cells[0]).Single()).ToHashSet(StringComparer.Ordinal);

    /// <summary>The names in the page's kept-names block.</summary>
    public static HashSet<string> KeptNames(string page)
    {
        var section = Section(page, "## Kept names");
        var start = section.IndexOf("```kept-names", StringComparison.Ordinal);
        if (start < 0) throw new InvalidOperationException("the kept names section has no ```kept-names block");
        start = section.IndexOf('\n', start) + 1;
        var end = section.IndexOf("```", start, StringComparison.Ordinal);
        return section[start..end].Split((char[])[' ', '\n', '\r', '\t'], StringSplitOptions.RemoveEmptyEntries).ToHashSet(StringComparer.Ordinal);
    }

    static bool IsIdentifier(string s) => s.Length > 0 && (char.IsLetter(s[0]) || s[0] == '_') && s.All(c => char.IsLetterOrDigit(c) || c == '_');
}
