namespace Whirlpop.Game.Replays;

/// <summary>A replay being played: its state checksums compared with the game's as the frames go by.</summary>
public sealed class ReplayCheck
{
    int next;

    internal ReplayCheck(ReplayFile replay) => Replay = replay;

    public ReplayFile Replay { get; }

    /// <summary>The frame after which the game's state first differed from the recording's, or null.</summary>
    public int? FirstDiffering { get; private set; }

    /// <summary>The last frame after which the states were seen to agree (0: none compared yet).</summary>
    public int LastMatched { get; private set; }

    /// <summary>Compares the state after <paramref name="frames"/> frames with the recording's checksum there, if it has one.</summary>
    public void Compare(int frames, uint checksum)
    {
        var checkpoints = Replay.Checkpoints;
        while (next < checkpoints.Length && checkpoints[next].Frame < frames) next++;
        if (next >= checkpoints.Length || checkpoints[next].Frame != frames || FirstDiffering != null) return;
        if (checkpoints[next].Checksum == checksum) LastMatched = frames;
        else FirstDiffering = frames;
    }
}
