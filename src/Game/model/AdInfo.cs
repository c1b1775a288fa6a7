namespace Whirlpop.Game;

/// <summary>Default ad-policy record; the model creates one, no operation reads it yet.</summary>
public sealed class AdInfo
{
    public string? appId;
    public bool showInter = true;
    public bool showReward = true;
    public bool showBanner = true;
    public float interRatio = 1f;
    public float RewardRatio = 1f;
    public float BannerRatio = 1f;
    public int firstShowReward = 3;
    public int firstShowInter = 2;
    public int firstShowBanner;
}
