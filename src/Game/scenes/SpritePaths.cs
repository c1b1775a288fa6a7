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

    public static string Background(int index) => BackgroundPrefix + index;
    public static string Ball(int colour) => BallPrefix + colour;
}
