using Whirlpop.Game;
using Whirlpop.Platform;

namespace Whirlpop.Tests.Game.Runtime;

/// <summary>The game clock runs only while neither a pause nor a hidden game holds it.</summary>
public class GameClockTests
{
    [Theory]
    [InlineData(false, false, 1f)]
    [InlineData(true, false, 0f)]
    [InlineData(false, true, 0f)]
    [InlineData(true, true, 0f)]
    public void The_clock_runs_only_when_nothing_holds_it(bool paused, bool hidden, float scale)
    {
        var host = new HeadlessHost();
        // Set and cleared in the other order too: the last word must not win over the other hold.
        GameClock.SetPaused(host.Engine, !paused);
        GameClock.SetHidden(host.Engine, hidden);
        GameClock.SetPaused(host.Engine, paused);
        Assert.True(host.Engine.Time.timeScale == scale, $"paused {paused}, hidden {hidden}: time scale {host.Engine.Time.timeScale}");
    }

    [Fact]
    public void Showing_a_hidden_game_again_does_not_undo_a_pause()
    {
        var host = new HeadlessHost();
        GameClock.SetPaused(host.Engine, true);
        GameClock.SetHidden(host.Engine, true);
        GameClock.SetHidden(host.Engine, false);
        Assert.Equal(0f, host.Engine.Time.timeScale);
        GameClock.SetPaused(host.Engine, false);
        Assert.Equal(1f, host.Engine.Time.timeScale);
    }
}
