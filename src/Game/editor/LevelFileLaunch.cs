using Whirlpop.Game.Board;
using Whirlpop.Game.Scenes;
using Whirlpop.Platform;

namespace Whirlpop.Game.Editor;

/// <summary>What the command line opens with a level file: the editor (with or without a file), or a level file played.</summary>
public static class LevelFileLaunch
{
    /// <summary>Why <paramref name="path"/> cannot be played (<paramref name="edit"/>: edited), in one line naming it; null when it can.</summary>
    public static string? Refusal(string path, bool edit)
    {
        var read = LevelShelf.Read(path, out var fault);
        if (read != null && edit && EditorLevel.From(read.Value.Value, read.Value.Name, out fault) == null) read = null;
        return read == null ? $"level file \"{path}\" refused: {fault}" : null;
    }

    /// <summary>Opens the editor at once (outside a frame) on a new level, or on the level in <paramref name="path"/>; the refusal when that cannot be opened.</summary>
    public static string? OpenEditor(Engine engine, string? path)
    {
        var session = EditorSession.Of(engine);
        session.ReturnScene = MyLevelsScene.Name;
        if (path == null) session.Begin();
        else
        {
            var read = LevelShelf.Read(path, out var fault);
            var level = read == null ? null : EditorLevel.From(read.Value.Value, read.Value.Name, out fault);
            if (level == null) return $"level file \"{path}\" refused: {fault}";
            session.Begin(level, path);
        }
        engine.Scenes.LoadSceneNow(EditorScene.Name);
        return null;
    }

    /// <summary>Plays the level in <paramref name="path"/> at once, apart from the player's progress; leaving it leads to the map. The refusal when it cannot be played.</summary>
    public static string? Play(Engine engine, string path)
    {
        var read = LevelShelf.Read(path, out var fault);
        var given = read == null ? null : GivenLevel.FromText(read.Value.Text, read.Value.Name, SelectLevelScene.Name, out fault);
        if (given == null) return $"level file \"{path}\" refused: {fault}";
        GameBootstrap.StartLevel(engine, given, engine.Prefs.MemoryCopy());
        return null;
    }
}
