/*
 * Puts together the level editor's screen in two layers: sprites in world space for the field, and
 * a canvas for the controls. Build loads the ball sprites, lets BuildField draw the cells, then
 * has BuildTop and BuildBottom lay the controls over them. The three share one Parts object, which
 * they fill with the nodes, texts and images the EditorController needs later, and the controls
 * call that controller directly. The sprites must be in Parts before the three run, and Parts must
 * be handed over before the canvas node is switched on.
 */
using System.Numerics;
using Whirlpop.Game.Board;
using Whirlpop.Game.Editor;
using Whirlpop.Game.Screens;
using Whirlpop.Platform;

namespace Whirlpop.Game.Scenes;

/// <summary>
/// Builds the level editor: the play field as the game shows it (background, walls, the diamond
/// at the centre) with every cell a ball may be drawn in, and around it, in reference units
/// that keep the field's column at any window shape, the name and the verdict above, the
/// palette, the level's values and TEST, PROVE and SAVE below.
/// </summary>
public static class EditorScene
{
    public const string Name = "Editor";
    const int SortingOrder = 10;
    /// <summary>Reference units per world unit: the canvas keeps the field's 5.625 units at 1080 across, as on the play screen.</summary>
    public const float ReferencePerWorld = 1080f / PlayFieldCamera.VisibleWidth;

    /// <summary>The field's cells and markers, and the screen's controls, for the controller.</summary>
    public sealed class Parts
    {
        /// <summary>
        /// Keyed by the cell's k and j. Cells that EditorLevel.Drawable turns down get no entry, so
        /// a lookup for an arbitrary pair can fail and needs TryGetValue or the same test first.
        /// </summary>
        public readonly Dictionary<(int k, int j), CellLook> Cells = new();
        public Node Cursor = null!;
        public TextField NameField = null!;
        public Text Status = null!;
        public Text ProofText = null!;
        public Image ProofBar = null!;
        public Node ProofBarBack = null!;
        public Text QueueValue = null!, SupplyValue = null!;
        public readonly List<(Brush brush, Image ring)> Colours = new();
        public readonly List<(BrushKind kind, Button button)> Kinds = new();
        public Button Fill = null!;
        /// <summary>
        /// Zero-based: entry 0 belongs to ball colour 1, and the same index goes to
        /// TogglePoolColour. Colours above holds brushes instead, whose colour counts from 1, with
        /// 0 for random.
        /// </summary>
        public readonly List<Image> ColourPool = new();
        public readonly List<Image> KindPool = new();
        public Button Undo = null!, Redo = null!;
        /// <summary>
        /// Indexed by colour number, so it is one longer than the number of colours and entry 0
        /// stays null. Random has no sprite of its own and borrows that of colour 1.
        /// </summary>
        public Sprite?[] BallSprites = null!;
        public Sprite? Stone;
    }

    /// <summary>One drawn cell: its empty slot, its ball, the ice shell over it and the problem marker.</summary>
    public sealed record CellLook(Node Node, SpriteRenderer Slot, SpriteRenderer Ball, SpriteRenderer Ice, SpriteRenderer Mark);

    /// <summary>
    /// Nearly transparent, because a slot is a ball sprite faded until it reads as an empty place.
    /// BeyondColour replaces it on cells for which LevelPlayability.ReachesWall holds.
    /// </summary>
    static readonly Color SlotColour = new(1f, 1f, 1f, 0.13f);
    public static readonly Color BeyondColour = new(1f, 0.35f, 0.35f, 0.22f);
    public static readonly Color RefusedMark = new(1f, 0.3f, 0.3f, 1f);
    public static readonly Color WarningMark = new(1f, 0.78f, 0.25f, 1f);
    public static readonly Color RandomTint = new(0.62f, 0.62f, 0.66f, 1f);

    public static void Build(Engine engine)
    {
        var res = engine.Resources;
        var scene = engine.CreateNode("EditorScene");
        scene.AddComponent<PlayFieldCamera>();
        var bg = engine.CreateNode("BG");
        var bgLook = bg.AddComponent<SpriteRenderer>();
        bgLook.sprite = res.LoadSprite(SpritePaths.Background(0));
        bgLook.size = new Vector2(17.4f, 31f);
        bgLook.sortingOrder = -100;

        var parts = new Parts();
        // Filled before BuildField and BuildBottom, which both read it: the first for the slots,
        // the second for the colour buttons and the random pool.
        parts.BallSprites = new Sprite?[SpritePaths.BallColourCount + 1];
        for (var c = 1; c <= SpritePaths.BallColourCount; c++) parts.BallSprites[c] = res.LoadSprite(SpritePaths.Ball(c));
        parts.Stone = res.LoadSprite(SpritePaths.Stone);
        BuildField(engine, parts);

        var root = engine.CreateNode("editor");
        // Off while it is being put together, so that the controller does not come alive on a
        // half-built screen. It is switched on as the last step, once controller.parts is set; a
        // control added after that point would be missing when the controller starts.
        root.SetActive(false);
        root.AddComponent<Canvas>().sortingOrder = SortingOrder;
        var controller = root.AddComponent<EditorController>();
        BuildTop(engine, root, parts, controller);
        BuildBottom(engine, root, parts, controller);
        controller.parts = parts;
        root.SetActive(true);
    }

