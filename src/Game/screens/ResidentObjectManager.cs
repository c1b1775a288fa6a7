using Whirlpop.Platform;

namespace Whirlpop.Game.Screens;

/// <summary>
/// Makes the services that live for the whole run, once, from the first scene: the low-latency
/// sound player and the statistics hub, each only when none is live and its template is set; and
/// the frame-time overlay when a setting asks for it.
/// </summary>
public sealed class ResidentObjectManager : Component
{
    /// <summary>Makes the persistent audio manager; null makes none.</summary>
    public Func<Engine, Component>? audioTemplate;
    /// <summary>Makes the statistics hub; null makes none.</summary>
    public Func<Engine, Component>? statisticsTemplate;

    /// <summary>The templates the game ships: the sound player over every synthesised sound, and the hub on a node of its own.</summary>
    public static ResidentObjectManager AddTo(Node node)
    {
        var manager = node.AddComponent<ResidentObjectManager>();
        manager.audioTemplate = FasterSoundController.Create;
        manager.statisticsTemplate = e => e.CreateNode(nameof(StatisticsController)).AddComponent<StatisticsController>();
        return manager;
    }

    protected override void Start()
    {
        if (FasterSoundController.Instance == null && audioTemplate != null) audioTemplate(Engine);
        if (StatisticsController.Instance == null && statisticsTemplate != null) statisticsTemplate(Engine);
        FPSDESP.CreateIfWanted(Engine);
    }
}
