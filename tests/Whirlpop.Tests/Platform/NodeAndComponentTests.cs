/*
 * Checks nodes, their components and routines in a headless host: when life points run, how
 * transforms pass through a parent, what a scene load keeps, and how routines wait, stop and end.
 * Tests build a small tree, step frames by hand and compare recorded marks or counts. Activation
 * and AddComponent act at once, while Start and Update need a step and destruction waits for the
 * end of the frame. A step is 1/60 s, which is where the frame numbers expected from the waits
 * come from.
 */
using System.Collections;
using System.Numerics;
using Whirlpop.Platform;

namespace Whirlpop.Tests.Platform;

public class NodeAndComponentTests
{
    [Fact]
    public void Life_points_run_in_order_and_switched_off_nodes_get_no_update()
    {
        var host = new HeadlessHost();
        var node = host.Engine.CreateNode("n");
        var p = node.AddComponent<LifeProbe>();
        // On an active node both calls happen inside AddComponent, before any frame; Start waits
        // for the first step and runs just ahead of the first Update.
        Assert.Equal(new[] { "Awake", "OnEnable" }, p.Calls);
        host.Step();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update" }, p.Calls);
        node.SetActive(false);
        host.Step();
        Assert.Equal("OnDisable", p.Calls[^1]);
        node.SetActive(true);
        host.Step();
        // Switching back on brings OnEnable again but neither Awake nor Start, which a component
        // gets once in its life.
        Assert.Equal(new[] { "OnEnable", "Update" }, p.Calls.GetRange(p.Calls.Count - 2, 2));
        node.Destroy();
        Assert.True(node.IsAlive, "destruction waits for the end of the frame");
        host.Step();
        Assert.False(node.IsAlive);
        Assert.False(Component.IsLive(p));
        Assert.Equal(new[] { "OnDisable", "OnDestroy" }, p.Calls.GetRange(p.Calls.Count - 2, 2));
    }

    [Fact]
    public void Component_on_an_inactive_node_wakes_when_first_activated()
    {
        var host = new HeadlessHost();
        var parent = host.Engine.CreateNode("parent");
        parent.SetActive(false);
        var child = host.Engine.CreateNode("child", parent);
        var p = child.AddComponent<LifeProbe>();
        host.Step();
        // The child is active itself, but its parent is not, and that alone holds back Awake. Code
        // that adds a component under an inactive parent cannot count on Awake having run.
        Assert.Empty(p.Calls);
        Assert.True(child.activeSelf);
        Assert.False(child.activeInHierarchy);
        parent.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update" }, p.Calls);
    }

    [Theory]
    [InlineData(0f, 1f, 0f, 2f, 0f)]      // unrotated: scaled by 2, offset by 1 in x
    [InlineData(90f, 1f, 0f, 1f, 1f)]     // a quarter turn counter-clockwise
    [InlineData(-90f, 1f, 0f, 1f, -1f)]
    public void World_position_goes_through_parent_rotation_and_scale(float parentRot, float lx, float ly, float wx, float wy)
    {
        var host = new HeadlessHost();
        var parent = host.Engine.CreateNode("p");
        parent.localPosition = new Vector3(1, 0, 0);
        parent.localScale = new Vector3(2, 2, 1);
        parent.localRotationZ = parentRot;
        var child = host.Engine.CreateNode("c", parent);
        // Halved because the parent doubles it. For 90 degrees: (0.5, 0) scaled by 2 is (1, 0),
        // turned is (0, 1), and offset by the parent's x of 1 is (1, 1).
        child.localPosition = new Vector3(lx * 0.5f, ly * 0.5f, 0);
        var w = child.position;
        Assert.Equal(wx, w.X, 4);
        Assert.Equal(wy, w.Y, 4);
        // Writing back the world position just read must undo offset, rotation and scale in
        // reverse and arrive at the same local x, 0.5.
        child.position = new Vector3(wx, wy, 0);
        Assert.Equal(lx * 0.5f, child.localPosition.X, 4);
    }

    [Theory]
    [InlineData(-720f - 30f, 330f)]
    [InlineData(360f, 0f)]
    [InlineData(-0.5f, 359.5f)]
    public void Euler_z_reads_between_0_and_360(float set, float read)
    {
        var host = new HeadlessHost();
        var n = host.Engine.CreateNode("n");
        n.localRotationZ = set;
        // Whole turns are added or removed until the angle fits: -750 + 3 * 360 = 330. The upper
        // end is excluded, so 360 reads 0.
        Assert.Equal(read, n.eulerZ, 3);
    }

