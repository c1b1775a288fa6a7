using System.Numerics;
using Whirlpop.Game.Screens;
using Whirlpop.Platform;

namespace Whirlpop.Game.Scenes;

/// <summary>
/// The line that tells the player, once, that part of their save could not be read and was kept
/// aside, with the folder where it is: the game goes on with what it could read, and the player
/// (or whoever helps them) knows where to look. It shows for a while when a scene starts, and a
/// tap closes it sooner.
/// </summary>
public sealed class SaveNotice : Component
{
    public static readonly string Text = Translator.Key("Part of your saved progress could not be read. It was kept aside here:");
    public const float ShownSeconds = 10f;
    const int SortingOrder = 90;
    const int LineLength = 44;

    /// <summary>What this engine's player has been told of already: the notice is not repeated in every scene.</summary>
    sealed class Told
    {
        public int keys;
        public bool file;
    }

    static readonly EngineLocal<Told> told = new(nameof(SaveNotice), _ => new Told());

    Text label = null!;
    float shownFor;

    /// <summary>A hidden notice over the scene; it shows itself when the scene starts if there is something new to tell.</summary>
    /// <param name="atBottom">At the bottom of the screen rather than under the top bar.</param>
    public static SaveNotice Build(Engine engine, bool atBottom = false)
    {
        var root = engine.CreateNode("saveNotice");
        root.AddComponent<Canvas>().sortingOrder = SortingOrder;
        var panel = atBottom
            ? UiKit.Rect(engine, "panel", root, new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(1000, 250))
            : UiKit.Rect(engine, "panel", root, new Vector2(0.5f, 1f), new Vector2(0, -SelectLevelScene.BarHeight - 30), new Vector2(1000, 250));
        panel.node.AddComponent<Image>().color = new Color(0.35f, 0.08f, 0.1f, 0.94f);
        var notice = root.AddComponent<SaveNotice>();
        panel.node.AddComponent<Button>().onClick.AddListener(notice.Close);
        var text = UiKit.Rect(engine, "text", panel.node, UiKit.Centre, Vector2.Zero, new Vector2(960, 230));
        notice.label = text.node.AddComponent<Text>();
        notice.label.fontSize = 36f;
        notice.label.color = Color.white;
        notice.label.raycastTarget = false;
        return notice;
    }

    /// <summary>The notice's text for what the store kept aside and the player has not been told yet, or null.</summary>
    public static string? Untold(Engine engine)
    {
        var prefs = engine.Prefs;
        var seen = told.Of(engine);
        if (prefs.KeptAside.Count <= seen.keys && (prefs.FileKeptAs == null || seen.file)) return null;
        // Then where, exactly: the file kept aside whole, or the save file and the keys it now holds aside.
        var where = prefs.FileKeptAs ?? prefs.FilePath + "\n" + string.Join(", ", prefs.KeptAside);
        return LevelMessage.Wrap(Translator.Get(Text), LineLength) + "\n" + where;
    }

    protected override void Start()
    {
        var text = Untold(Engine);
        if (text == null)
        {
            node.SetActive(false);
            return;
        }
        label.text = text;
        shownFor = 0f;
    }

    protected override void Update()
    {
        shownFor += Time.unscaledDeltaTime;
        if (shownFor >= ShownSeconds) Close();
    }

    /// <summary>
    /// Hides the notice and counts it as told: only once it was tapped or shown its full time, so
    /// a player who leaves the screen at once meets it again on the next.
    /// </summary>
    public void Close()
    {
        var seen = told.Of(Engine);
        seen.keys = Engine.Prefs.KeptAside.Count;
        seen.file = Engine.Prefs.FileKeptAs != null;
        node.SetActive(false);
    }

    /// <summary>What the player reads, or null while hidden.</summary>
    public string? Shown => node.activeInHierarchy ? label.text : null;
}
