/*
 * Runs a ParticleSystem on a headless host and checks its particle count, its flags and the motion
 * and fading of its particles as time is stepped. The first two tests start from Burst, which
 * switches automatic play off so that only their own Emit and Play calls create particles; the
 * last one tests automatic play itself.
 */
using System.Numerics;
using Whirlpop.Platform;

namespace Whirlpop.Tests.Platform.UI;

public class ParticleSystemTests
{
    static ParticleSystem Burst(HeadlessHost host)
    {
        var node = host.Engine.CreateNode("pop");
        node.position = new Vector3(1, 2, 0);
        var ps = node.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        // Equal limits take the randomness out of the lifetime, so particles emitted together also
        // expire together.
        ps.lifetimeMin = ps.lifetimeMax = 0.5f;
        ps.maxParticles = 30;
        return ps;
    }

    [Fact]
    public void Emitted_particles_live_their_lifetime_and_never_exceed_the_capacity()
    {
        var host = new HeadlessHost(seed: 7);
        var ps = Burst(host);
        ps.Emit(20);
        Assert.Equal(20, ps.particleCount);
        Assert.False(ps.isPlaying, "Emit alone does not start playing");
        Assert.True(ps.isRunning, "live particles keep the system alive");
        foreach (var p in ps.Particles) Assert.Equal(new Vector3(1, 2, 0), p.position);

        // With 20 alive and room for 30, only 10 of these 20 are added.
        ps.Emit(20);
        Assert.Equal(30, ps.particleCount);

        host.StepSeconds(0.25f);
        Assert.Equal(30, ps.particleCount);
        foreach (var p in ps.Particles)
        {
            Assert.NotEqual(new Vector3(1, 2, 0), p.position);
            // Half of the 0.5 second life is over, so alpha has faded to about 0.5.
            Assert.InRange(p.color.a, 0.4f, 0.6f);
        }
        host.StepSeconds(0.3f);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isRunning, "all particles expired");
    }

    [Fact]
    public void Play_bursts_and_ends_after_its_duration_or_loops_and_gravity_pulls_down()
    {
        var host = new HeadlessHost(seed: 3);
        var ps = Burst(host);
        ps.burstCount = 5;
        ps.duration = 0.2f;
        ps.gravityModifier = 1;
        // Without a start speed, any velocity found later comes from gravity.
        ps.startSpeedMin = ps.startSpeedMax = 0;
        ps.Play();
        Assert.Equal(5, ps.particleCount);
        host.StepSeconds(0.25f);
        Assert.False(ps.isPlaying, "a one-shot system stops after its duration");
        foreach (var p in ps.Particles) Assert.True(p.velocity.Y < 0 && p.position.Y < 2, "gravity pulls particles down");

        ps.loop = true;
        ps.lifetimeMin = ps.lifetimeMax = 5;
        ps.Play();
        host.StepSeconds(0.45f);
        Assert.True(ps.isPlaying, "a looping system goes on");
        // Bursts at 0, 0.2 and 0.4 seconds give 3 × 5 = 15. The particles of the first Play lived
        // 0.5 seconds and are gone by now.
        Assert.Equal(15, ps.particleCount);
        ps.Stop();
        host.StepSeconds(0.5f);
        Assert.Equal(15, ps.particleCount);
        // Stop let the live particles carry on, whereas switching the node off drops them at once.
        ps.node.SetActive(false);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void Play_on_awake_waits_for_the_set_up_of_the_builder()
    {
        var host = new HeadlessHost();
        var ps = host.Engine.CreateNode("sparkle").AddComponent<ParticleSystem>();
        // Set after AddComponent yet still used, because automatic play waits for the first
        // update.
        ps.burstCount = 3;
        host.Step();
        Assert.Equal(3, ps.particleCount);
        ps.node.SetActive(false);
        ps.burstCount = 4;
        ps.node.SetActive(true);
        // Switching the node back on plays at once, without a Step, and with the new count.
        Assert.Equal(4, ps.particleCount);
    }
}