    [Theory]
    [InlineData("up", -1f, 0f, 90f)]
    [InlineData("up", 0f, -2f, 180f)]
    [InlineData("right", 0f, -1f, 270f)]
    [InlineData("right", 1f, 1f, 45f)]
    public void Setting_right_or_up_turns_the_node_in_the_world(string axis, float x, float y, float eulerZ)
    {
        var host = new HeadlessHost();
        var parent = host.Engine.CreateNode("p");
        // The parent is turned so that world and local angles differ: up set to (-1, 0) gives 90
        // in the world and 90 - 30 = 60 locally. Without it, a setter that wrote the local angle
        // would pass.
        parent.localRotationZ = 30f;
        var n = host.Engine.CreateNode("n", parent);
        var dir = new Vector3(x, y, 0);
        if (axis == "up") n.up = dir;
        else n.right = dir;
        Assert.Equal(eulerZ, n.eulerZ, 3);
        Assert.Equal(Angles.Wrap360(eulerZ - 30f), n.localEulerZ, 3);
        var read = axis == "up" ? n.up : n.right;
        // Only the direction is taken from the vector: up set to (0, -2) reads back with length 1,
        // as (0, -1).
        Assert.True(Vector3.Distance(read, Vector3.Normalize(dir)) < 1e-5f, $"{axis} reads {read} after being set to {dir}");
    }

    [Fact]
    public void Scene_load_destroys_all_but_persistent_nodes()
    {
        var host = new HeadlessHost();
        var built = 0;
        host.Engine.Scenes.Register("A", e => { built++; e.CreateNode("scenery"); });
        host.Engine.Scenes.LoadSceneNow("A");
        var keep = host.Engine.CreateNode("keep");
        host.Engine.Scenes.DontDestroyOnLoad(keep);
        // Looked up before the second load, so it refers to the first scene's node; the new scene
        // builds another one under the same name.
        var scenery = host.Engine.Scenes.FindRoot("scenery")!;
        host.Engine.Scenes.LoadScene("A");
        host.Step();
        // One build from LoadSceneNow and one from LoadScene, which is carried out during the
        // step. It comes at the end of that frame, so the time since load is still 0.
        Assert.Equal(2, built);
        Assert.False(scenery.IsAlive);
        Assert.True(keep.IsAlive);
        Assert.NotNull(host.Engine.Scenes.FindRoot("scenery"));
        Assert.Equal(0f, host.Engine.Time.timeSinceLevelLoad, 4);
    }

    sealed class Waiter : Component
    {
        public readonly List<(string, int)> Marks = new();
        public IEnumerator Body()
        {
            // Runs inside StartCoroutine, before the first yield, so it carries the number of the
            // frame that has already been stepped.
            Marks.Add(("start", Time.frameCount));
            yield return null;
            Marks.Add(("frame", Time.frameCount));
            yield return new WaitForSeconds(0.1f);
            Marks.Add(("0.1s", Time.frameCount));
            // Yielding another enumerator runs it to its end before this body goes on, and the
            // body resumes in the same frame.
            yield return Nested();
            Marks.Add(("end", Time.frameCount));
        }
        IEnumerator Nested()
        {
            yield return new WaitForSeconds(0.5f);
            Marks.Add(("nested", Time.frameCount));
        }
    }

    [Fact]
    public void Routines_wait_frames_and_scaled_seconds_and_die_with_their_node()
    {
        var host = new HeadlessHost();
        var node = host.Engine.CreateNode("w");
        var w = node.AddComponent<Waiter>();
        host.Step();
        w.StartCoroutine(w.Body());
        Assert.Equal(("start", 1), w.Marks[0]);
        host.Step(40);
        // One frame leads from 1 to 2, 0.1 s is 6 frames to 8, and 0.5 s is 30 frames to 38; "end"
        // shares 38 with "nested".
        Assert.Equal(new[] { ("start", 1), ("frame", 2), ("0.1s", 8), ("nested", 38), ("end", 38) }, w.Marks);

        var again = w.StartCoroutine(w.Body());
        node.SetActive(false);
        // The body needs 37 frames, so 60 would be ample to reach a second "end" if the routine
        // were still running or merely paused.
        host.Step(60);
        Assert.False(again.IsRunning, "a switched-off node stops its routines");
        Assert.Single(w.Marks, m => m.Item1 == "end");
    }

    [Fact]
    public void Time_scale_slows_waits_but_not_real_time()
    {
        var host = new HeadlessHost();
        host.Engine.Time.timeScale = 0.5f;
        host.Step(60);
        // 60 frames of 1/60 s are one real second, and half of that at scale 0.5. Frames are
        // counted in full whatever the scale.
        Assert.Equal(0.5f, host.Engine.Time.time, 3);
        Assert.Equal(1f, host.Engine.Time.realtimeSinceStartup, 3);
        Assert.Equal(60, host.Engine.Time.frameCount);
    }

