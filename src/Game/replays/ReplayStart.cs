using Whirlpop.Platform;

namespace Whirlpop.Game.Replays;

/// <summary>The start of an attempt as a replay header: taken from a running game, and put back on another.</summary>
public static class ReplayStart
{
    /// <summary>Where <paramref name="engine"/>'s attempt at <paramref name="levelId"/> starts, now.</summary>
    public static ReplayHeader Of(Engine engine, int levelId, string version)
    {
        var levels = ApplicationModel.levels;
        var count = Math.Min(levels.Count, ReplayFormat.MaxLevels);
        var stars = new byte[count];
        var locked = new bool[count];
        for (var i = 0; i < count; i++)
        {
            stars[i] = (byte)Math.Clamp(levels[i].starGet, 0, 3);
            locked[i] = levels[i].locked;
        }
        return new ReplayHeader
        {
            GameVersion = version,
            LevelId = levelId,
            LevelChecksum = AttemptReplays.LevelChecksum(engine, levelId),
            Seed = engine.Seed,
            RandomDraws = engine.Random.Draws,
            WallClock = engine.WallClock.UnixSeconds,
            ColorBlind = ApplicationModel.ColorBlind,
            ReducedMotion = ApplicationModel.ReducedMotion,
            KeyboardAim = ApplicationModel.KeyboardAim,
            LevelStars = stars,
            LevelLocked = locked,
            LaserProps = ApplicationModel.GetPropertyCnt(PropertyType.Laser),
            ReviveProps = ApplicationModel.GetPropertyCnt(PropertyType.Revive),
            ScreenWidth = engine.Camera.ScreenWidth,
            ScreenHeight = engine.Camera.ScreenHeight,
        };
    }

    /// <summary>Puts <paramref name="engine"/>'s model (kept in memory: a replay never touches a save) as the attempt had it.</summary>
    public static void Apply(Engine engine, ReplayHeader h)
    {
        engine.MakeCurrent();
        ApplicationModel.SetProgress(h.LevelStars, h.LevelLocked);
        ApplicationModel.SetPropertyCnt(PropertyType.Laser, h.LaserProps);
        ApplicationModel.SetPropertyCnt(PropertyType.Revive, h.ReviveProps);
        ApplicationModel.ColorBlind = h.ColorBlind;
        ApplicationModel.ReducedMotion = h.ReducedMotion;
        ApplicationModel.KeyboardAim = h.KeyboardAim;
        engine.FrameInput.SetScreenSize(h.ScreenWidth, h.ScreenHeight);
    }
}
