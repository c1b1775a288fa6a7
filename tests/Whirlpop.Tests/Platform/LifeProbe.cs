/*
 * Appends a name to one list at each life point, so tests can compare the exact order and number
 * of the engine's calls with an expected sequence.
 */
using Whirlpop.Platform;

namespace Whirlpop.Tests.Platform;

/// <summary>Records every life point it is called at, in order.</summary>
sealed class LifeProbe : Component
{
    public readonly List<string> Calls = new();
    protected override void Awake() => Calls.Add("Awake");
    protected override void OnEnable() => Calls.Add("OnEnable");
    protected override void Start() => Calls.Add("Start");
    protected internal override void Update() => Calls.Add("Update");
    protected override void OnDisable() => Calls.Add("OnDisable");
    protected override void OnDestroy() => Calls.Add("OnDestroy");
}
