using System.Text.Json;

namespace Whirlpop.Game.Ads;

/// <summary>One configured ad unit of one network. Its text is its JSON, all seven fields.</summary>
public sealed class AdUnit
{
    public string? adType;
    public string? adPlatform;
    public string? unitId;
    public float priority;
    public float loadPriority;
    public bool loadGuard = true;
    public int paramLoad = 2;

    string? text;

    // Units never change once read, so the text every log line ends in is made once.
    public override string ToString() => text ??= JsonSerializer.Serialize(this, AdJsonContext.Default.AdUnit);
}

/// <summary>The application id of one network.</summary>
public sealed class AdAppId
{
    public string? id;
    public string? platform;

    public override string ToString() => JsonSerializer.Serialize(this, AdJsonContext.Default.AdAppId);
}

/// <summary>The ad configuration document: application ids and every ad unit.</summary>
public sealed class AdConfig
{
    public List<AdAppId> appIds = new();
    public List<AdUnit> unitIds = new();
}

/// <summary>A failed load: the network's failure text as its broker words it.</summary>
public sealed class FailedEventArgs : EventArgs
{
    public string? Message { get; set; }
}

/// <summary>What can be asked to load.</summary>
public abstract class LoaderInterface
{
    public abstract void load();
}
