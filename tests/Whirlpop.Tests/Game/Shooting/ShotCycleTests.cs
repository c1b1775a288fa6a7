/*
 * Checks the shot cycle as a table of transitions, each row giving a start state, a step and the
 * state expected afterwards. In walks a new cycle to the start state through the same named steps
 * the rows use, so a broken early transition shows up in many rows at once. A step that does not
 * belong to the current state is expected to leave it unchanged without throwing.
 */
using Whirlpop.Game.Board;

namespace Whirlpop.Tests.Game.Shooting;

/// <summary>The shot cycle's rules: every step from every state.</summary>
public class ShotCycleTests
{
    /// <summary>
    /// Attribute arguments must be constants, so the rows name a step by string and this table
    /// turns the name into a call. A misspelt name throws KeyNotFoundException instead of passing
    /// quietly.
    /// </summary>
    static readonly Dictionary<string, Action<ShotCycle>> Steps = new()
    {
        ["open"] = c => c.Open(),
        ["fire"] = c => c.Fire(),
        ["resolve"] = c => c.Resolve(),
        ["finish"] = c => c.Finish(),
        ["end"] = c => c.End(),
        ["revive"] = c => c.BeginRevive(),
        ["revived"] = c => c.EndRevive(),
    };

    /// <summary>
    /// Reaches a state only through public steps. Reviving, for example, goes open to Ready, end to
    /// Ended, then revive. The default arm serves Ended, and any state added later would also land
    /// there.
    /// </summary>
    static ShotCycle In(ShotState state)
    {
        var c = new ShotCycle();
        var path = state switch
        {
            ShotState.Opening => Array.Empty<string>(),
            ShotState.Ready => new[] { "open" },
            ShotState.Flying => new[] { "open", "fire" },
            ShotState.Resolving => new[] { "open", "fire", "resolve" },
            ShotState.Reviving => new[] { "open", "end", "revive" },
            _ => new[] { "open", "end" },
        };
        foreach (var step in path) Steps[step](c);
        // Stops a row whose set-up went astray, including a new state caught by the default arm,
        // before the step under test is blamed.
        Assert.Equal(state, c.State);
        return c;
    }

    [Theory]
    [InlineData(ShotState.Opening, "open", ShotState.Ready)]
    [InlineData(ShotState.Opening, "fire", ShotState.Opening)]
    [InlineData(ShotState.Opening, "finish", ShotState.Opening)]
    [InlineData(ShotState.Opening, "end", ShotState.Ended)]
    [InlineData(ShotState.Ready, "fire", ShotState.Flying)]
    [InlineData(ShotState.Ready, "resolve", ShotState.Ready)]
    [InlineData(ShotState.Ready, "finish", ShotState.Ready)]
    // A second release while a shot flies or its group pops fires nothing.
    [InlineData(ShotState.Flying, "fire", ShotState.Flying)]
    [InlineData(ShotState.Flying, "open", ShotState.Flying)]
    [InlineData(ShotState.Flying, "resolve", ShotState.Resolving)]
    [InlineData(ShotState.Flying, "finish", ShotState.Ready)]
    [InlineData(ShotState.Resolving, "fire", ShotState.Resolving)]
    [InlineData(ShotState.Resolving, "finish", ShotState.Ready)]
    [InlineData(ShotState.Resolving, "end", ShotState.Ended)]
    // Nothing that arrives after the end (a shot landing, falls finishing, the opening's end) frees the shooter.
    [InlineData(ShotState.Ended, "open", ShotState.Ended)]
    [InlineData(ShotState.Ended, "fire", ShotState.Ended)]
    [InlineData(ShotState.Ended, "resolve", ShotState.Ended)]
    [InlineData(ShotState.Ended, "finish", ShotState.Ended)]
    // A revive locks the shooter from a lost level or from play, and only its end frees it again.
    [InlineData(ShotState.Ended, "revive", ShotState.Reviving)]
    [InlineData(ShotState.Ready, "revive", ShotState.Reviving)]
    [InlineData(ShotState.Flying, "revive", ShotState.Reviving)]
    [InlineData(ShotState.Opening, "revive", ShotState.Opening)]
    [InlineData(ShotState.Reviving, "finish", ShotState.Reviving)]
    [InlineData(ShotState.Reviving, "open", ShotState.Reviving)]
    [InlineData(ShotState.Reviving, "fire", ShotState.Reviving)]
    [InlineData(ShotState.Reviving, "revived", ShotState.Ready)]
    [InlineData(ShotState.Ready, "revived", ShotState.Ready)]
    [InlineData(ShotState.Ended, "revived", ShotState.Ended)]
    public void A_step_moves_the_cycle_only_from_the_state_it_belongs_to(ShotState from, string step, ShotState to)
    {
        var c = In(from);
        Steps[step](c);
        Assert.True(c.State == to, $"{step} from {from} should leave {to}, left {c.State}");
        // Ready is the one state in which the shooter is free, so Locked must agree with the state
        // after ignored steps too: Ready with resolve stays unlocked, Flying with open stays
        // locked.
        Assert.Equal(to != ShotState.Ready, c.Locked);
    }
}
