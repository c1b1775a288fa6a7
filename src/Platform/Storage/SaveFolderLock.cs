namespace Whirlpop.Platform;

/// <summary>
/// The one-writer lock of a save folder: an exclusive lock on its "prefs.lock" file, held open
/// while the game runs. The operating system drops the lock when the process ends, however it
/// ends, so a crash leaves no stale lock behind (the file itself stays and means nothing).
/// <para>
/// Within one process a later store on the same folder is a restart of the game (tests, the
/// headless host): it takes the lock over from the earlier store, which then writes no more.
/// </para>
/// </summary>
public sealed class SaveFolderLock
{
    public const string FileName = "prefs.lock";
    // Locks this process holds, by folder: the operating system's lock belongs to the process,
    // so a second open in the same process would only fail against ourselves.
    static readonly Dictionary<string, SaveFolderLock> held = new(StringComparer.Ordinal);
    readonly string folder;
    readonly FileStream handle;
    object owner;

    SaveFolderLock(string folder, FileStream handle, object owner)
    {
        this.folder = folder;
        this.handle = handle;
        this.owner = owner;
    }

    /// <summary>The folder's lock for <paramref name="newOwner"/>; null with the reason when another process holds it or it cannot be made.</summary>
    public static SaveFolderLock? Take(string dataDir, object newOwner, out string fault)
    {
        var folder = Path.GetFullPath(dataDir);
        lock (held)
        {
            fault = "";
            if (held.TryGetValue(folder, out var mine))
            {
                mine.owner = newOwner;
                return mine;
            }
            try
            {
                // FileShare.None takes an exclusive advisory lock (flock on Unix, a share lock on Windows).
                var handle = new FileStream(Path.Combine(folder, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                var taken = new SaveFolderLock(folder, handle, newOwner);
                held[folder] = taken;
                return taken;
            }
            catch (IOException) when (File.Exists(Path.Combine(folder, FileName)))
            {
                fault = "another copy of the game is using it";
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                fault = $"it cannot be written ({e.Message})";
                return null;
            }
        }
    }

    public bool IsHeldBy(object who)
    {
        lock (held) return ReferenceEquals(owner, who);
    }

    /// <summary>Lets the folder go if <paramref name="who"/> still holds it.</summary>
    public void Release(object who)
    {
        lock (held)
        {
            if (!ReferenceEquals(owner, who)) return;
            held.Remove(folder);
            handle.Dispose();
        }
    }
}
