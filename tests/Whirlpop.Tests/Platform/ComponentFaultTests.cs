/*
 * Throws from life points, contacts, tweens, clicks, routines and ad callbacks in a headless host,
 * under both fault behaviours. With FaultPolicy.Isolate the exception becomes an error line, also
 * written to the crash log when there is a data folder; the failing piece is switched off or ended
 * and the rest carries on. Without a policy argument the exception leaves the call that set it
 * off. Life point tests use Scene, which arms the culprit before it wakes, then usually Reach,
 * which drives it to the chosen point; Errors reads the reports back from the host's log.
 */
using System.Numerics;
using Whirlpop.Platform;
using Whirlpop.Tests.Game.Model;
using Whirlpop.Tests.Platform.Physics;

namespace Whirlpop.Tests.Platform;

/// <summary>Game code that throws: the window's policy reports it and switches the culprit off, the default lets it out.</summary>
public class ComponentFaultTests : IDisposable
{
    /// <summary>Records its life points like <see cref="LifeProbe"/> and throws at the one named.</summary>
    sealed class Faulty : Component
    {
        /// <summary>
        /// Must be set before the chosen point is reached; while it is empty the component only
        /// records.
        /// </summary>
        public string[] ThrowAt = [];
        public readonly List<string> Calls = new();

        /// <summary>
        /// Records before it throws, so the failing call itself is in Calls. The tests that count
        /// calls or compare indexes depend on that order.
        /// </summary>
        void At(string point)
        {
            Calls.Add(point);
            if (ThrowAt.Contains(point)) Explode(point);
        }

        // A named frame of its own, so the stack in the report can be checked for it.
        static void Explode(string point) => throw new InvalidOperationException($"faulty {point}");

        protected override void Awake() => At("Awake");
        protected override void OnEnable() => At("OnEnable");
        protected override void Start() => At("Start");
        protected internal override void Update() => At("Update");
        protected override void OnDisable() => At("OnDisable");
        protected override void OnDestroy() => At("OnDestroy");
    }

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a case reads only the crash
    /// log it caused itself, and Dispose removes the folder handle afterwards.
    /// </summary>
    readonly TempDataDir data = new();

    public void Dispose() => data.Dispose();

    /// <summary>
    /// A null folder is allowed and leaves the engine without a crash log path; the policy stays
    /// Isolate either way.
    /// </summary>
    HeadlessHost Isolating(string? dataDir) => new(dataDir: dataDir, faults: FaultPolicy.Isolate);

    /// <summary>A node named "culprit" with a <see cref="Faulty"/>, set to throw before anything runs, and a healthy neighbour.</summary>
    static (Faulty culprit, LifeProbe neighbour) Scene(HeadlessHost host, params string[] throwAt)
    {
        var node = host.Engine.CreateNode("culprit");
        node.SetActive(false); // Awake waits for activation, so the fault can be chosen first
        var culprit = node.AddComponent<Faulty>();
        culprit.ThrowAt = throwAt;
        // The neighbour's node is active, so it is awake before the culprit is; whatever the
        // culprit throws on waking cannot keep the neighbour from existing.
        var neighbour = host.Engine.CreateNode("neighbour").AddComponent<LifeProbe>();
        // Awake and OnEnable run inside this call, so under the default policy their exceptions
        // come out of Scene itself, before any frame is stepped.
        node.SetActive(true);
        return (culprit, neighbour);
    }

    /// <summary>Drives the scene far enough that every life point up to <paramref name="point"/> has been called.</summary>
    static void Reach(HeadlessHost host, Faulty culprit, string point)
    {
        // These frames cover Awake to Update. The last two points need a push: switching off
        // brings OnDisable, destroying the node brings OnDestroy, and the second run of frames
        // lets the deferred destruction happen.
        host.Step(3);
        if (point == "OnDisable") culprit.enabled = false;
        if (point == "OnDestroy") culprit.node.Destroy();
        host.Step(3);
    }

    /// <summary>
    /// Names must match the strings Faulty passes to At, since they are used both to arm the throw
    /// and to search the report.
    /// </summary>
    public static TheoryData<string> LifePoints => new() { "Awake", "OnEnable", "Start", "Update", "OnDisable", "OnDestroy" };

    static List<string> Errors(HeadlessHost host) =>
        host.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();

