namespace Whirlpop.Game.Screens;

/// <summary>Tells who listens (the desktop host's report) which window has just opened, by its name.</summary>
public sealed class ShownWindows
{
    public event Action<string>? Shown;

    internal void Raise(string name) => Shown?.Invoke(name);
}