    /// <summary>
    /// Sorting orders decide what covers what here: background -100, walls -50, slots 0, diamond 5,
    /// balls 10, ice 11, problem markers 20, cursor ring 21. A new sprite has to find its place in
    /// this range, since creation order is not what the layering relies on.
    /// </summary>
    static void BuildField(Engine engine, Parts parts)
    {
        var res = engine.Resources;
        var field = engine.CreateNode("field");
        var white = res.LoadSprite(SpritePaths.White);
        foreach (var side in new[] { -1f, 1f })
        {
            var glow = engine.CreateNode(side < 0 ? "wallL" : "wallR", field);
            glow.localPosition = new Vector3(side * PlayField.WallX, 0, 0);
            var look = glow.AddComponent<SpriteRenderer>();
            look.sprite = white;
            look.color = new Color(0.62f, 0.86f, 1f, 0.45f);
            // As tall as the two walls are far apart, so the strips form the sides of a square
            // around the centre.
            look.size = new Vector2(0.06f, 2 * PlayField.WallX);
            look.sortingOrder = -50;
        }
        var diamond = engine.CreateNode("diamond", field);
        var diamondLook = diamond.AddComponent<SpriteRenderer>();
        diamondLook.sprite = res.LoadSprite(SpritePaths.Diamond);
        diamondLook.size = new Vector2(2.1f, 1.9f);
        diamondLook.sortingOrder = 5;
        var ice = res.LoadSprite(SpritePaths.IceShell);
        var warning = res.LoadSprite(SpritePaths.Warning);
        var ball = new Vector2(PlayField.BallDiameter, PlayField.BallDiameter);
        for (var k = 0; k < EditorLevel.Side; k++)
            for (var j = 0; j < EditorLevel.Side; j++)
            {
                // The loops run over the full square of Side by Side cells, and this test cuts it
                // down to the ones a ball may be drawn in.
                if (!EditorLevel.Drawable(k, j)) continue;
                var node = engine.CreateNode($"cell{k}_{j}", field);
                node.localPosition = new Vector3(EditorController.CellWorld(k, j), 0);
                var slot = Sprite(engine, node, "slot", parts.BallSprites[1], ball, 0);
                // Worked out once, at build time, since it depends on the cell's position and not
                // on what is drawn in it.
                slot.color = LevelPlayability.ReachesWall(k, j) ? BeyondColour : SlotColour;
                // No sprite yet: the cell starts without a ball, and its look comes from what is
                // painted there.
                var look = Sprite(engine, node, "ball", null, ball, 10);
                var shell = Sprite(engine, node, "ice", ice, ball, 11);
                var mark = Sprite(engine, node, "mark", warning, ball * 0.8f, 20);
                parts.Cells[(k, j)] = new CellLook(node, slot, look, shell, mark);
            }
        // A single ring for the whole field, a quarter wider than a ball so that it shows around
        // one. It starts hidden, as no cell is pointed at yet.
        parts.Cursor = engine.CreateNode("cursor", field);
        Sprite(engine, parts.Cursor, "ring", res.LoadSprite(SpritePaths.LaserRing), ball * 1.25f, 21);
        parts.Cursor.SetActive(false);
    }

    /// <summary>
    /// Shares its name with the Sprite type. C# tells the two apart by use: a call means this
    /// method, a type position means the class.
    /// </summary>
    static SpriteRenderer Sprite(Engine engine, Node parent, string name, Sprite? sprite, Vector2 size, int order)
    {
        var node = engine.CreateNode(name, parent);
        var look = node.AddComponent<SpriteRenderer>();
        look.sprite = sprite;
        look.size = size;
        look.sortingOrder = order;
        return look;
    }

    /// <summary>
    /// Row heights in reference units from the screen's middle. The bands behind them are 420 tall
    /// and centred at 760 and -760, so they cover 550 to 970 and -970 to -550. That leaves 1100
    /// units for the field, about 5.7 world units at 192 per unit. A row moved past 550 towards the
    /// middle would lie over the field without a band behind it.
    /// </summary>
    const float TopBarY = 890f, StatusY = 795f, ProofY = 712f, CountsY = 625f;
    const float ColoursY = -605f, KindsY = -712f, PoolY = -808f, ActionsY = -905f;

