/*
 * Covers the singleton base component, the BehaviorHelper disable event and the setting that turns
 * debug lines on. The tests each build a headless host first, because singletons belong to the
 * current engine: a new host forgets the earlier instance and the mark that it was destroyed.
 * Starting and removing components is checked only after the host has stepped, while the disable
 * event is expected within the SetActive call itself.
 */
using Whirlpop.Game;
using Whirlpop.Platform;

namespace Whirlpop.Tests.Game.Runtime;

public class SingletonAndHelperTests
{
    sealed class Probe : SingletonComponent<Probe>
    {
        /// <summary>
        /// Counted per instance, so the first probe's numbers show whether its own hooks ran once,
        /// whatever happens to a duplicate.
        /// </summary>
        public int Awakened, Started, Destroyed;
        protected override void SingletonAwakened() => Awakened++;
        protected override void SingletonStarted() => Started++;
        protected override void SingletonDestroyed() => Destroyed++;
    }

    [Fact]
    public void Instance_is_created_on_demand_on_a_named_resident_node()
    {
        var host = new HeadlessHost();
        // Reading Instance is what creates the component and its node; the second read below must
        // return the same object.
        var ab = ABTestUtils.Instance;
        Assert.NotNull(ab);
        Assert.Equal("__ABTestUtils (Singleton)", ab!.node.name);
        Assert.True(ab.node.Persistent, "the singleton survives scene loads");
        Assert.Same(ab, ABTestUtils.Instance);
        host.Step();
        Assert.True(ABTestUtils.IsStarted);
    }

    [Fact]
    public void A_duplicate_warns_and_loses_its_component_and_a_destroyed_one_is_not_remade()
    {
        var host = new HeadlessHost();
        host.Engine.Log.DebugEnabled = true; // a singleton's trace is one of the debug lines
        var first = host.Engine.CreateNode("a").AddComponent<Probe>();
        // Built by hand so that PrintTrace is set before AddComponent wakes the component; without
        // the trace the duplicate warning is not written, as the next test shows.
        var second = new Probe { PrintTrace = true };
        host.Engine.CreateNode("b").AddComponent(second);
        host.Step(2);
        Assert.Same(first, Probe.Instance);
        Assert.False(second.IsAlive, "the duplicate component is removed");
        Assert.True(host.Log.Contains("Found a duplicated instance of a Singleton with type Probe in the GameObject b"));
        Assert.Contains(host.Log.Lines, l => l.Message.StartsWith("<b>[", StringComparison.Ordinal) && l.Message.Contains("][PROBE] ", StringComparison.Ordinal));
        Assert.Equal((1, 1), (first.Awakened, first.Started));

        // Destroying the node of the live singleton must leave Instance null, where a first read
        // would have created one.
        first.node.Destroy();
        host.Step();
        Assert.Equal(1, first.Destroyed);
        Assert.True(Probe.IsDestroyed);
        Assert.Null(Probe.Instance);

        // A new engine is a new game.
        _ = new HeadlessHost();
        Assert.NotNull(Probe.Instance);
    }

    [Fact]
    public void Life_cycle_lines_stay_silent_without_trace()
    {
        var host = new HeadlessHost();
        host.Engine.CreateNode("a").AddComponent<Probe>();
        host.Engine.CreateNode("b").AddComponent<Probe>();
        host.Step();
        // The duplicate warning contains the word "Singleton", so this proves that it too is
        // silent when PrintTrace is off.
        Assert.DoesNotContain(host.Log.Lines, l => l.Message.Contains("Singleton", StringComparison.Ordinal));
    }

    [Fact]
    public void BehaviorHelper_tells_subscribers_when_its_node_is_switched_off()
    {
        var host = new HeadlessHost();
        var node = host.Engine.CreateNode("panel");
        var helper = node.AddComponent<BehaviorHelper>();
        var senders = new List<object?>();
        EventHandler handler = (s, e) => senders.Add(s);
        helper.OnDisableHandler += handler;
        node.SetActive(false);
        // The sender is the node that was switched off, not the helper that raises the event.
        Assert.Equal(new object?[] { node }, senders);
        helper.OnDisableHandler -= handler;
        node.SetActive(true);
        // Off for the second time after unsubscribing: the list must still hold only the first
        // call.
        node.SetActive(false);
        Assert.Single(senders);
    }

    [Fact]
    public void BehaviorHelper_subscriptions_from_many_threads_are_all_kept()
    {
        var host = new HeadlessHost();
        var node = host.Engine.CreateNode("panel");
        var helper = node.AddComponent<BehaviorHelper>();
        var calls = 0;
        // Adding a handler reads the delegate, combines it and writes it back; if two threads
        // overlapped unguarded, one handler would be lost and the count would end below 400.
        Parallel.For(0, 400, _ => helper.OnDisableHandler += (s, e) => Interlocked.Increment(ref calls));
        node.SetActive(false);
        Assert.Equal(400, calls);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("true", true)]
    [InlineData("false", false)]
    [InlineData("1", true)]
    public void Debug_lines_are_silent_unless_the_setting_turns_them_on(string? setting, bool written)
    {
        var settings = new Dictionary<string, string>();
        // Null leaves the setting out altogether, which checks that debug lines are off by
        // default.
        if (setting != null) settings["Debug:Lines"] = setting;
        var host = new HeadlessHost(settings: new DictionarySettings(settings));
        // The engine's own internal lines follow the setting too, the first one included.
        host.Engine.Log.Debug("an engine line");
        DebugUtils.DebugLog("a debug line");
        DebugUtils.DebugWarning("a debug warning");
        host.Engine.Log.Warning("a warning");
        Assert.Equal(written, host.Log.Contains("an engine line"));
        Assert.Equal(written, host.Log.Contains("a debug line"));
        Assert.Equal(written, host.Log.Contains("a debug warning"));
        // The text "a warning" does not occur within "a debug warning", so the debug line cannot
        // satisfy this check.
        Assert.True(host.Log.Contains("a warning"), "warnings are written whatever the setting");
    }
}
