namespace Whirlpop.Game;

/// <summary>
/// Names of the game's sounds. A name is the sound's group in the mixer and its clip's node
/// name under the <see cref="FasterSoundController"/>.
/// </summary>
public static class SoundName
{
    public const string SHOOT = "shoot";
    public const string SHOOTOGG = "shoot";
    public const string BUBBLEPOP = "bubblepop";
    public const string THUMP2 = "thump2";
    public const string BUBBLEPOP2 = "bubblepop2";
    public const string GAMEOVER2 = "gameover2";
    public const string GLASS_SHATTER = "41348__mossbrook__glass-shatter";
    public const string CLICK = "click";
    public const string COMPLIMENT = "compliment";
    public const string LASER_ACTIVATE1 = "laser_activate1";
    public const string LASER_HUM2 = "laser_hum2";
    public const string LASER_SHOOT = "laser_shoot";
    public const string LEVEL_COMPLETED2 = "levelcompleted2";
    public const string POWERUP2 = "powerup2";
    public const string SPIN2 = "spin2";
    public const string PRIZE_WHEEL_ON = "tick2";
    public const string CLICK_PRIZE_WHEEL = "click_prizewheel";
    public const string GET_ITEM_AFTER_WHEEL = "powerup";
    /// <summary>A mixer bus, not a sound: the laser hum plays on it.</summary>
    public const string BUS_LASER_HUM = "laserHum";

    /// <summary>Every distinct sound the game plays, including the ice ball's "icebreaker2".</summary>
    public static readonly IReadOnlyList<string> All =
    [
        SHOOT, BUBBLEPOP, THUMP2, BUBBLEPOP2, GAMEOVER2, GLASS_SHATTER, CLICK, COMPLIMENT,
        LASER_ACTIVATE1, LASER_HUM2, LASER_SHOOT, LEVEL_COMPLETED2, POWERUP2, SPIN2,
        PRIZE_WHEEL_ON, CLICK_PRIZE_WHEEL, GET_ITEM_AFTER_WHEEL, "icebreaker2",
    ];
}