    sealed class Looper : Component
    {
        public int Frames;
        public bool StartOnDisable, StartOnDestroy;
        public IEnumerator Count()
        {
            // Counts before it yields, so starting the routine already adds 1 and each later frame
            // adds another.
            while (true) { Frames++; yield return null; }
        }
        /// <summary>
        /// Starts a routine while the component is being shut down. If the engine cleared routines
        /// only before these calls, such a routine would be left without a living owner.
        /// </summary>
        protected override void OnDisable() { if (StartOnDisable) StartCoroutine(Count()); }
        protected override void OnDestroy() { if (StartOnDestroy) StartCoroutine(Count()); }
    }

    [Theory]
    [InlineData("switch off", true, false)]
    [InlineData("destroy node", true, true)]
    [InlineData("destroy component", true, true)]
    [InlineData("destroy component", false, true)]
    public void A_routine_started_by_OnDisable_or_OnDestroy_does_not_outlive_its_component(string how, bool fromDisable, bool fromDestroy)
    {
        var host = new HeadlessHost();
        var node = host.Engine.CreateNode("n");
        var looper = node.AddComponent<Looper>();
        looper.StartOnDisable = fromDisable;
        looper.StartOnDestroy = fromDestroy;
        host.Step();
        if (how == "switch off") node.SetActive(false);
        else if (how == "destroy node") node.Destroy();
        else looper.Destroy();
        host.Step();
        // Read after the shutdown is complete, so frames counted on the way down do not matter;
        // only growth over the next five steps is a failure.
        var frames = looper.Frames;
        host.Step(5);
        Assert.True(frames == looper.Frames && host.Engine.Routines.Count == 0, $"after \"{how}\" a routine kept running");
    }

    [Fact]
    public void A_routine_handle_kept_after_its_routine_ended_does_not_stop_a_later_one()
    {
        var host = new HeadlessHost();
        var looper = host.Engine.CreateNode("n").AddComponent<Looper>();
        host.Step();
        var first = looper.StartCoroutine(Once());
        host.Step(2);
        Assert.False(first.IsRunning);
        var second = looper.StartCoroutine(looper.Count());
        looper.StopCoroutine(first);
        host.Step(3);
        Assert.True(second.IsRunning, "stopping an ended routine's handle stopped another routine");
        // 1 from the start and 3 from the steps. Stopping the ended handle must be without effect,
        // even though the routine it stood for is no longer in the list.
        Assert.Equal(4, looper.Frames);

        static IEnumerator Once() { yield return null; }
    }

    [Fact]
    public void A_wait_takes_the_same_frames_forty_minutes_into_a_session()
    {
        var host = new HeadlessHost();
        var w = host.Engine.CreateNode("w").AddComponent<Waiter>();
        // 144,000 frames of 1/60 s are 2400 s. A total kept by adding small steps to a float
        // rounds at each addition and can drift, which would make waits end a frame early or late.
        host.Step(60 * 60 * 40);
        Assert.True(Math.Abs(host.Engine.Time.time - 2400f) < 0.01f, $"game time after 40 minutes of frames reads {host.Engine.Time.time}");
        w.StartCoroutine(w.Body());
        host.Step(40);
        var start = w.Marks[0].Item2;
        // The same steps as near the start of a session, taken relative to the first mark: 1, 2, 8
        // and 38 become 0, 1, 7 and 37.
        Assert.Equal(new[] { 0, 1, 7, 37 }, w.Marks.Take(4).Select(m => m.Item2 - start));
    }

    [Fact]
    public void A_routine_may_stop_and_start_routines_while_routines_run()
    {
        var host = new HeadlessHost();
        var looper = host.Engine.CreateNode("n").AddComponent<Looper>();
        host.Step();
        var marks = new List<string>();
        // Boss refers to this variable before it is assigned. That works because Boss yields first
        // and reads it only in the next frame, when the handle is set.
        Routine? victim = null;
        looper.StartCoroutine(Boss());
        victim = looper.StartCoroutine(Mark("victim"));
        host.Step(2);
        // The victim, after the stopper in the list, does not run again; the new one runs at once, then once a frame.
        Assert.Equal(new[] { "victim 1", "started 1", "started 2" }, marks);
        Assert.False(victim.IsRunning);
        // Boss has run out and the victim is stopped, so only "started" is left. The list is
        // changed while it is being walked, and neither change may skip or repeat an entry.
        Assert.Equal(1, host.Engine.Routines.Count);

        IEnumerator Boss()
        {
            yield return null;
            looper.StopCoroutine(victim);
            looper.StartCoroutine(Mark("started"));
        }

        IEnumerator Mark(string name)
        {
            // Has no end condition, so it stops only when it is stopped from outside; the number
            // in the mark shows how often it has run.
            for (var i = 1; ; i++)
            {
                marks.Add($"{name} {i}");
                yield return null;
            }
        }
    }
}
