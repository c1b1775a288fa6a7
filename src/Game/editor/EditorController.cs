/*
 * Turns pointer, key and button input into changes of the engine's EditorSession and redraws the
 * scene's parts from that session. Awake fetches the session, Start fills the controls, then
 * Update handles the pointer, the keys and the proof's progress in turn. Painting runs inside a
 * session stroke so that it undoes as one step, while names, counts and pools go through
 * session.Change. Refresh is the common redraw: it ends in ShowStatus and ShowProof, which are
 * also called alone when just the words need changing. The level belongs to the session, so it is
 * read anew from there; undo and redo replace the object.
 */
using System.Numerics;
using Whirlpop.Game.Board;
using Whirlpop.Game.Scenes;
using Whirlpop.Game.Screens;
using Whirlpop.Platform;

namespace Whirlpop.Game.Editor;

/// <summary>
/// The editor screen's controller: paints the cells the pointer presses or drags over (or the
/// keyboard's cursor), keeps the field, the verdict and the controls in step with the session's
/// level, and runs TEST, PROVE, SAVE and the way back. Keys while no text is typed: arrows move
/// the cursor, Space or Enter paints, 1 … 6 and 0 choose the colour, Ctrl+Z and Ctrl+Y undo and redo.
/// </summary>
public sealed class EditorController : Component
{
    /// <summary>A press farther than this from every cell's centre paints nothing.</summary>
    const float PickRadius = PlayField.BallDiameter * 0.6f;
    const float ProofPollSeconds = 0.1f;

    /// <summary>
    /// Has to be assigned before Start runs, which already reads the name field and draws through
    /// it.
    /// </summary>
    internal EditorScene.Parts parts = null!;
    EditorSession session = null!;
    /// <summary>
    /// True from a press on a drawn cell until that touch ends or is cancelled; a press that begins
    /// elsewhere never sets it, so dragging from there onto the field paints nothing.
    /// </summary>
    bool stroking;
    (int k, int j) cursor = (10, 14);
    bool cursorShown;
    (int k, int j)? hovered;
    /// <summary>What the last action said (saved, refused …), shown until the level changes.</summary>
    string? message;
    bool messageIsFault;
    /// <summary>
    /// The Done count ShowProof last put on screen, -1 when there was no proof; ProofStep compares
    /// against it to redraw only on progress.
    /// </summary>
    int proofShown = -1;

    /// <summary>
    /// Level cells are numbered without the layout border that HexGrid's rows and columns include,
    /// so the border is added to both before asking for the position.
    /// </summary>
    public static Vector2 CellWorld(int k, int j) => HexGrid.LocalPos(k + GameController.LayoutBorder, j + GameController.LayoutBorder);

