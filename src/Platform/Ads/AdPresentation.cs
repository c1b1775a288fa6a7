namespace Whirlpop.Platform.Ads;

/// <summary>The kind of ad a network puts on screen.</summary>
public enum AdFormat
{
    Banner,
    Interstitial,
    RewardedVideo,
    Native,
}

/// <summary>
/// One ad a simulated network puts on screen. The presenter (the game's overlay) reports what
/// the player does with it, on the main thread; the network passes each report on to its own
/// listeners on its callback thread. Each report counts once; a close ends the presentation.
/// </summary>
public sealed class AdPresentation
{
    readonly Action opened, clicked, completed, closed;
    int state; // 0 new, 1 open, 2 closed

    internal AdPresentation(string network, AdFormat format, string unitId, int creative, Action opened, Action clicked, Action completed, Action closed)
    {
        Network = network;
        Format = format;
        UnitId = unitId;
        Creative = creative;
        this.opened = opened;
        this.clicked = clicked;
        this.completed = completed;
        this.closed = closed;
    }

    public string Network { get; }
    public AdFormat Format { get; }
    public string UnitId { get; }
    /// <summary>Which of the house ads this fill carries (the network's choice).</summary>
    public int Creative { get; }

    /// <summary>How many house ads the networks rotate through: <see cref="Creative"/> is below it.</summary>
    public const int HouseAdCount = 4;
    bool rewarded;

    public void Opened()
    {
        if (state != 0) return;
        state = 1;
        opened();
    }

    public void Clicked()
    {
        if (state == 1) clicked();
    }

    /// <summary>A rewarded video played to its end.</summary>
    public void Completed()
    {
        if (state != 1 || rewarded) return;
        rewarded = true;
        completed();
    }

    public void Closed()
    {
        if (state == 2) return;
        state = 2;
        closed();
    }
}

/// <summary>What puts a simulated network's ads on screen: the game's overlays, or a test's script.</summary>
public interface IAdPresenter
{
    void Present(AdPresentation ad);

    /// <summary>A banner or native ad taken off screen by the game.</summary>
    void Remove(AdPresentation ad);
}
