namespace Whirlpop.Game.Replays;

/// <summary>
/// Where a recorded attempt starts: the game that recorded it, the level (by id, with the checksum
/// of its file), the random sequence at the level's start, the clock, and the player's options and
/// progress that change how the level plays (the props, the unlocks that come with stars).
/// </summary>
public sealed record ReplayHeader
{
    /// <summary>The recording game's informational version.</summary>
    public required string GameVersion { get; init; }
    public required int LevelId { get; init; }
    /// <summary>SHA-256 of the level file's text, so a replay never plays on a changed layout unnoticed.</summary>
    public required byte[] LevelChecksum { get; init; }
    public required int Seed { get; init; }
    /// <summary>Draws taken from the seed's sequence before the level was built.</summary>
    public required long RandomDraws { get; init; }
    /// <summary>The wall clock when the level started, Unix seconds.</summary>
    public required long WallClock { get; init; }
    public required bool ColorBlind { get; init; }
    public required bool ReducedMotion { get; init; }
    public required bool KeyboardAim { get; init; }
    /// <summary>Stars earned per level of the list, in its order (0 … 3).</summary>
    public required byte[] LevelStars { get; init; }
    /// <summary>Which levels of the list were locked.</summary>
    public required bool[] LevelLocked { get; init; }
    public required int LaserProps { get; init; }
    public required int ReviveProps { get; init; }
    /// <summary>The window's size as the level started.</summary>
    public required int ScreenWidth { get; init; }
    public required int ScreenHeight { get; init; }
}

/// <summary>A state checksum taken after <see cref="Frame"/> frames of the attempt.</summary>
public readonly record struct ReplayCheckpoint(int Frame, uint Checksum);

/// <summary>How a recorded attempt ended: after <see cref="Frames"/> frames, with the state then and the play's figures.</summary>
public sealed record ReplayEnd(ReplayOutcome Outcome, int Frames, uint Checksum, int Stars, long Shots, long Supplements);

/// <summary>The end of a recording: the level won or lost, still running when play stopped, or left.</summary>
public enum ReplayOutcome : byte { Won = 0, Failed = 1, Stuck = 2, Left = 3 }
