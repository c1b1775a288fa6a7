/*
 * Exercises an Animator that runs callbacks mapped to trigger names. The tests add one to a node
 * of a headless host and advance frames by hand with Step. SetTrigger only records a request,
 * which the next update of an enabled animator consumes, while Play runs the callback at once.
 */
using Whirlpop.Platform;

namespace Whirlpop.Tests.Platform.UI;

public class AnimatorTests
{
    [Fact]
    public void Triggers_fire_once_in_the_next_update_and_wait_while_the_animator_is_off()
    {
        var host = new HeadlessHost();
        var animator = host.Engine.CreateNode("btn").AddComponent<Animator>();
        var fired = new List<string>();
        var stops = 0;
        animator.Map("ToJump", () => fired.Add("ToJump"));
        animator.Map("toHide", () => fired.Add("toHide"));
        animator.stopped = () => stops++;

        animator.SetTrigger("ToJump");
        // A trigger is a flag and not a queue, so setting it twice before an update gives one
        // call.
        animator.SetTrigger("ToJump");
        Assert.Empty(fired);
        host.Step(2);
        Assert.Equal(new[] { "ToJump" }, fired);
        Assert.Equal("ToJump", animator.currentState);

        animator.enabled = false;
        // Disabling raises stopped at once, with no Step in between.
        Assert.Equal(1, stops);
        animator.SetTrigger("toHide");
        host.Step();
        Assert.Single(fired);
        Assert.True(animator.IsSet("toHide"), "a trigger set on a disabled animator waits");
        animator.enabled = true;
        host.Step();
        Assert.Equal(new[] { "ToJump", "toHide" }, fired);

        animator.SetTrigger("toHide");
        animator.ResetTrigger("toHide");
        host.Step();
        Assert.Equal(2, fired.Count);

        // No Step follows, so the third entry can only come from Play itself.
        animator.Play("ToJump");
        Assert.Equal(3, fired.Count);
    }

    [Fact]
    public void Unknown_names_warn_and_do_nothing()
    {
        var host = new HeadlessHost();
        var animator = host.Engine.CreateNode("hand").AddComponent<Animator>();
        animator.SetTrigger("toTap");
        animator.Play("idle");
        host.Step();
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("no trigger 'toTap'"));
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("no state 'idle'"));
        Assert.False(animator.IsSet("toTap"), "an unknown trigger is not kept");
    }
}
