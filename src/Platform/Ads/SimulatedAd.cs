namespace Whirlpop.Platform.Ads;

/// <summary>
/// The life of one simulated ad object: a load that fills or fails after the profile's delay,
/// and a show through the presenter. Every report reaches the owner on the profile's callback
/// thread. A disposed object, or a load superseded by a newer one, reports nothing more.
/// </summary>
sealed class SimulatedAd
{
    readonly AdNetworkSimulation sim;
    readonly string network;
    readonly string formatKey;
    readonly AdFormat format;
    int generation;
    volatile bool loaded;
    AdPresentation? shown;

    public SimulatedAd(AdNetworkSimulation sim, string network, string formatKey, AdFormat format, string unitId)
    {
        this.sim = sim;
        this.network = network;
        this.formatKey = formatKey;
        this.format = format;
        UnitId = unitId;
    }

    public string UnitId { get; }
    public bool IsLoaded => loaded;
    public bool Disposed { get; private set; }
    public AdSimProfile Profile => sim.Profile(network, formatKey);

    /// <summary>Starts a load; <paramref name="filled"/> or <paramref name="failed"/> follows on the callback thread.</summary>
    public void Load(Action filled, Action<AdFailure> failed)
    {
        if (Disposed) return;
        var g = Interlocked.Increment(ref generation);
        loaded = false;
        var p = Profile;
        var outcome = sim.Roll(p);
        // The outcome is settled on the main thread, where shows are asked for; only the
        // report travels on the callback thread.
        sim.After(AdNetworkSimulation.Delay(p, outcome), AdCallbackThread.Main, () =>
        {
            if (Disposed || Volatile.Read(ref generation) != g) return;
            // Offline by the time the answer would come (the game's connectivity check may answer
            // only after the first requests went out): no fill arrives.
            if (outcome == null && !sim.IsOnline()) outcome = AdFailure.NoConnection;
            if (outcome is { } f)
            {
                Report(p.Thread, () => failed(f));
                return;
            }
            loaded = true;
            Report(p.Thread, filled);
            if (showWhenLoaded is { } h)
            {
                showWhenLoaded = null;
                Show(h);
            }
        });
    }

    /// <summary>
    /// Puts the loaded ad on screen; false (nothing shown) when none is loaded or nothing can
    /// present it. The handlers run on the callback thread. Main thread.
    /// </summary>
    public bool Show(Action opened, Action clicked, Action completed, Action closed) => Show(new Handlers(opened, clicked, completed, closed));

    /// <summary>Shows now if loaded, else as soon as the load in flight fills (banners).</summary>
    public void ShowWhenLoaded(Action opened, Action clicked, Action completed, Action closed)
    {
        var h = new Handlers(opened, clicked, completed, closed);
        if (!Show(h)) showWhenLoaded = h;
    }

    sealed record Handlers(Action Opened, Action Clicked, Action Completed, Action Closed);

    Handlers? showWhenLoaded;

    bool Show(Handlers h)
    {
        if (Disposed || !loaded || sim.Presenter is not { } presenter) return false;
        loaded = false;
        var thread = Profile.Thread;
        var ad = new AdPresentation(network, format, UnitId, sim.Creative(AdPresentation.HouseAdCount),
            () => Report(thread, h.Opened), () => Report(thread, h.Clicked), () => Report(thread, h.Completed),
            () =>
            {
                shown = null;
                Report(thread, h.Closed);
            });
        shown = ad;
        presenter.Present(ad);
        return true;
    }

    /// <summary>Takes a banner or native ad off screen without a close report.</summary>
    public void Remove()
    {
        showWhenLoaded = null;
        if (shown is { } ad && sim.Presenter is { } presenter) presenter.Remove(ad);
        shown = null;
    }

    public void Dispose()
    {
        Remove();
        Disposed = true;
        loaded = false;
    }

    void Report(AdCallbackThread thread, Action action)
    {
        if (!Disposed) sim.After(0, thread, action);
    }
}