    static void BuildTop(Engine engine, Node root, Parts parts, EditorController controller)
    {
        EditorParts.Strip(engine, root, "topBand", 760f, 420f);
        UiKit.RoundButton(engine, "back", root, SpritePaths.IconMap, new Vector2(-465, TopBarY), 110, controller.Back);

        var nameBox = UiKit.Picture(engine, "name", root, SpritePaths.Pill, UiKit.Centre, new Vector2(40, TopBarY), new Vector2(800, 104));
        // The box has to take the pointer, because the button added to this same node turns a tap
        // into focus for the text field.
        nameBox.raycastTarget = true;
        // Not translated: the text is the player's own, and a name that happens to match a caption
        // must stay as typed.
        var nameText = UiKit.Label(engine, "text", nameBox.node, "", 46, Color.white, UiKit.Centre, Vector2.Zero, new Vector2(740, 80), translate: false);
        var field = nameBox.node.AddComponent<TextField>();
        field.label = nameText;
        field.maxLength = EditorLevel.MaxNameLength;
        field.placeholder = Translator.Get("Name your level");
        nameBox.node.AddComponent<Button>().onClick.AddListener(field.Focus);
        field.onChanged.AddListener(controller.Rename);
        parts.NameField = field;

        parts.Status = UiKit.Label(engine, "status", root, "", 34, Color.white, UiKit.Centre, new Vector2(0, StatusY), new Vector2(1040, 76), translate: false);

        var barBack = UiKit.Picture(engine, "proofBar", root, SpritePaths.ProgressBack, UiKit.Centre, new Vector2(-330, ProofY), new Vector2(340, 34));
        // Four units smaller than its back each way, which leaves a rim of 2 all round. It is a
        // child of the back, so switching ProofBarBack off hides both.
        var fill = UiKit.Picture(engine, "proofFill", barBack.node, SpritePaths.ProgressFill, UiKit.Centre, Vector2.Zero, new Vector2(336, 30));
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0;
        parts.ProofBar = fill;
        parts.ProofBarBack = barBack.node;
        parts.ProofText = UiKit.Label(engine, "proof", root, "", 32, UiKit.Gold, UiKit.Centre, new Vector2(0, ProofY), new Vector2(1040, 60), translate: false);

        parts.QueueValue = Counter(engine, root, "queue", Translator.Key("Queue"), new Vector2(-280, CountsY), () => controller.StepCount(queue: true, -1), () => controller.StepCount(queue: true, 1));
        parts.SupplyValue = Counter(engine, root, "supply", Translator.Key("Supply"), new Vector2(280, CountsY), () => controller.StepCount(queue: false, -1), () => controller.StepCount(queue: false, 1));
    }

    /// <summary>A caption, a minus button, the value and a plus button; returns the value's text.</summary>
    static Text Counter(Engine engine, Node parent, string name, string caption, Vector2 at, Action down, Action up)
    {
        // Offsets are from the minus button, not from the group's middle. For the queue, at x =
        // -280, the label is centred at -430, minus at -280, the value at -195 and plus at -110.
        // The label is 200 wide and right-aligned, so its text ends at -330, 8 units before the
        // minus button's edge, however long the translation is.
        var label = UiKit.Label(engine, name + "Label", parent, caption, 38, Color.white, UiKit.Centre, at + new Vector2(-150, 0), new Vector2(200, 60));
        label.alignment = TextAnchor.MiddleRight;
        EditorParts.WordButton(engine, parent, name + "Down", "-", at + new Vector2(0, 0), new Vector2(84, 76), 48, down);
        var value = UiKit.Label(engine, name + "Value", parent, "", 44, UiKit.Gold, UiKit.Centre, at + new Vector2(85, 0), new Vector2(86, 60));
        EditorParts.WordButton(engine, parent, name + "Up", "+", at + new Vector2(170, 0), new Vector2(84, 76), 48, up);
        return value;
    }

