/*
 * Checks that switching nodes on and off stays consistent when a callback changes the hierarchy in
 * the middle of it. Small components run a given action from OnEnable or OnDisable, while
 * LifeProbe components record the callbacks they receive, and the tests compare those records.
 * Awake and OnEnable run as soon as a component joins an active node; Start and Update wait for a
 * host step.
 */
using Whirlpop.Platform;

namespace Whirlpop.Tests.Platform;

/// <summary>Callbacks that change the hierarchy while it is being switched on or off.</summary>
public class ActivationTests
{
    sealed class OnEnableAction : Component
    {
        /// <summary>
        /// Adding to an active node calls OnEnable at once, while this is still null and does
        /// nothing. Tests therefore switch the node or its parent off before adding the component
        /// and setting the action.
        /// </summary>
        public Action<Node>? Run;
        protected override void OnEnable() => Run?.Invoke(node);
    }

    sealed class OnDisableAction : Component
    {
        public Action<Node>? Run;
        protected override void OnDisable() => Run?.Invoke(node);
    }

    [Fact]
    public void A_node_switched_back_on_by_OnDisable_leaves_every_component_enabled()
    {
        var host = new HeadlessHost();
        var node = host.Engine.CreateNode("n");
        // The action is added ahead of the probe, and a second probe sits on a child, so both a
        // later component and a deeper one are checked.
        var reviver = node.AddComponent<OnDisableAction>();
        var probe = node.AddComponent<LifeProbe>();
        var childProbe = host.Engine.CreateNode("child", node).AddComponent<LifeProbe>();
        var once = true;
        // The flag is cleared before SetActive, so a nested OnDisable cannot switch the node on
        // again without end.
        reviver.Run = n => { if (once) { once = false; n.SetActive(true); } };
        host.Step();

        node.SetActive(false);
        host.Step();

        Assert.True(node.activeInHierarchy, "OnDisable switched the node back on");
        foreach (var p in new[] { probe, childProbe })
        {
            Assert.True(p.Calls[^1] == "Update", $"a component of the revived node stopped updating: {string.Join(", ", p.Calls)}");
            // One more OnEnable than OnDisable means the component is enabled now: on, off, on
            // gives 2 against 1.
            Assert.True(p.Calls.Count(c => c == "OnEnable") == p.Calls.Count(c => c == "OnDisable") + 1,
                $"a component of the revived node was left disabled: {string.Join(", ", p.Calls)}");
        }
    }

    [Fact]
    public void A_node_switched_off_by_OnEnable_wakes_nothing_further()
    {
        var host = new HeadlessHost();
        var node = host.Engine.CreateNode("n");
        node.SetActive(false);
        node.AddComponent<OnEnableAction>().Run = n => n.SetActive(false);
        var probe = node.AddComponent<LifeProbe>();
        var childProbe = host.Engine.CreateNode("child", node).AddComponent<LifeProbe>();

        node.SetActive(true);
        host.Step();

        Assert.False(node.activeInHierarchy);
        // Empty records mean that not even Awake ran, on the node or on its child.
        Assert.True(probe.Calls.Count == 0 && childProbe.Calls.Count == 0,
            $"components of a node that stayed off were called: [{string.Join(", ", probe.Calls)}] [{string.Join(", ", childProbe.Calls)}]");
    }

    [Fact]
    public void A_child_that_moves_itself_away_while_being_switched_on_does_not_skip_its_sibling()
    {
        var host = new HeadlessHost();
        var parent = host.Engine.CreateNode("parent");
        parent.SetActive(false);
        var leaver = host.Engine.CreateNode("leaver", parent);
        // Leaving takes this child out of the parent's list during the walk. A walk by index over
        // the live list would then step past the sibling.
        leaver.AddComponent<OnEnableAction>().Run = n => n.SetParent(null);
        var sibling = host.Engine.CreateNode("sibling", parent).AddComponent<LifeProbe>();

        parent.SetActive(true);
        host.Step();

        Assert.Null(leaver.Parent);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update" }, sibling.Calls);
    }

    [Fact]
    public void A_component_belongs_to_one_node()
    {
        var host = new HeadlessHost();
        var probe = host.Engine.CreateNode("a").AddComponent<LifeProbe>();
        var other = host.Engine.CreateNode("b");
        // The refusal must also change nothing: the other node stays empty and the probe is not
        // woken a second time.
        Assert.Throws<InvalidOperationException>(() => other.AddComponent(probe));
        Assert.Empty(other.Components);
        Assert.Equal(new[] { "Awake", "OnEnable" }, probe.Calls);
    }

    sealed class Spawner : Component
    {
        public LifeProbe? Kept, Dropped;
        protected internal override void Update()
        {
            // Later updates do nothing, so the records hold one pair of components only.
            if (Kept != null) return;
            Kept = node.AddComponent<LifeProbe>();
            Dropped = Engine.CreateNode("brief").AddComponent<LifeProbe>();
            Dropped.node.Destroy();
        }
    }

    [Fact]
    public void Components_made_in_an_update_start_next_frame_and_one_destroyed_at_once_never_starts()
    {
        var host = new HeadlessHost();
        var spawner = host.Engine.CreateNode("s").AddComponent<Spawner>();
        host.Step(); // the spawner's first update makes both
        Assert.Equal(new[] { "Awake", "OnEnable" }, spawner.Kept!.Calls);
        // Destroyed within the update that made it, the component is still shut down in order, but
        // its pending Start is dropped.
        Assert.Equal(new[] { "Awake", "OnEnable", "OnDisable", "OnDestroy" }, spawner.Dropped!.Calls);
        host.Step();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update" }, spawner.Kept.Calls);
    }
}
