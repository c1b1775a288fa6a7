using Whirlpop.Platform;

namespace Whirlpop.Game.Board;

/// <summary>
/// A level played from a level object rather than a shipped file by number: one made in the
/// editor, or read from a file. It is checked as a shipped file is, shown by its title in place
/// of a level number, played apart from the player's progress (on a store of its own), and left
/// for <see cref="ReturnScene"/>: the map's and the win's ways on lead there.
/// </summary>
public sealed class GivenLevel
{
    /// <summary>The model's level record of a given level: number 0, which no shipped level has, so no tutorial, scripted queue or ad follows it.</summary>
    public const int LevelId = 0;

    GivenLevel(LevelValue level, string title, string returnScene)
    {
        Level = level;
        Title = title;
        ReturnScene = returnScene;
    }

    /// <summary>The checked level; set-up copies it, so a replay starts from the same cells.</summary>
    public LevelValue Level { get; }
    public string Title { get; }
    /// <summary>The scene the game goes to when the player leaves the level or goes on after it.</summary>
    public string ReturnScene { get; }

    /// <summary>The level in a level file's <paramref name="text"/>, read and checked as a shipped file is; null with the reason in <paramref name="fault"/>.</summary>
    public static GivenLevel? FromText(string text, string title, string returnScene, out string fault)
    {
        var value = LevelValueAdapter.FromText(text, out fault);
        return value == null ? null : new GivenLevel(value, title, returnScene);
    }

    /// <summary><paramref name="level"/> when it passes the shipped files' checks; null with the reason in <paramref name="fault"/>.</summary>
    public static GivenLevel? Of(LevelValue level, string title, string returnScene, out string fault)
    {
        fault = level.Validate() ?? "";
        return fault.Length > 0 ? null : new GivenLevel(level, title, returnScene);
    }

    /// <summary>The given level <paramref name="engine"/> plays now, or null while it plays shipped levels.</summary>
    public static GivenLevel? Playing(Engine engine) => slot.Of(engine).Level;

    /// <summary>
    /// Makes this the level the game scene sets up, with <paramref name="store"/> in place of the
    /// player's saves until a scene other than the game scene is built (the way out of the level,
    /// however taken): then the player's model and saves are back, untouched.
    /// </summary>
    internal void Begin(Engine engine, PreferenceStore store)
    {
        var s = slot.Of(engine);
        if (!s.Listening)
        {
            engine.Scenes.Building += name =>
            {
                if (name != Scenes.GameScene.Name) End(engine);
            };
            s.Listening = true;
        }
        ApplicationModel.BeginApart(engine, store);
        s.Level = this;
        ApplicationModel.SelectLevelApart(LevelId);
    }

    static void End(Engine engine)
    {
        var s = slot.Of(engine);
        if (s.Level == null) return;
        s.Level = null;
        ApplicationModel.EndApart(engine);
    }

    /// <summary>The cells of the first layer, copied: set-up pads the rows it is given in place.</summary>
    internal List<List<int>> CopyRows()
    {
        var rows = Level.desp![0];
        var copy = new List<List<int>>(rows.Count);
        foreach (var row in rows) copy.Add(new List<int>(row));
        return copy;
    }

    sealed class Slot
    {
        public GivenLevel? Level;
        public bool Listening;
    }

    static readonly EngineLocal<Slot> slot = new(nameof(GivenLevel), _ => new Slot());
}
