namespace Whirlpop.Desktop.Cli;

/// <summary>What the program's exit status means.</summary>
public static class ExitCodes
{
    public const int Ok = 0;
    /// <summary>The run itself failed (a screenshot could not be written).</summary>
    public const int Failed = 1;
    /// <summary>A bad option, or a save folder that cannot be made.</summary>
    public const int BadArguments = 2;
    /// <summary>No usable display for a windowed mode.</summary>
    public const int NoDisplay = 3;
}