    /// <summary>The drawn cell nearest to a world point, within a ball's reach; null when none is.</summary>
    public static (int k, int j)? CellAt(Vector2 world)
    {
        (int, int)? best = null;
        // Starting from the reach instead of infinity makes one comparison do both jobs: a cell
        // must be within reach and nearer than the best so far. The comparison is strict, so of
        // two equally near cells the first one visited, with the lower row and then the lower
        // column, is kept.
        var bestDistance = PickRadius;
        for (var k = 0; k < EditorLevel.Side; k++)
            for (var j = 0; j < EditorLevel.Side; j++)
            {
                if (!EditorLevel.Drawable(k, j)) continue;
                var d = Vector2.Distance(world, CellWorld(k, j));
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = (k, j);
                }
            }
        return best;
    }

    /// <summary>
    /// The session outlives this component, so coming back from a test play finds the same level,
    /// undo steps and proof.
    /// </summary>
    protected override void Awake() => session = EditorSession.Of(Engine);

    protected override void Start()
    {
        parts.NameField.text = session.Level.Name;
        Refresh();
    }

    protected override void Update()
    {
        var input = Engine.Input;
        PointerStep(input);
        // While a text field has the focus, digits, arrows and Space belong to the typing and must
        // not paint or move the cursor.
        if (Engine.UI.Focused == null) KeyStep(input);
        ProofStep();
    }

    void PointerStep(InputState input)
    {
        var pointer = input.mousePosition;
        var world = Engine.Camera.ScreenToWorldPoint(new Vector3(pointer, 0));
        var over = Engine.UI.IsPointerOverUI(pointer);
        // Over a control there is no cell, so pressing a button that covers the field cannot start
        // a stroke; a stroke already under way skips those frames and goes on when the pointer
        // returns to a cell.
        var cell = over ? null : CellAt(new Vector2(world.X, world.Y));
        if (cell != hovered)
        {
            hovered = cell;
            ShowStatus();
        }
        if (input.touchCount == 0) return;
        var phase = input.GetTouch(0).phase;
        if (phase == TouchPhase.Began && cell != null)
        {
            stroking = true;
            cursorShown = false;
            session.BeginStroke();
        }
        // Paint follows the drag, but Fill acts just on the press: repeating it in later frames
        // would flood further areas as the pointer crosses them. Holding still on a painted cell
        // costs no redraw, since Apply then reports no change.
        if (stroking && cell is var (k, j) && (phase == TouchPhase.Began || session.Tool == EditorTool.Paint)) Paint(k, j);
        if (stroking && phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            stroking = false;
            // The undo step is recorded here, not while painting, so the Refresh after it is what
            // lets the Undo button show the new step.
            session.EndStroke();
            Refresh();
        }
    }

    void KeyStep(InputState input)
    {
        ref readonly var frame = ref input.Frame;
        var moved = false;
        // The compound |= still calls MoveCursor when moved is already true, so Left and Up
        // pressed in the same frame both take effect.
        if (frame.Pressed(Key.Left)) moved |= MoveCursor(0, -1);
        if (frame.Pressed(Key.Right)) moved |= MoveCursor(0, 1);
        if (frame.Pressed(Key.Up)) moved |= MoveCursor(1, 0);
        if (frame.Pressed(Key.Down)) moved |= MoveCursor(-1, 0);
        if (moved)
        {
            cursorShown = true;
            hovered = cursor;
            Refresh();
        }
        if (input.ShootPressed)
        {
            cursorShown = true;
            hovered = cursor;
            // A stroke around a single cell gives each key press its own undo step; EndStroke
            // drops it when the level did not change.
            session.BeginStroke();
            Paint(cursor.k, cursor.j);
            session.EndStroke();
            Refresh();
        }
        for (var i = 0; i < frame.TypedCount; i++)
        {
            var c = frame.Typed[i];
            if (c is >= '1' and <= '6') ChooseColour(c - '0');
            else if (c == '0') ChooseColour(0);
        }
        if (frame.Pressed(Key.Undo)) Undo();
        if (frame.Pressed(Key.Redo)) Redo();
        if (frame.Escape) Back();
    }

    bool MoveCursor(int dk, int dj)
    {
        // Up and down keep the column: rows sit half a ball apart by turns, so the cursor zigzags
        // about the same line.
        var (k, j) = (cursor.k + dk, cursor.j + dj);
        // A step off the drawn cells leaves the cursor where it was, so the cursor never needs
        // checking again before it is painted at.
        if (!EditorLevel.Drawable(k, j)) return false;
        cursor = (k, j);
        return true;
    }

    void Paint(int k, int j)
    {
        // Without a change the last message stays, as it still describes the level on screen.
        if (!session.Apply(k, j)) return;
        message = null;
        Refresh();
    }

    void ProofStep()
    {
        var proof = session.Proof;
        if (proof == null) return;
        // Asks for another frame while the proof runs in the background, so that its count moves
        // on even when the player does nothing.
        if (!proof.Finished) Engine.Frames.RequestIn(ProofPollSeconds);
        if (proof.Done != proofShown) ShowProof();
    }

    // ---- the controls -----------------------------------------------------------------------

    public void ChooseColour(int colour)
    {
        // Empty and Diamond have no colour to change, so picking one turns the brush back into a
        // ball; Ice and Stone stay as they are and take the new colour.
        var kind = session.Brush.Kind is BrushKind.Empty or BrushKind.Diamond ? BrushKind.Ball : session.Brush.Kind;
        session.Brush = new Brush(kind, colour);
        Refresh();
    }

    public void ChooseKind(BrushKind kind)
    {
        // Only the kind is replaced: a brush of colour 3 switched to Empty and back to Ball still
        // has colour 3.
        session.Brush = session.Brush with { Kind = kind };
        Refresh();
    }

    public void ToggleFill()
    {
        session.Tool = session.Tool == EditorTool.Fill ? EditorTool.Paint : EditorTool.Fill;
        Refresh();
    }

    public void Undo()
    {
        if (session.Undo()) AfterHistory();
    }

    public void Redo()
    {
        if (session.Redo()) AfterHistory();
    }

    /// <summary>
    /// The step back or forward may have crossed a rename, so the name field is filled again from
    /// the level now current.
    /// </summary>
    void AfterHistory()
    {
        message = null;
        parts.NameField.text = session.Level.Name;
        Refresh();
    }

    public void Rename(string name)
    {
        // The name is stored as CutName returns it, and a name equal to the present one adds no
        // undo step.
        session.Change(l => l.Name = EditorLevel.CutName(name));
        message = null;
        Refresh();
    }

    public void StepCount(bool queue, int by)
    {
        session.Change(l =>
        {
            // The queue needs at least one ball while the supplement may be 0. At a limit the
            // clamp returns the same number, and Change then records nothing.
            if (queue) l.StartCnt = Math.Clamp(l.StartCnt + by, 1, LevelValue.MaxStartCnt);
            else l.SuppCnt = Math.Clamp(l.SuppCnt + by, 0, LevelPlayability.MaxSuppCnt);
        });
        Refresh();
    }

    /// <summary>
    /// The index counts from 0 but colours from 1: index 2 switches colour 3.
    /// </summary>
    public void TogglePoolColour(int index) => TogglePool(l => l.ColourPool, index);

    /// <summary>
    /// Index 0 is normal, 1 stone and 2 ice, written to the level as 0, 100 and 200.
    /// </summary>
    public void TogglePoolKind(int index) => TogglePool(l => l.KindPool, index);

    /// <summary>A pool keeps at least one entry: the game refuses a level whose random cells could draw nothing.</summary>
    void TogglePool(Func<EditorLevel, bool[]> pool, int index)
    {
        var entries = pool(session.Level);
        // Only switching off can empty the pool. With just entry 0 on, toggling 0 does nothing,
        // while toggling 1 leaves both on.
        if (entries[index] && entries.Count(e => e) == 1) return;
        session.Change(l => pool(l)[index] = !pool(l)[index]);
        Refresh();
    }

    /// <summary>Plays the level at once in a game of its own, its saves in memory; the game's way out leads back here.</summary>
    public void Test()
    {
        var given = Given(out var fault);
        if (given == null)
        {
            Say(Translator.Get("The game would refuse it: {0}", fault), fault: true);
            return;
        }
        GameBootstrap.StartLevel(Engine, given, Engine.Prefs.MemoryCopy(), now: false);
    }

    /// <summary>
    /// Builds the playable level for Test, and serves Prove and Save as a check whose result they
    /// discard. The editor's own refusals come first because they have translated reasons; what
    /// passes them is still put to GivenLevel.Of. Null means refused, with the reason in fault.
    /// </summary>
    GivenLevel? Given(out string fault)
    {
        var refused = session.Problems.Find(p => p.Refused);
        if (refused != null)
        {
            fault = Translator.Get(refused.Text);
            return null;
        }
        // The substitute is only the title in play; the level's own name stays empty, and Save
        // goes on asking for one.
        var title = session.Level.Name.Length > 0 ? session.Level.Name : Translator.Get("Untitled");
        return GivenLevel.Of(session.Level.ToLevelValue(), title, EditorScene.Name, out fault);
    }

    public void Prove()
    {
        // A running proof is left to finish; a finished one may be replaced by a new run.
        if (session.Proof is { Finished: false }) return;
        if (Given(out var fault) == null || !session.Prove())
        {
            Say(Translator.Get("The game would refuse it: {0}", fault), fault: true);
            return;
        }
        proofShown = -1;
        ShowProof();
    }

    public void Save()
    {
        // CutName trims, so a name typed as spaces alone also arrives here as empty.
        if (session.Level.Name.Length == 0)
        {
            Say(Translator.Get("Give the level a name first"), fault: true);
            parts.NameField.Focus();
            return;
        }
        if (Given(out var fault) == null)
        {
            Say(Translator.Get("The game would refuse it: {0}", fault), fault: true);
            return;
        }
        var shelf = LevelShelf.Of(Engine.Options.DataDir);
        if (shelf == null)
        {
            Say(Translator.Get("There is no save folder: this game keeps nothing on disk"), fault: true);
            return;
        }
        // The session remembers the returned path, so the next save goes to the same file. A proof
        // is saved along only if it is finished and its level equals the present one.
        var path = session.Save(shelf, out var why);
        if (path == null) Say(Translator.Get("Not saved: {0}", why), fault: true);
        else
        {
            Say(Translator.Get("Saved as {0}", System.IO.Path.GetFileName(path)), fault: false);
            Engine.Log.Debug($"level \"{session.Level.Name}\" saved to {path}");
        }
    }

    public void Back()
    {
        // The session is left untouched, so unsaved work is still there if the editor is opened
        // again without Begin.
        var to = session.ReturnScene;
        Engine.Scenes.LoadScene(Engine.Scenes.IsRegistered(to) ? to : SelectLevelScene.Name);
    }

    void Say(string text, bool fault)
    {
        message = text;
        messageIsFault = fault;
        ShowStatus();
    }

    // ---- showing the level ------------------------------------------------------------------

    public void Refresh()
    {
        var level = session.Level;
        var problems = session.Problems;
        // Cells must be drawn before the problems are marked: ShowCell switches the mark off, and
        // the loop after it switches on those still due.
        foreach (var ((k, j), look) in parts.Cells) ShowCell(look, level[k, j]);
        foreach (var p in problems)
            if (p.AtCell && parts.Cells.TryGetValue((p.Row, p.Col), out var look))
            {
                look.Mark.node.SetActive(true);
                look.Mark.color = p.Refused ? EditorScene.RefusedMark : EditorScene.WarningMark;
            }
        parts.Cursor.SetActive(cursorShown);
        if (cursorShown) parts.Cursor.localPosition = new Vector3(CellWorld(cursor.k, cursor.j), 0);

        var brush = session.Brush;
        // Empty and Diamond brushes light no colour ring, although the brush still remembers its
        // colour.
        var paintsBall = brush.Kind is BrushKind.Ball or BrushKind.Ice or BrushKind.Stone;
        foreach (var (b, ring) in parts.Colours) ring.node.SetActive(paintsBall && b.Colour == brush.Colour);
        foreach (var (kind, button) in parts.Kinds) button.image!.color = kind == brush.Kind ? Color.white : EditorParts.Off;
        parts.Fill.image!.color = session.Tool == EditorTool.Fill ? Color.white : EditorParts.Off;
        for (var c = 0; c < parts.ColourPool.Count; c++) parts.ColourPool[c].color = level.ColourPool[c] ? Color.white : new Color(1, 1, 1, 0.25f);
        for (var t = 0; t < parts.KindPool.Count; t++) parts.KindPool[t].color = level.KindPool[t] ? Color.white : EditorParts.Off;
        parts.Undo.interactable = session.CanUndo;
        parts.Undo.image!.color = session.CanUndo ? Color.white : EditorParts.Off;
        parts.Redo.interactable = session.CanRedo;
        parts.Redo.image!.color = session.CanRedo ? Color.white : EditorParts.Off;
        parts.QueueValue.text = level.StartCnt.ToString(System.Globalization.CultureInfo.InvariantCulture);
        parts.SupplyValue.text = level.SuppCnt.ToString(System.Globalization.CultureInfo.InvariantCulture);
        ShowStatus();
        ShowProof();
    }

    /// <summary>
    /// A cell's value holds the kind in its hundreds and the colour in the rest; negative values
    /// are cells without a ball. So 203 is ice (203 / 100 = 2) over a ball of colour 3, and 0 is a
    /// normal ball of random colour.
    /// </summary>
    void ShowCell(EditorScene.CellLook look, int v)
    {
        look.Mark.node.SetActive(false);
        var ball = v >= 0;
        look.Ball.node.SetActive(ball);
        look.Ice.node.SetActive(ball && v / 100 == 2);
        if (!ball) return;
        var colour = v % 100;
        if (v / 100 == 1) look.Ball.sprite = parts.Stone;
        else look.Ball.sprite = parts.BallSprites[colour == 0 ? 1 : Math.Min(colour, SpritePaths.BallColourCount)];
        look.Ball.color = colour == 0 ? EditorScene.RandomTint : Color.white;
    }

    /// <summary>The verdict: the reason at the cell under the pointer or cursor, else what the last action said, else the level's first problem, else that it is ready.</summary>
    void ShowStatus()
    {
        var problems = session.Problems;
        // The pattern fails when nothing is hovered, which leaves the choice to the message and
        // the level's problems.
        var at = hovered is var (hk, hj) ? problems.Find(p => p.Row == hk && p.Col == hj) : null;
        string text;
        Color colour;
        if (at != null)
        {
            text = Translator.Get(at.Text);
            colour = at.Refused ? EditorScene.RefusedMark : EditorScene.WarningMark;
        }
        else if (message != null)
        {
            text = message;
            colour = messageIsFault ? EditorScene.RefusedMark : new Color(0.55f, 1f, 0.6f, 1f);
        }
        else if (problems.Find(p => p.Refused) is { } refused)
        {
            text = Translator.Get("The game would refuse it: {0}", Translator.Get(refused.Text));
            colour = EditorScene.RefusedMark;
        }
        else if (problems.Count > 0)
        {
            // Refusals were handled by the branch above, so the first problem here can only be a
            // warning.
            text = Translator.Get("Playable, but: {0}", Translator.Get(problems[0].Text));
            colour = EditorScene.WarningMark;
        }
        else
        {
            text = Translator.Get("Ready: the game accepts this level");
            colour = new Color(0.55f, 1f, 0.6f, 1f);
        }
        parts.Status.text = text;
        parts.Status.color = colour;
    }

    /// <summary>While the bar shows, the words sit right of it; otherwise they have the whole row.</summary>
    void PlaceProofText(bool besideBar)
    {
        // Only the horizontal place and the width change; the height and vertical place are read
        // back and kept.
        var rt = RectTransform.Of(parts.ProofText.node);
        rt.anchoredPosition = new Vector2(besideBar ? 190 : 0, rt.anchoredPosition.Y);
        rt.sizeDelta = new Vector2(besideBar ? 660 : 1040, rt.sizeDelta.Y);
    }

    void ShowProof()
    {
        var proof = session.Proof;
        parts.ProofBarBack.SetActive(proof is { Finished: false });
        // The whole row is the default, and just the branch for a running proof moves the words
        // aside, so a finished proof gets the room back.
        PlaceProofText(besideBar: false);
        if (proof == null)
        {
            parts.ProofText.text = Translator.Get("PROVE plays the level with the autoplayer on {0} seeds", LevelProof.Seeds);
            proofShown = -1;
            return;
        }
        proofShown = proof.Done;
        if (!proof.Finished)
        {
            // Without the cast this would be an integer division, and the bar would stay at 0
            // until the last seed.
            parts.ProofBar.fillAmount = (float)proof.Done / LevelProof.Seeds;
            parts.ProofText.text = Translator.Get("Proving: {0} of {1} seeds played", proof.Done, LevelProof.Seeds);
            PlaceProofText(besideBar: true);
            return;
        }
        var result = proof.Result!;
        var text = !result.Won
            ? Translator.Get("No seed won: the autoplayer could not win this level")
            : Translator.Get("Won {0} of {1}, fewest shots {2}, stars {3}", result.Wins, result.Seeds, result.FewestShots, result.Stars);
        // The proof keeps the level it was run on. Any difference counts, even the name, and
        // undoing back to that level takes the prefix away again, because Refresh comes through
        // here.
        if (!proof.Level.SameAs(session.Level)) text = Translator.Get("Before the last changes: {0}", text);
        parts.ProofText.text = text;
    }
}
