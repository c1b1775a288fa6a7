namespace Whirlpop.Platform;

/// <summary>
/// Named animation hooks. The scene builder maps each trigger or state name to the action that
/// animates it (usually a tween) with <see cref="Map"/>. <see cref="SetTrigger"/> marks a
/// trigger; the animator fires it in its next Update while it is enabled and active, so a
/// trigger set on a switched-off animator waits for it. <see cref="Play"/> runs a state at once.
/// When the animator is disabled or its node switched off, <see cref="stopped"/> runs (stop
/// looping tweens there).
/// </summary>
public sealed class Animator : Component
{
    readonly Dictionary<string, Action> actions = new(StringComparer.Ordinal);
    readonly List<string> pending = new();

    /// <summary>Runs when the animator stops animating (disabled, switched off, destroyed).</summary>
    public Action? stopped { get; set; }

    /// <summary>Name of the trigger or state run last; empty before any.</summary>
    public string currentState { get; private set; } = "";

    public void Map(string name, Action action) => actions[name] = action;

    /// <summary>True while the trigger is set and not yet fired.</summary>
    public bool IsSet(string name) => pending.Contains(name);

    public void SetTrigger(string name)
    {
        if (!actions.ContainsKey(name))
        {
            Engine.Log.Warning($"Animator on '{node.name}' has no trigger '{name}'");
            return;
        }
        if (!pending.Contains(name)) pending.Add(name);
    }

    public void ResetTrigger(string name) => pending.Remove(name);

    /// <summary>Runs the state's action now (nothing but a warning for an unknown name).</summary>
    public void Play(string stateName)
    {
        if (!actions.TryGetValue(stateName, out var action))
        {
            Engine.Log.Warning($"Animator on '{node.name}' has no state '{stateName}'");
            return;
        }
        currentState = stateName;
        action();
    }

    protected internal override void Update()
    {
        // Fired in the order set; an action that sets another trigger gets it fired next frame.
        var count = pending.Count;
        for (var i = 0; i < count && pending.Count > 0; i++)
        {
            var name = pending[0];
            pending.RemoveAt(0);
            currentState = name;
            actions[name]();
        }
    }

    protected override void OnDisable() => stopped?.Invoke();
}
