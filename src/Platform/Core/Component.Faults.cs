namespace Whirlpop.Platform;

/// <summary>The life points the engine calls, each through one guard that applies the engine's fault policy.</summary>
public abstract partial class Component
{
    enum LifePoint { Awake, OnEnable, Start, Update, OnDisable, OnDestroy }

    bool awakeFailed;

    /// <summary>True once a fault switched this component off for good.</summary>
    public bool Faulted { get; private set; }

    void Call(LifePoint point)
    {
        try
        {
            switch (point)
            {
                case LifePoint.Awake: Awake(); break;
                case LifePoint.OnEnable: OnEnable(); break;
                case LifePoint.Start: Start(); break;
                case LifePoint.Update: Update(); break;
                case LifePoint.OnDisable: OnDisable(); break;
                case LifePoint.OnDestroy: OnDestroy(); break;
            }
        }
        catch (Exception e) when (Engine.Faults.Isolates)
        {
            Fault(point.ToString(), e, inAwake: point == LifePoint.Awake);
        }
    }

    internal void CallCollisionEnter(Collision2D collision)
    {
        // Contacts reach switched-off components too, but not one that failed.
        if (Faulted) return;
        try
        {
            OnCollisionEnter2D(collision);
        }
        catch (Exception e) when (Engine.Faults.Isolates)
        {
            Fault(nameof(OnCollisionEnter2D), e);
        }
    }

    /// <summary>
    /// Reports a fault of this component's code (<paramref name="where"/> names the call) and
    /// switches the component off, once: what it throws after that (its OnDisable, its OnDestroy)
    /// is reported but changes nothing more.
    /// </summary>
    internal void Fault(string where, Exception e, bool inAwake = false)
    {
        var first = !Faulted;
        var outcome = !first ? "(already switched off)"
            : inAwake ? "and is left off: it never came to life"
            : "and is switched off";
        Engine.Faults.Report($"{FaultReporter.Describe(this)} failed in {where} {outcome}", e);
        if (!first) return;
        Faulted = true;
        if (inAwake)
        {
            // Never enabled, so there is no OnDisable to run; no OnEnable, Start, Update or OnDestroy follow.
            awakeFailed = true;
            enabledFlag = false;
            return;
        }
        enabled = false;
    }
}
