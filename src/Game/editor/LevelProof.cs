using Whirlpop.Game.Autoplay;
using Whirlpop.Game.Board;

namespace Whirlpop.Game.Editor;

/// <summary>What the autoplayer reached on a level over its seeds: how many it won, the fewest shots of a win, the most stars of a win.</summary>
public sealed record LevelProofRecord(int Seeds, int Wins, int FewestShots, int Stars)
{
    [System.Text.Json.Serialization.JsonIgnore]
    public bool Won => Wins > 0;
}

/// <summary>
/// Proves a level in the background: the autoplayer plays it on seeds 1 … <see cref="Seeds"/>,
/// each attempt on an engine of its own on the thread pool, while the editor goes on. The editor
/// reads <see cref="Done"/> each frame for its bar and <see cref="Result"/> once all are in.
/// </summary>
public sealed class LevelProof
{
    public const int Seeds = 8;
    /// <summary>
    /// Two minutes of game time an attempt: the autoplayer wins the shipped levels in under one
    /// (level 20, seed 1: 2564 frames), and a proof that waited the default ten on a level it
    /// cannot end would keep the player waiting for nothing.
    /// </summary>
    const int MaxFrames = 60 * 60 * 2;

    readonly AutoplayResult?[] results = new AutoplayResult?[Seeds];
    int done;
    int failed;

    LevelProof(EditorLevel level) => Level = level;

    /// <summary>The level as it was when the proof began: an edit after that makes the proof one of an older level.</summary>
    public EditorLevel Level { get; }

    public int Done => Volatile.Read(ref done);
    public bool Finished => Done == Seeds;
    /// <summary>Attempts that threw instead of ending: the proof says so rather than count them as losses.</summary>
    public int Failed => Volatile.Read(ref failed);

    /// <summary>The result once <see cref="Finished"/>, else null.</summary>
    public LevelProofRecord? Result
    {
        get
        {
            if (!Finished) return null;
            int wins = 0, fewest = 0, stars = 0;
            foreach (var r in results)
            {
                if (r is not { Outcome: AutoplayOutcome.Won }) continue;
                wins++;
                fewest = fewest == 0 ? (int)r.Shots : Math.Min(fewest, (int)r.Shots);
                stars = Math.Max(stars, r.Stars);
            }
            return new LevelProofRecord(Seeds - Failed, wins, fewest, stars);
        }
    }

    /// <summary>Starts proving <paramref name="level"/> (the game's checks passed); null when the game would refuse it.</summary>
    public static LevelProof? Start(EditorLevel level)
    {
        var given = GivenLevel.Of(level.ToLevelValue(), level.Name, Scenes.GameScene.Name, out _);
        if (given == null) return null;
        var proof = new LevelProof(level.Copy());
        // A core is left to the window, so the editor stays smooth while the attempts play. Each
        // attempt makes its own engine, which becomes current on its thread only.
        var workers = Math.Clamp(Environment.ProcessorCount - 1, 1, Seeds);
        for (var w = 0; w < workers; w++) ThreadPool.UnsafeQueueUserWorkItem(_ => proof.PlaySeeds(given), null);
        return proof;
    }

    int nextSeed;

    void PlaySeeds(GivenLevel given)
    {
        for (var seed = Interlocked.Increment(ref nextSeed); seed <= Seeds; seed = Interlocked.Increment(ref nextSeed))
        {
            try
            {
                results[seed - 1] = new AutoPlayer().Play(given, seed, MaxFrames);
            }
            catch (Exception)
            {
                Interlocked.Increment(ref failed);
            }
            finally
            {
                Interlocked.Increment(ref done);
            }
        }
    }
}