    [Theory]
    [MemberData(nameof(LifePoints))]
    public void A_throwing_life_point_is_reported_once_with_its_stack_and_the_component_is_switched_off_while_the_rest_runs(string point)
    {
        var host = Isolating(data.Path);
        var (culprit, neighbour) = Scene(host, point);
        Reach(host, culprit, point);

        var errors = Errors(host);
        // One report only, although the fault is followed by several more frames: a second line
        // would mean the failed component was called again or reported twice.
        var report = Assert.Single(errors);
        Assert.StartsWith($"Faulty on 'culprit' failed in {point}", report);
        Assert.Contains($"faulty {point}", report);
        Assert.Contains("Explode", report); // the stack down to the throw
        var crashLog = File.ReadAllText(Path.Combine(data.Path, FaultReporter.FileName));
        // The log file has to hold the same text as the console line, stack included, not a
        // shortened form of it.
        Assert.Contains(report, crashLog);

        Assert.True(culprit.Faulted, "the component is marked as failed");
        Assert.False(culprit.enabled, "the component is switched off");
        Assert.Equal(1, culprit.Calls.Count(c => c == point));
        // Works for every point by index. For Update both sides are the same entry; for Awake
        // there is no Update, so -1 <= 0 holds; for OnDisable and OnDestroy the last Update must
        // lie before the failure.
        Assert.True(culprit.Calls.LastIndexOf("Update") <= culprit.Calls.IndexOf(point), $"a failed component kept updating: {string.Join(", ", culprit.Calls)}");
        // After OnDestroy the component is gone, so trying to switch it on again is only
        // meaningful for the other points.
        if (point != "OnDestroy")
        {
            culprit.enabled = true;
            host.Step(2);
            Assert.False(culprit.enabled, "a failed component cannot be switched back on");
        }

        // Counted after the fault, so the two further steps must add exactly two updates: the
        // neighbour misses no frame and gets none twice.
        var updates = neighbour.Calls.Count(c => c == "Update");
        host.Step(2);
        Assert.Equal(updates + 2, neighbour.Calls.Count(c => c == "Update"));
        Assert.Single(Errors(host));
    }

    [Fact]
    public void A_component_whose_Awake_failed_gets_no_later_life_point_not_even_OnDestroy()
    {
        var host = Isolating(data.Path);
        var (culprit, _) = Scene(host, "Awake");
        host.Step(2);
        // Off, on and destroy would normally bring OnDisable, OnEnable and OnDestroy. None may
        // arrive, because a component whose Awake did not finish may not have the state those
        // methods rely on.
        culprit.node.SetActive(false);
        culprit.node.SetActive(true);
        culprit.node.Destroy();
        host.Step();

        Assert.Equal(new[] { "Awake" }, culprit.Calls);
        Assert.False(Component.IsLive(culprit), "it is still destroyed with its node");
    }

