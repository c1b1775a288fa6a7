namespace Whirlpop.Platform;

/// <summary>Neither quits nor opens anything: the headless hosts' answer.</summary>
public sealed class NoSystemActions : ISystemActions
{
    public bool CanQuit => false;
    public void Quit() { }
    public bool OpenAddress(Uri address) => false;
}
