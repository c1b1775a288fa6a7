using System.Reflection;

namespace Whirlpop.Desktop;

/// <summary>
/// The build's version, as the player quotes it: the project's version number and the commit it
/// was built from. The build writes both into the assembly's informational version
/// ("0.1.0+&lt;commit&gt;"); a build outside a git checkout has the number only.
/// </summary>
public static class GameVersion
{
    /// <summary>Hex digits of the commit shown: enough to name it in this repository for good.</summary>
    const int CommitDigits = 12;

    /// <summary>The informational version as the build wrote it, e.g. "0.1.0+7679f701…".</summary>
    public static string Informational { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    /// <summary>The version number, e.g. "0.1.0".</summary>
    public static string Number => Split(Informational).Number;

    /// <summary>The commit's first hex digits, or null when the build knew no commit.</summary>
    public static string? Commit => Split(Informational).Commit;

    /// <summary>"whirlpop 0.1.0 (7679f7011654)": what --version prints and crash.log begins with.</summary>
    public static string Line => Describe(Informational);

    /// <summary>The line for an informational version such as "0.1.0+7679f70116542a14…".</summary>
    public static string Describe(string informational)
    {
        var (number, commit) = Split(informational);
        return commit == null ? $"whirlpop {number}" : $"whirlpop {number} ({commit})";
    }

    static (string Number, string? Commit) Split(string informational)
    {
        var plus = informational.IndexOf('+', StringComparison.Ordinal);
        if (plus < 0) return (informational, null);
        var commit = informational[(plus + 1)..];
        // Only a commit id is shown as one; other build metadata stays part of the number.
        if (commit.Length == 0 || !commit.All(char.IsAsciiHexDigit)) return (informational, null);
        return (informational[..plus], commit.Length > CommitDigits ? commit[..CommitDigits] : commit);
    }
}
