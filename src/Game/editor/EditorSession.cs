using Whirlpop.Platform;

namespace Whirlpop.Game.Editor;

/// <summary>
/// The editor's state for one engine, kept while the editor's scene comes and goes (a test play
/// in between): the level, its undo and redo steps, the palette's choice, the file it was
/// saved to or opened from, and its proof.
/// </summary>
public sealed class EditorSession
{
    /// <summary>Undo steps kept; older ones go.</summary>
    public const int MaxUndo = 200;

    readonly List<EditorLevel> undo = new();
    readonly List<EditorLevel> redo = new();
    EditorLevel? strokeStart;
    List<LevelProblem>? problems;

    public EditorLevel Level { get; private set; } = new();
    public Brush Brush { get; set; } = new(BrushKind.Ball, 1);
    public EditorTool Tool { get; set; } = EditorTool.Paint;
    /// <summary>The file the level was last saved to or opened from; null for a level never saved.</summary>
    public string? Path { get; private set; }
    public LevelProof? Proof { get; private set; }
    /// <summary>Where the editor's way back leads.</summary>
    public string ReturnScene { get; set; } = Scenes.SelectLevelScene.Name;

    static readonly EngineLocal<EditorSession> sessions = new(nameof(EditorSession), _ => new EditorSession());

    public static EditorSession Of(Engine engine) => sessions.Of(engine);

    public bool CanUndo => undo.Count > 0;
    public bool CanRedo => redo.Count > 0;

    /// <summary>The level's problems now (worked out again after each change).</summary>
    public List<LevelProblem> Problems => problems ??= EditorCheck.Problems(Level);

    /// <summary>A fresh level, or <paramref name="level"/> read from <paramref name="path"/>; the undo steps go.</summary>
    public void Begin(EditorLevel? level = null, string? path = null)
    {
        Level = level ?? new EditorLevel();
        Path = path;
        undo.Clear();
        redo.Clear();
        strokeStart = null;
        Proof = null;
        problems = null;
    }

    /// <summary>Paints (or fills from) the file cell [k][j] with the brush; strokes between <see cref="BeginStroke"/> and <see cref="EndStroke"/> undo as one.</summary>
    public bool Apply(int k, int j)
    {
        var alone = strokeStart == null;
        if (alone) BeginStroke();
        var changed = Tool == EditorTool.Fill ? Level.Fill(k, j, Brush.Value) : Level.Set(k, j, Brush.Value);
        if (changed) problems = null;
        if (alone) EndStroke();
        return changed;
    }

    public void BeginStroke() => strokeStart ??= Level.Copy();

    public void EndStroke()
    {
        if (strokeStart == null) return;
        if (!strokeStart.SameAs(Level)) Remember(strokeStart);
        strokeStart = null;
    }

    /// <summary>A change of the level's values (name, counts, pools) as one undo step.</summary>
    public void Change(Action<EditorLevel> change)
    {
        EndStroke();
        var before = Level.Copy();
        change(Level);
        if (before.SameAs(Level)) return;
        Remember(before);
        problems = null;
    }

    void Remember(EditorLevel before)
    {
        undo.Add(before);
        if (undo.Count > MaxUndo) undo.RemoveAt(0);
        redo.Clear();
    }

    public bool Undo() => Step(undo, redo);

    public bool Redo() => Step(redo, undo);

    bool Step(List<EditorLevel> from, List<EditorLevel> to)
    {
        EndStroke();
        if (from.Count == 0) return false;
        to.Add(Level);
        Level = from[^1];
        from.RemoveAt(from.Count - 1);
        problems = null;
        return true;
    }

    /// <summary>Starts the background proof of the level as it is now; false (nothing started) when the game would refuse it.</summary>
    public bool Prove()
    {
        var proof = LevelProof.Start(Level);
        if (proof == null) return false;
        Proof = proof;
        return true;
    }

    /// <summary>The finished proof when it is of the level as it is now; a proof of an older drawing counts for nothing.</summary>
    public LevelProofRecord? CurrentProof => Proof is { Finished: true } p && p.Level.SameAs(Level) ? p.Result : null;

    /// <summary>
    /// Saves into the shelf: into the same file as before when that is one of the shelf's, else a
    /// new one (a level opened from elsewhere is saved as the player's own, the file it came
    /// from left alone); the path, or null with the reason.
    /// </summary>
    public string? Save(LevelShelf shelf, out string fault)
    {
        var own = Path != null && string.Equals(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path)), System.IO.Path.GetFullPath(shelf.Folder), StringComparison.Ordinal);
        var path = shelf.Save(Level, CurrentProof, own ? Path : null, out fault);
        if (path != null) Path = path;
        return path;
    }
}
