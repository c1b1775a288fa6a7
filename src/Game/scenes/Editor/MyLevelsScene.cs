/*
 * Lays out the list of saved levels on a canvas over the field's background. Build makes the bar
 * and an empty scroll list, reads the level shelf, sizes the list to what it found, picks one
 * message for the player and adds a Row for each entry. The shelf is read once per Build, so the
 * rows are a snapshot of the folder at that moment. Buttons pass their entry to
 * MyLevelsController, which does the playing and editing.
 */
using System.Numerics;
using Whirlpop.Game.Editor;
using Whirlpop.Game.Screens;
using Whirlpop.Platform;

namespace Whirlpop.Game.Scenes;

/// <summary>
/// Builds "My levels": the levels the player saved (or was sent and put in the save folder's
/// "levels"), each with its proof and buttons to play and to edit it; a new level; back to the map.
/// </summary>
public static class MyLevelsScene
{
    public const string Name = "MyLevels";
    const float RowHeight = 170f;
    const float BarY = 870f;
    const float ListTop = 760f;

    public static void Build(Engine engine)
    {
        var scene = engine.CreateNode("MyLevelsScene");
        scene.AddComponent<PlayFieldCamera>();
        var bg = engine.CreateNode("BG");
        var bgLook = bg.AddComponent<SpriteRenderer>();
        bgLook.sprite = engine.Resources.LoadSprite(SpritePaths.Background(1));
        bgLook.size = new Vector2(17.4f, 31f);
        bgLook.sortingOrder = -100;

        var root = engine.CreateNode("myLevels");
        // Kept off until the message and the rows are in place, then switched on at the end of
        // Build.
        root.SetActive(false);
        root.AddComponent<Canvas>().sortingOrder = 10;
        var controller = root.AddComponent<MyLevelsController>();

        EditorParts.Strip(engine, root, "bar", BarY, 200f);
        UiKit.RoundButton(engine, "back", root, SpritePaths.IconMap, new Vector2(-465, BarY), 110, controller.Back);
        UiKit.Label(engine, "title", root, Translator.Key("MY LEVELS"), 64, UiKit.Gold, UiKit.Centre, new Vector2(-60, BarY), new Vector2(560, 90));
        EditorParts.WordButton(engine, root, "new", Translator.Key("NEW LEVEL"), new Vector2(370, BarY), new Vector2(300, 100), 38, controller.New);
        // Centred at 750 and 60 tall, so its lower edge, 720, meets the top of the list below,
        // which is 1640 tall around -100.
        controller.message = UiKit.Label(engine, "message", root, "", 34, Color.white, UiKit.Centre, new Vector2(0, ListTop - 10), new Vector2(1040, 60), translate: false);

        var view = UiKit.Rect(engine, "list", root, UiKit.Centre, new Vector2(0, -100), new Vector2(1060, 1640));
        // Draws nothing visible, but gives the list's area a graphic, so the gaps between rows
        // belong to it too.
        view.node.AddComponent<Image>().color = Color.clear;
        var scroll = view.node.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        var content = engine.CreateNode("content", view.node).AddComponent<RectTransform>();
        // Stretched across the view and hung from its top edge. With the pivot at the top as well,
        // a greater height grows downwards and the first row stays in place.
        content.SetAnchors(new Vector2(0, 1), Vector2.One);
        content.pivot = new Vector2(0.5f, 1f);
        scroll.content = content;

        var shelf = LevelShelf.Of(engine.Options.DataDir);
        var refused = new List<string>();
        // Without a save folder there is no shelf, and the screen carries on with an empty list.
        // List also fills refused with a line for each file it turned down.
        var entries = shelf?.List(refused) ?? new List<ShelfEntry>();
        // Width 0 means as wide as the view. Nine levels need 9 * 170 + 40 = 1570 and fit in its
        // 1640; ten need 1740 and scroll. An empty list still gets the height of one row.
        content.sizeDelta = new Vector2(0, Math.Max(1, entries.Count) * RowHeight + 40);
        // A file in the folder that is no level the game accepts is named on the console and counted here.
        foreach (var line in refused) engine.Log.Warning(line);
        // One message at most, the weightiest first. Refused files are reported even when good
        // levels are listed, and they take the place of the "No levels yet" hint when none are.
        if (shelf == null) controller.message.text = Translator.Get("There is no save folder: this game keeps nothing on disk");
        else if (refused.Count > 0) controller.message.text = Translator.Get("{0} files in the levels folder are not levels the game accepts", refused.Count);
        else if (entries.Count == 0) controller.message.text = Translator.Get("No levels yet: NEW LEVEL makes one");
        if (refused.Count > 0) controller.message.color = EditorScene.WarningMark;
        for (var i = 0; i < entries.Count; i++) Row(engine, content.node, i, entries[i], controller);
        root.SetActive(true);
    }

    static void Row(Engine engine, Node content, int index, ShelfEntry entry, MyLevelsController controller)
    {
        // Offsets go down from the content's top: row 0 at -30, row 1 at -200, row 2 at -370. Rows
        // are 150 tall, which leaves 20 between them.
        var row = UiKit.Picture(engine, "row" + index, content, SpritePaths.Pill, new Vector2(0.5f, 1f), new Vector2(0, -30 - index * RowHeight), new Vector2(1040, 150));
        var name = UiKit.Label(engine, "name", row.node, entry.Name, 44, Color.white, UiKit.Centre, new Vector2(-160, 22), new Vector2(640, 64), translate: false);
        name.alignment = TextAnchor.MiddleLeft;
        var proof = UiKit.Label(engine, "proof", row.node, ProofLine(entry.Proof), 28, UiKit.Gold, UiKit.Centre, new Vector2(-160, -34), new Vector2(640, 44), translate: false);
        proof.alignment = TextAnchor.MiddleLeft;
        EditorParts.WordButton(engine, row.node, "play", Translator.Key("PLAY"), new Vector2(250, 0), new Vector2(200, 96), 36, () => controller.Play(entry));
        EditorParts.WordButton(engine, row.node, "edit", Translator.Key("EDIT"), new Vector2(420, 0), new Vector2(140, 96), 32, () => controller.Edit(entry));
    }

    /// <summary>
    /// Returns text already translated, which is why the row's label is made with translate: false.
    /// Null means no proof was recorded, which differs from a recorded proof without a win. A proof
    /// with 3 wins in 5 seeds, 12 shots at best and 2 stars gives "Won 3 of 5, fewest shots 12,
    /// stars 2" in English.
    /// </summary>
    public static string ProofLine(LevelProofRecord? proof) => proof == null
        ? Translator.Get("not proved yet")
        : !proof.Won
            ? Translator.Get("No seed won: the autoplayer could not win this level")
            : Translator.Get("Won {0} of {1}, fewest shots {2}, stars {3}", proof.Wins, proof.Seeds, proof.FewestShots, proof.Stars);
}
