namespace Whirlpop.Game;

/// <summary>
/// Every sprite resource the game asks for. The desktop host draws each of these at start-up;
/// headless hosts only name them.
/// </summary>
public static class SpritePaths
{
    /// <summary>Backgrounds "Image/BG/bg0" … "Image/BG/bg5".</summary>
    public const string BackgroundPrefix = "Image/BG/bg";
    public const int BackgroundCount = 6;

    /// <summary>Ball of colour n (1 … 6): "Image/Ball/ball" + n.</summary>
    public const string BallPrefix = "Image/Ball/ball";
    public const int BallColourCount = 6;
    public const string IceShell = "Image/Ball/ice";
    public const string Stone = "Image/Ball/stone";
    /// <summary>The glass heart drawn over the seven diamond cells.</summary>
    public const string Diamond = "Image/Ball/diamond";

    /// <summary>The decorative stars turning with the centre.</summary>
    public const string CenterStar = "Image/Center/star";

    public const string AimDot = "Image/Effect/aimdot";
    public const string AimArrow = "Image/Effect/arrow";
    public const string Trail = "Image/Effect/trail";
    public const string PopBurst = "Image/Effect/burst";
    public const string Spark = "Image/Effect/spark";
    public const string Warning = "Image/Effect/warning";
    public const string Whirl = "Image/Effect/whirl";
    public const string ProgressBack = "Image/UI/progressback";
    public const string ProgressFill = "Image/UI/progressfill";
    public const string StarIcon = "Image/UI/star";
    public const string White = "Image/UI/white";

    /// <summary>A window's card, drawn 3 : 2.</summary>
    public const string Panel = "Image/UI/panel";
    /// <summary>The card without the glass's faint see-through: for a window opened over another.</summary>
    public const string PanelOpaque = "Image/UI/panel_opaque";
    /// <summary>The level badge of the top bar, drawn 2 : 1.</summary>
    public const string Pill = "Image/UI/pill";
    public const string RoundButton = "Image/UI/roundbutton";
    public const string IconPause = "Image/UI/icon_pause";
    public const string IconPlay = "Image/UI/icon_play";
    public const string IconReplay = "Image/UI/icon_replay";
    public const string IconMap = "Image/UI/icon_map";
    /// <summary>Prop buttons of the bottom bar, with their icon, while the prop is unlocked and before.</summary>
    public const string PropLaser = "Image/UI/prop_laser";
    public const string PropLaserLocked = "Image/UI/prop_laser_off";
    public const string PropRevive = "Image/UI/prop_revive";
    public const string PropReviveLocked = "Image/UI/prop_revive_off";
    /// <summary>The count badge of a prop button.</summary>
    public const string Badge = "Image/UI/badge";
    public const string BadgeLocked = "Image/UI/badge_off";
    /// <summary>The scene transition: a cover with a star-shaped hole that grows open, and the banner across it.</summary>
    public const string SceneCover = "Image/UI/cover";
    public const string SceneBanner = "Image/UI/banner";

    /// <summary>The win: glass shards of the breaking diamond and the flash that sweeps out from it.</summary>
    public const string GlassShard = "Image/Effect/glassshard";
    public const string WinFlash = "Image/Effect/winflash";
    /// <summary>A wide button of the win window (drawn 4 : 1) and the rewarded video's icon on it.</summary>
    public const string WideButton = "Image/UI/widebutton";
    public const string IconVideo = "Image/UI/icon_video";
    /// <summary>The revive window's countdown ring (shown as a radial fill) and the heart icon of its button (the video icon is the win window's).</summary>
    public const string CountdownRing = "Image/UI/countdown_ring";
    public const string IconHeart = "Image/UI/icon_heart";
    /// <summary>The marks of a loss: the glow under the ball that touched, the ring round it, the lit segment of the wall.</summary>
    public const string LossGlow = "Image/Effect/loss_glow";
    public const string LossRing = "Image/Effect/loss_ring";
    public const string LossSegment = "Image/Effect/loss_segment";
    /// <summary>The ring round the shooter while the laser is on.</summary>
    public const string LaserRing = "Image/Effect/laser_ring";
    /// <summary>The tutorial's pointing hand (fingertip at the top middle) and the ring that pulses where it points.</summary>
    public const string TutorialHand = "Image/UI/tutorial_hand";
    public const string TutorialRing = "Image/UI/tutorial_ring";
    /// <summary>A gold arrow pointing up, its tip at the top middle.</summary>
    public const string TapArrow = "Image/UI/tap_arrow";
    /// <summary>The colour-blind symbol of colour n (1 … 6): "Image/Ball/symbol" + n.</summary>
    public const string SymbolPrefix = "Image/Ball/symbol";
    /// <summary>The lucky wheel: its face of alternating prize sectors, the pointer, the map's button (spinnable and locked).</summary>
    public const string WheelFace = "Image/UI/wheel";
    public const string WheelPointer = "Image/UI/wheel_pointer";
    public const string WheelButton = "Image/UI/wheel_btn";
    public const string WheelButtonLocked = "Image/UI/wheel_btn_off";
    /// <summary>The settings window's on/off switch, drawn 2 : 1.</summary>
    public const string SwitchOn = "Image/UI/switch_on";
    public const string SwitchOff = "Image/UI/switch_off";
    public const string IconClose = "Image/UI/icon_close";
    public const string IconSettings = "Image/UI/icon_settings";
    public static string Symbol(int colour) => SymbolPrefix + colour;
    /// <summary>The level map's stage backdrops "Image/Map/stage0" … "Image/Map/stage5", one per stage.</summary>
    public const string MapStagePrefix = "Image/Map/stage";
    /// <summary>The padlock of the map's lock panel.</summary>
    public const string MapLock = "Image/Map/lock";

    public static string Background(int index) => BackgroundPrefix + index;
    public static string MapStage(int index) => MapStagePrefix + index;
    public static string Ball(int colour) => BallPrefix + colour;
}