    [Fact]
    public void A_switch_off_that_throws_as_well_is_reported_as_such_and_changes_nothing_more()
    {
        var host = Isolating(data.Path);
        // Two faults in a chain: Update throws in the first frame, the switch-off that follows
        // calls OnDisable, and that throws too.
        var (culprit, neighbour) = Scene(host, "Update", "OnDisable");
        host.Step(3);

        var errors = Errors(host);
        Assert.Equal(2, errors.Count);
        Assert.StartsWith("Faulty on 'culprit' failed in Update and is switched off", errors[0]);
        // The second report has its own wording because there is nothing left to switch off;
        // handling it like the first would risk calling OnDisable again.
        Assert.StartsWith("Faulty on 'culprit' failed in OnDisable (already switched off)", errors[1]);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "OnDisable" }, culprit.Calls);
        Assert.True(culprit.Faulted && !culprit.enabled);
        // Three steps, three updates: even the frame with both faults reached the neighbour.
        Assert.Equal(3, neighbour.Calls.Count(c => c == "Update"));
    }

    [Fact]
    public void Without_a_save_folder_the_report_goes_to_the_console_only()
    {
        var host = Isolating(null);
        var (culprit, _) = Scene(host, "Update");
        host.Step(2);

        Assert.True(culprit.Faulted);
        // With no folder there is no path to write to, and the fault must still be handled and
        // logged as usual.
        Assert.Null(host.Engine.Faults.CrashLogPath);
        Assert.Contains("failed in Update", Assert.Single(Errors(host)));
    }

    [Fact]
    public void A_throwing_contact_callback_switches_its_component_off_and_the_contact_still_reaches_the_others()
    {
        var host = Isolating(data.Path);
        var s = new PhysicsScene(host);
        var wall = s.Box("wall", new(0, -1), new(4, 0.4f));
        var ball = s.Circle("ball", new(0, 0), 0.32f);
        var body = PhysicsScene.Body(ball.node, RigidbodyType2D.Dynamic);
        var thrower = ball.node.AddComponent<ContactProbe>();
        thrower.OnStart = _ => throw new InvalidOperationException("bad contact");
        // A second probe on the same ball: it shares the thrower's contacts, so it shows whether
        // the exception cut the delivery short for components on the same node.
        var listener = ball.node.AddComponent<ContactProbe>();
        var wallProbe = wall.node.AddComponent<ContactProbe>();

        // Two landings: the second contact must not reach the failed component again.
        for (var landing = 1; landing <= 2; landing++)
        {
            // Lifting the ball off the wall ends the old contact, so the next landing counts as a
            // new start. Clearing the velocity makes both falls begin alike.
            ball.node.position = Vector3.Zero;
            body.velocity = Vector2.Zero;
            Assert.True(host.RunUntil(() => wallProbe.Starts.Count == landing, 120), $"the ball never reached the wall (landing {landing})");
        }

        Assert.True(thrower.Faulted && !thrower.enabled, "the thrower is switched off");
        // The one entry is from the first landing, recorded before the callback threw; the
        // listener's two entries show that the second landing did take place.
        Assert.Single(thrower.Starts);
        Assert.Equal(2, listener.Starts.Count);
        Assert.StartsWith("ContactProbe on 'ball' failed in OnCollisionEnter2D", Assert.Single(Errors(host)));
        Assert.Contains("bad contact", File.ReadAllText(Path.Combine(data.Path, FaultReporter.FileName)));
    }

    [Fact]
    public void A_throwing_tween_callback_ends_that_tween_once_and_the_other_tweens_go_on()
    {
        var host = Isolating(data.Path);
        var node = host.Engine.CreateNode("spinner");
        var updates = 0;
        // Lasts a full second, so a tween that survived its exception would call back in many more
        // frames and push the count above 1.
        var bad = host.Engine.Tweens.To(() => 0f, _ => { }, 1f, 1f).OnUpdate(() =>
        {
            updates++;
            throw new InvalidOperationException("bad tween");
        });
        // Half a second long, so it finishes well inside the one second stepped below, even though
        // the other tween throws on the way.
        var good = node.DOLocalMoveX(3, 0.5f);
        host.StepSeconds(1f);

        Assert.Equal(1, updates);
        Assert.False(bad.IsActive(), "the throwing tween is ended");
        Assert.True(good.IsComplete(), "the other tween ran to its end");
        Assert.Equal(3f, node.localPosition.X, 4);
        Assert.StartsWith("tween of a value failed and is ended", Assert.Single(Errors(host)));
        Assert.Contains("bad tween", File.ReadAllText(Path.Combine(data.Path, FaultReporter.FileName)));
    }

    [Fact]
    public void A_throwing_click_listener_switches_its_button_off_and_the_frame_goes_on()
    {
        var host = Isolating(data.Path);
        var scene = new UI.UITestScene(1080, 1920, host);
        var button = scene.ButtonWidget("play", null, Vector2.Zero, new Vector2(300, 120));
        button.onClick.AddListener(() => throw new InvalidOperationException("bad click"));
        var neighbour = host.Engine.CreateNode("neighbour").AddComponent<LifeProbe>();
        // Press and release use the same point, at the button's centre, so the pair counts as a
        // click.
        var at = scene.Screen(Vector2.Zero);
        scene.Press(at);
        scene.Release(at);
        host.Step();

        Assert.True(button.Faulted && !button.IsClickable, "the button is switched off");
        Assert.StartsWith("Button on 'play' failed in a click listener", Assert.Single(Errors(host)));
        // The neighbour has no part in the click; its Update shows that the frame ran on after the
        // listener threw.
        Assert.Contains("Update", neighbour.Calls);
    }

    [Fact]
    public void A_throwing_routine_ends_alone_and_in_the_window_reaches_the_crash_log()
    {
        var host = Isolating(data.Path);
        var owner = host.Engine.CreateNode("owner").AddComponent<LifeProbe>();
        owner.StartCoroutine(ThrowsAfterAFrame());
        host.Step(3);

        // Unlike a life point, a routine fails on its own: the component that started it is
        // neither marked as failed nor switched off.
        Assert.True(owner.enabled && !owner.Faulted, "the routine's owner keeps running");
        Assert.StartsWith("routine of LifeProbe failed", Assert.Single(Errors(host)));
        Assert.Contains("bad routine", File.ReadAllText(Path.Combine(data.Path, FaultReporter.FileName)));
    }

    [Fact]
    public void A_throwing_ad_network_callback_is_reported_and_the_networks_go_on_answering()
    {
        var host = Isolating(data.Path);
        var sim = Whirlpop.Platform.Ads.AdNetworkSimulation.Of(host.Engine);
        var answered = new List<string>();
        // Both callbacks are due at once, the throwing one queued first, so the second is answered
        // only if the queue is worked on past the exception. The one queued after two more frames
        // shows that the simulation still takes new work.
        sim.After(0f, Whirlpop.Platform.Ads.AdCallbackThread.Main, () => throw new InvalidOperationException("bad ad listener"));
        sim.After(0f, Whirlpop.Platform.Ads.AdCallbackThread.Main, () => answered.Add("same frame"));
        host.Step(2);
        sim.After(0f, Whirlpop.Platform.Ads.AdCallbackThread.Main, () => answered.Add("later"));
        host.Step(2);

        Assert.Equal(["same frame", "later"], answered);
        Assert.StartsWith("ad network callback failed", Assert.Single(Errors(host)));
    }

    /// <summary>
    /// Yields once first, so the exception comes out of the frame's routine pass and not out of
    /// StartCoroutine.
    /// </summary>
    static System.Collections.IEnumerator ThrowsAfterAFrame()
    {
        yield return null;
        throw new InvalidOperationException("bad routine");
    }

    [Theory]
    [MemberData(nameof(LifePoints))]
    public void By_default_a_throwing_life_point_leaves_the_frame_and_nothing_is_written(string point)
    {
        // No policy is passed, which selects the default; a folder is given all the same, so the
        // missing crash log is a result of the policy and not of a missing path.
        var host = new HeadlessHost(dataDir: data.Path);
        var e = Assert.Throws<InvalidOperationException>(() =>
        {
            // Scene has to be inside the lambda, because Awake and OnEnable throw while it
            // activates the node; later points throw from Reach.
            var (culprit, _) = Scene(host, point);
            Reach(host, culprit, point);
        });
        Assert.Equal($"faulty {point}", e.Message);
        Assert.False(File.Exists(Path.Combine(data.Path, FaultReporter.FileName)), "a crash log was written by a rethrowing engine");
    }

    [Fact]
    public void By_default_a_throwing_contact_callback_or_click_listener_leaves_the_frame()
    {
        var host = new HeadlessHost();
        var s = new PhysicsScene(host);
        s.Box("wall", new(0, -1), new(4, 0.4f));
        var ball = s.Circle("ball", new(0, 0), 0.32f);
        PhysicsScene.Body(ball.node, RigidbodyType2D.Dynamic);
        ball.node.AddComponent<ContactProbe>().OnStart = _ => throw new InvalidOperationException("bad contact");
        // The contact happens somewhere within these 120 frames, and the exception must pass
        // through Step unchanged, message included.
        Assert.Equal("bad contact", Assert.Throws<InvalidOperationException>(() => host.Step(120)).Message);

        var ui = new UI.UITestScene(1080, 1920);
        var button = ui.ButtonWidget("play", null, Vector2.Zero, new Vector2(300, 120));
        button.onClick.AddListener(() => throw new InvalidOperationException("bad click"));
        ui.Press(ui.Screen(Vector2.Zero));
        // The listener runs on the release, so the exception surfaces there and the press before
        // it has to go through without one.
        Assert.Equal("bad click", Assert.Throws<InvalidOperationException>(() => ui.Release(ui.Screen(Vector2.Zero))).Message);
    }
}
