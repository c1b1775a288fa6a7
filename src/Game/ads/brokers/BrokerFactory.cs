/*
 * Chooses a broker class in two steps: the unit's platform picks a helper, and its ad type picks
 * the class there.
 */
using Whirlpop.Platform;

namespace Whirlpop.Game.Ads;

/// <summary>Turns a configured unit into its network's broker; null for a pair no network serves.</summary>
public static class BrokerFactory
{
    /// <summary>
    /// Matching is exact and case-sensitive, and callers must expect null: "admob" with "native"
    /// gives null, while "facebook" with "native" gives a FacebookNativeBroker.
    /// </summary>
    public static ADBroker? CreatorBroker(AdUnit unit, Node? root) => unit.adPlatform switch
    {
        "admob" => CreatorAdmob(unit),
        "facebook" => CreatorFaceBook(unit, root),
        "unity" => CreatorUnity(unit, root),
        _ => null,
    };

    /// <summary>
    /// These brokers take no root node, so none is passed in.
    /// </summary>
    static ADBroker? CreatorAdmob(AdUnit unit) => unit.adType switch
    {
        "inter" => new AdmobInterstitialBroker(unit),
        "reward" => new AdmobRewardVideoBroker(unit),
        "banner" => new AdmobBannerBroker(unit, BannerBroker.BannerPosition.Bottom),
        _ => null,
    };

    static ADBroker? CreatorFaceBook(AdUnit unit, Node? root) => unit.adType switch
    {
        "inter" => new FacebookInterstitialBroker(unit, root),
        "reward" => new FacebookRewardBroker(unit, root),
        "banner" => new FacebookBannerBroker(unit, root, BannerBroker.BannerPosition.Bottom),
        "native" => new FacebookNativeBroker(unit, root),
        _ => null,
    };

    /// <summary>
    /// Only the interstitial takes the root; "banner" and "native" fall through to null.
    /// </summary>
    static ADBroker? CreatorUnity(AdUnit unit, Node? root) => unit.adType switch
    {
        "inter" => new UnityInterstitialBroker(unit, root),
        "reward" => new UnityRewardVideoBroker(unit),
        _ => null,
    };
}
