using Whirlpop.Platform;

namespace Whirlpop.Game.Ads;

public abstract class BannerBroker : ADBroker
{
    public enum BannerPosition
    {
        Top = 0,
        Bottom = 1,
        TopLeft = 2,
        TopRight = 3,
        BottomLeft = 4,
        BottomRight = 5,
        Center = 6,
    }

    protected bool mIsReady;
    protected readonly Node? mRoot;

    protected BannerBroker(AdUnit unit, Node? root) : base(unit, "banner") => mRoot = root;

    public override void Show(Node panel) => Show();
}

public abstract class InterstitialBroker : ADBroker
{
    protected readonly Node? mRoot;
    protected bool isLoaded;

    protected InterstitialBroker(AdUnit unit, Node? root) : base(unit, "inter") => mRoot = root;

    public override void Show(Node panel) => Show();
}

public abstract class NativeBroker : ADBroker
{
    /// <summary>The panel the ad is drawn into while shown.</summary>
    protected Node? mTemplate;

    protected NativeBroker(AdUnit unit) : base(unit, "native") { }

    public override void Show(Node panel) => Show();

    /// <summary>Hiding the panel that shows the ad closes the ad.</summary>
    public void onPanelDisable(object? sender, EventArgs args)
    {
        DebugUtils.DebugLog("onPanelDisable");
        if (sender is Node panel && panel.GetComponent<BehaviorHelper>() is { } helper) helper.OnDisableHandler -= onPanelDisable;
        base.HandleAdClosed(sender, args);
        mTemplate = null;
    }
}

public abstract class RewardVideoBroker : ADBroker
{
    protected RewardVideoBroker(AdUnit unit) : base(unit, "reward") { }

    public override void Show(Node panel) => Show();

    /// <summary>A video closed without its reward (and without a click) raises the skip first.</summary>
    public override void HandleAdClosed(object? sender, EventArgs args)
    {
        engine.MakeCurrent();
        DebugUtils.DebugLog("Handle AD HandleAdClosed obtainReward:" + (obtainReward ? "True" : "False"));
        if (!obtainReward) HandleRewardSkiped(sender, args);
        base.HandleAdClosed(sender, args);
    }

    /// <summary>A click on a rewarded video counts as earned: its close raises no skip.</summary>
    public override void HandleAdLeftApplication(object? sender, EventArgs args)
    {
        obtainReward = true;
        base.HandleAdLeftApplication(sender, args);
        DebugUtils.DebugLog("Handle AD LeftApplication event received!");
    }
}
