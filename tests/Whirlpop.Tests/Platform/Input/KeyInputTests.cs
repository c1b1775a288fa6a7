/*
 * Checks how aim and shoot input set between frames reaches components. Probe notes both values in
 * each Update, so its list has one entry per frame stepped: the aim persists, while a shoot press
 * lasts a single frame.
 */
using Whirlpop.Platform;

namespace Whirlpop.Tests.Platform.Input;

public class KeyInputTests
{
    sealed class Probe : Component
    {
        public readonly List<(float aim, bool shoot)> seen = new();
        protected internal override void Update() => seen.Add((Engine.Input.AimAxis, Engine.Input.ShootPressed));
    }

    /// <summary>
    /// Finite values are clamped, so 3 reads 1 and -7 reads -1, but NaN and infinity read 0 rather
    /// than a limit.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(3f, 1f)]
    [InlineData(-7f, -1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    public void The_aim_turn_is_held_from_frame_to_frame_within_minus_one_and_one(float given, float read)
    {
        var host = new HeadlessHost();
        var probe = host.Engine.CreateNode("probe").AddComponent<Probe>();
        host.Engine.FrameInput.SetAimAxis(given);
        host.Step(3);
        Assert.All(probe.seen, s => Assert.Equal(read, s.aim));
    }

    [Fact]
    public void A_shoot_press_is_seen_in_the_next_frame_only()
    {
        var host = new HeadlessHost();
        var probe = host.Engine.CreateNode("probe").AddComponent<Probe>();
        // This frame before the press gives the first false; the three after it give true, false,
        // false.
        host.Step();
        host.Engine.FrameInput.PressShoot();
        host.Step(3);
        Assert.Equal(new[] { false, true, false, false }, probe.seen.Select(s => s.shoot));
    }
}
