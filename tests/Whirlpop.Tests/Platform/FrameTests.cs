/*
 * Pins the order of work inside one engine frame, the split between scaled and real time, and the
 * filter on debug lines. Recorder is the shared probe: its update, contact and coroutine callbacks
 * append to one list, and a tween in the first test does too, so the order of the marks is the
 * order of the frame. The tests set the scene up, step a HeadlessHost by whole frames and compare
 * marks or clock readings.
 */
using System.Collections;
using System.Numerics;
using Whirlpop.Platform;

namespace Whirlpop.Tests.Platform;

/// <summary>What one engine frame does, in which order, on which clock.</summary>
public class FrameTests
{
    sealed class Recorder : Component
    {
        public readonly List<string> Marks = new();
        protected internal override void Update() => Marks.Add($"update touches={Engine.Input.touchCount}");
        protected internal override void OnCollisionEnter2D(Collision2D collision) => Marks.Add("contact " + collision.gameObject.name);

        /// <summary>
        /// Yields before it marks: StartCoroutine runs the body up to its first yield, so marking
        /// first would put a "routine" ahead of the frame under test.
        /// </summary>
        public IEnumerator EveryFrame()
        {
            while (true)
            {
                yield return null;
                Marks.Add("routine");
            }
        }

        public IEnumerator After(object wait, string mark)
        {
            yield return wait;
            Marks.Add($"{mark} at frame {Time.frameCount}");
        }
    }

    [Fact]
    public void A_frame_runs_input_then_updates_routines_tweens_and_physics_with_its_contacts()
    {
        var host = new HeadlessHost();
        var e = host.Engine;
        var ball = e.CreateNode("ball");
        var rec = ball.AddComponent<Recorder>();
        var body = ball.AddComponent<Rigidbody2D>();
        body.bodyType = RigidbodyType2D.Kinematic;
        ball.AddComponent<CircleCollider2D>().radius = 0.5f;
        var wall = e.CreateNode("wall");
        wall.localPosition = new Vector3(2, 0, 0);
        wall.AddComponent<CircleCollider2D>().radius = 0.5f;
        // A first frame gets the set-up out of the way, and its marks are dropped so that the list
        // holds one frame only.
        host.Step();
        rec.Marks.Clear();

        rec.StartCoroutine(rec.EveryFrame());
        e.Tweens.To(() => 0f, _ => rec.Marks.Add("tween"), 1f, 10f);
        // The centres start 2 apart and touch at 0.5 + 0.5 = 1; one frame moves the ball 1.5,
        // which leaves them 0.5 apart.
        body.velocity = new Vector2(1.5f / HeadlessHost.FrameTime, 0); // into touch in this frame's step
        host.PointerDown(Vector2.Zero);
        host.Step();

        Assert.Equal(new[] { "update touches=1", "routine", "tween", "contact wall" }, rec.Marks);
    }

    [Fact]
    public void Time_scale_holds_scaled_waits_and_time_since_load_while_real_waits_go_on()
    {
        var host = new HeadlessHost();
        var e = host.Engine;
        e.Scenes.Register("S", _ => { });
        host.Step(30);
        e.Scenes.LoadScene("S");
        host.Step(2); // loaded at the end of frame 31; frame 32 is its first
        var rec = e.CreateNode("r").AddComponent<Recorder>();
        // Stopped at frame 32, before either wait begins. The real wait of 0.25 s takes 15 frames
        // and ends at 47, while the scaled one makes no headway.
        e.Time.timeScale = 0;
        rec.StartCoroutine(rec.After(new WaitForSeconds(0.25f), "scaled"));
        rec.StartCoroutine(rec.After(new WaitForSecondsRealtime(0.25f), "real"));
        host.Step(60);

        Assert.Equal(new[] { "real at frame 47" }, rec.Marks.Where(m => !m.StartsWith("update", StringComparison.Ordinal)));
        Assert.True(Math.Abs(e.Time.timeSinceLevelLoad - HeadlessHost.FrameTime) < 1e-5f,
            $"time since the scene load reads {e.Time.timeSinceLevelLoad}: paused frames must not count");
        Assert.Equal(0f, e.Time.deltaTime);
        Assert.Equal(HeadlessHost.FrameTime, e.Time.unscaledDeltaTime, 6);

        e.Time.timeScale = 1;
        // The 60 held frames end at 92, so the scaled wait needs 15 more and ends at 107. Time
        // since the load is then the one frame before the hold plus these 15.
        host.Step(15);
        Assert.Contains("scaled at frame 107", rec.Marks);
        Assert.Equal(16 * HeadlessHost.FrameTime, e.Time.timeSinceLevelLoad, 4);
        Assert.Equal(107, e.Time.frameCount);
    }

    [Fact]
    public void Debug_lines_are_silent_until_switched_on_and_warnings_and_errors_always_written()
    {
        var host = new HeadlessHost();
        var log = host.Engine.Log;
        log.Debug("hidden");
        log.Warning("shown");
        log.Error("also shown");
        // Switching on is not retroactive: "hidden" must not turn up afterwards in the exact list
        // below.
        log.DebugEnabled = true;
        log.Debug("now shown");
        Assert.Equal(new[] { (LogLevel.Warning, "shown"), (LogLevel.Error, "also shown"), (LogLevel.Debug, "now shown") }, host.Log.Lines);
    }
}
