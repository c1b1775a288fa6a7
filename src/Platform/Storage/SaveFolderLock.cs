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
    FileStream handle;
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

    /// <summary>
    /// Whether the lock still holds the folder: its file may have been deleted or replaced since
    /// it was taken, and then another copy could take a lock of its own. Such a lock is taken
    /// again on the file now there (<paramref name="retaken"/> says so). Null when the folder is
    /// held; else the reason, with <paramref name="forGood"/> true when another copy holds it now.
    /// </summary>
    public string? Check(out string? retaken, out bool forGood)
    {
        retaken = null;
        forGood = false;
        // Elsewhere a file held open cannot be deleted or replaced; where identities cannot be had, nothing can be told.
        if (!OperatingSystem.IsLinux() || !LinuxFile.Available) return null;
        lock (held)
        {
            var lockPath = Path.Combine(folder, FileName);
            var mine = LinuxFile.Of((int)handle.SafeFileHandle.DangerousGetHandle(), out var errno);
            if (mine == null && errno == LinuxFile.ENOSYS) return null;
            var named = LinuxFile.OfName(lockPath, out _);
            if (mine is { } m && named is { } n && m.Links > 0 && m.SameFileAs(n)) return null;
            var what = named == null ? "its lock file was deleted" : "its lock file was replaced";
            try
            {
                var again = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                handle.Dispose();
                handle = again;
                retaken = $"{what} while the game ran; the lock is taken again";
                return null;
            }
            catch (IOException) when (File.Exists(lockPath))
            {
                forGood = true;
                return $"{what} while the game ran, and another copy of the game holds the new one";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return $"{what} and cannot be made again ({e.Message})";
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
