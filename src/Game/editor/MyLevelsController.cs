using Whirlpop.Game.Board;
using Whirlpop.Game.Scenes;
using Whirlpop.Game.Screens;
using Whirlpop.Platform;

namespace Whirlpop.Game.Editor;

/// <summary>"My levels": plays a saved level apart from the player's progress, opens one in the editor, starts a new one.</summary>
public sealed class MyLevelsController : Component
{
    internal Text message = null!;

    /// <summary>The file is read again, with every check, as it is now: it may have changed since the list was made.</summary>
    public void Play(ShelfEntry entry)
    {
        var read = LevelShelf.Read(entry.Path, out var fault);
        var given = read == null ? null : GivenLevel.FromText(read.Value.Text, read.Value.Name, MyLevelsScene.Name, out fault);
        if (given == null)
        {
            Refuse(entry, fault);
            return;
        }
        GameBootstrap.StartLevel(Engine, given, Engine.Prefs.MemoryCopy(), now: false);
    }

    public void Edit(ShelfEntry entry)
    {
        var read = LevelShelf.Read(entry.Path, out var fault);
        var level = read == null ? null : EditorLevel.From(read.Value.Value, read.Value.Name, out fault);
        if (level == null)
        {
            Refuse(entry, fault);
            return;
        }
        Open(level, entry.Path);
    }

    public void New() => Open(new EditorLevel(), null);

    void Open(EditorLevel level, string? path)
    {
        var session = EditorSession.Of(Engine);
        session.Begin(level, path);
        session.ReturnScene = MyLevelsScene.Name;
        Engine.Scenes.LoadScene(EditorScene.Name);
    }

    public void Back() => Engine.Scenes.LoadScene(SelectLevelScene.Name);

    void Refuse(ShelfEntry entry, string fault)
    {
        Engine.Log.Error($"level file \"{entry.Path}\" refused: {fault}");
        message.text = Translator.Get("This level cannot be opened: {0}", fault);
        message.color = EditorScene.RefusedMark;
    }
}