    static void BuildBottom(Engine engine, Node root, Parts parts, EditorController controller)
    {
        EditorParts.Strip(engine, root, "bottomBand", -760f, 420f);
        var res = engine.Resources;
        var ring = res.LoadSprite(SpritePaths.LaserRing);
        // The colours and a random one: a tap chooses the colour of what is painted next.
        for (var c = 0; c <= SpritePaths.BallColourCount; c++)
        {
            // The last round of the loop gives colour 0, random; the others give c + 1. The copy
            // is also what the click handler captures: a for loop has one c for all its rounds, so
            // capturing c would leave every button with its final value.
            var colour = c == SpritePaths.BallColourCount ? 0 : c + 1;
            var at = new Vector2(-390 + c * 130, ColoursY);
            var rt = UiKit.Rect(engine, "colour" + colour, root, UiKit.Centre, at, new Vector2(96, 96));
            var look = rt.node.AddComponent<Image>();
            look.sprite = parts.BallSprites[colour == 0 ? 1 : colour];
            if (colour == 0)
            {
                look.color = RandomTint;
                UiKit.Label(engine, "random", rt.node, "?", 56, Color.white, UiKit.Centre, Vector2.Zero, new Vector2(90, 90), translate: false);
            }
            var button = rt.node.AddComponent<Button>();
            button.pressedScale = 0.92f;
            button.onClick.AddListener(() => controller.ChooseColour(colour));
            rt.node.AddComponent<BtnClickSound>();
            var chosen = UiKit.Picture(engine, "chosen", rt.node, SpritePaths.LaserRing, UiKit.Centre, Vector2.Zero, new Vector2(128, 128));
            chosen.sprite = ring;
            // Pairs the ring with the exact brush its button stands for, so the chosen one can be
            // found by comparing brushes.
            parts.Colours.Add((new Brush(BrushKind.Ball, colour), chosen));
        }

        // Kinds of cell, then the fill switch and undo, redo.
        var kinds = new (BrushKind kind, string caption)[]
        {
            (BrushKind.Ball, Translator.Key("BALL")), (BrushKind.Ice, Translator.Key("ICE")), (BrushKind.Stone, Translator.Key("STONE")),
            (BrushKind.Empty, Translator.Key("EMPTY")), (BrushKind.Diamond, Translator.Key("DIAMOND")),
        };
        var size = new Vector2(124, 82);
        for (var i = 0; i < kinds.Length; i++)
        {
            // A copy for each round, so that the handler keeps its own kind.
            var kind = kinds[i].kind;
            var (button, _) = EditorParts.WordButton(engine, root, "kind" + kind, kinds[i].caption, new Vector2(-462 + i * 132, KindsY), size, 26, () => controller.ChooseKind(kind));
            parts.Kinds.Add((kind, button));
        }
        // Continues the row of kinds: eight places 132 apart run from -462 to 462, even about the
        // middle. The five kinds take places 0 to 4 and these three take 5 to 7, so a sixth kind
        // would land on FILL unless they move along.
        parts.Fill = EditorParts.WordButton(engine, root, "fill", Translator.Key("FILL"), new Vector2(-462 + 5 * 132, KindsY), size, 26, controller.ToggleFill).button;
        parts.Undo = EditorParts.WordButton(engine, root, "undo", Translator.Key("UNDO"), new Vector2(-462 + 6 * 132, KindsY), size, 26, controller.Undo).button;
        parts.Redo = EditorParts.WordButton(engine, root, "redo", Translator.Key("REDO"), new Vector2(-462 + 7 * 132, KindsY), size, 26, controller.Redo).button;

        // What random cells draw from: colours, and for a fully random cell its kind.
        var poolLabel = UiKit.Label(engine, "poolLabel", root, Translator.Key("Random:"), 32, Color.white, UiKit.Centre, new Vector2(-420, PoolY), new Vector2(200, 60));
        poolLabel.alignment = TextAnchor.MiddleRight;
        for (var c = 0; c < SpritePaths.BallColourCount; c++)
        {
            // Counts from 0, unlike the number ChooseColour takes: the button showing colour 1
            // toggles index 0.
            var index = c;
            var rt = UiKit.Rect(engine, "pool" + (c + 1), root, UiKit.Centre, new Vector2(-260 + c * 76, PoolY), new Vector2(64, 64));
            var look = rt.node.AddComponent<Image>();
            look.sprite = parts.BallSprites[c + 1];
            rt.node.AddComponent<Button>().onClick.AddListener(() => controller.TogglePoolColour(index));
            rt.node.AddComponent<BtnClickSound>();
            parts.ColourPool.Add(look);
        }
        // The order carries meaning, as the position is what TogglePoolKind receives: 0 ball, 1
        // stone, 2 ice. The row of kinds above lists ice before stone, so the two orders must not
        // be mixed.
        var poolKinds = new[] { Translator.Key("BALL"), Translator.Key("STONE"), Translator.Key("ICE") };
        for (var t = 0; t < poolKinds.Length; t++)
        {
            var index = t;
            var button = EditorParts.WordButton(engine, root, "poolKind" + t, poolKinds[t], new Vector2(232 + t * 110, PoolY), new Vector2(104, 66), 24, () => controller.TogglePoolKind(index)).button;
            parts.KindPool.Add(button.image!);
        }

        EditorParts.WordButton(engine, root, "test", Translator.Key("TEST"), new Vector2(-350, ActionsY), new Vector2(320, 96), 44, controller.Test);
        EditorParts.WordButton(engine, root, "prove", Translator.Key("PROVE"), new Vector2(0, ActionsY), new Vector2(320, 96), 44, controller.Prove);
        EditorParts.WordButton(engine, root, "save", Translator.Key("SAVE"), new Vector2(350, ActionsY), new Vector2(320, 96), 44, controller.Save);
    }
}
