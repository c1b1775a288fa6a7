using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text.Json;

namespace Whirlpop.Platform;

/// <summary>
/// Key-value store of JSON values (the game uses integers and strings), written through to disk
/// at every change, atomically: a temporary file is written and flushed, then renamed over the
/// old one, so a kill at any moment leaves the old or the new file, never a broken one. Several
/// changes made inside one <see cref="Batch"/> reach the disk in one such replacement.
/// <para>
/// Nothing a player earned is silently overwritten: a file that cannot be parsed is kept aside
/// under a timestamped name and the store starts empty, with one console line; values of any
/// JSON kind, and every copy of a key the file holds twice, are written back as they were read
/// until the game replaces them. Only one store writes a folder: it holds the folder's lock
/// (<see cref="SaveFolderLock"/>); a second copy of the game on the same folder reads it and
/// writes nothing.
/// </para>
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    public const string FileName = "prefs.json";
    /// <summary>A save is a few kilobytes; a file far larger than that is no save of ours.</summary>
    public const int MaxFileBytes = 8 << 20;
    /// <summary>Nesting the file may hold; far deeper than any save, short of what makes reading slow.</summary>
    public const int MaxDepth = 10_000;
    static readonly byte[] Utf8Bom = [0xEF, 0xBB, 0xBF];
    readonly Dictionary<string, JsonElement> values = new(StringComparer.Ordinal);
    // Copies after the first of keys the file held more than once, in file order.
    readonly Dictionary<string, List<JsonElement>> laterCopies = new(StringComparer.Ordinal);
    readonly string? path;
    readonly Log log;
    readonly object gate = new();
    // Keys whose unreadable values this run kept aside, in the order they were found.
    readonly List<string> keptAside = new();
    string? fileKeptAs;
    // The line said when this store stopped saving a player's progress; null while it saves.
    string? notSavingLine;
    SaveFolderLock? folderLock;
    // Why this store does not write its file (null while it does): the file could not be read
    // or kept aside, another copy of the game holds the folder, or the lock could not be made.
    string? readOnlyReason;
    bool writeFailureReported;
    int batchDepth;
    bool dirty;

    PreferenceStore(string? path, Log log)
    {
        this.path = path;
        this.log = log;
    }

    /// <summary>Opens the store in <paramref name="dataDir"/>; null keeps it in memory only.</summary>
    public static PreferenceStore Open(string? dataDir, Log log)
    {
        if (dataDir == null) return new PreferenceStore(null, log);
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var memory = new PreferenceStore(null, log);
            memory.StopSaving($"save folder {dataDir} cannot be made ({e.Message}); this session's progress is kept in memory only");
            return memory;
        }
        var store = new PreferenceStore(Path.Combine(dataDir, FileName), log);
        store.TakeFolder(dataDir);
        if (store.OwnsFolder) store.RemoveLeftoverTemporaries();
        store.Load();
        return store;
    }

    public string? FilePath => path;

    /// <summary>A store in memory holding what this one holds now; what is saved to it stays there.</summary>
    public PreferenceStore MemoryCopy()
    {
        var copy = new PreferenceStore(null, log);
        lock (gate)
            foreach (var (key, value) in values) copy.values[key] = value;
        return copy;
    }

    /// <summary>
    /// The one line told when progress stopped reaching the disk (the folder cannot be made or
    /// written, another copy holds it, the file could not be read); null while it does, and for
    /// a store kept in memory by choice.
    /// </summary>
    public string? NotSaving
    {
        get { lock (gate) return notSavingLine; }
    }

    void StopSaving(string line)
    {
        notSavingLine = line;
        log.Error(line);
    }

    /// <summary>The folder of the save file; null in memory.</summary>
    public string? Folder => path == null ? null : Path.GetDirectoryName(path);

    /// <summary>The keys under which this run kept unreadable values aside ("levels.corrupt" …), in the order found.</summary>
    public IReadOnlyList<string> KeptAside
    {
        get { lock (gate) return keptAside.ToArray(); }
    }

    /// <summary>Where the whole file was kept aside because it could not be read at all; null when it was not.</summary>
    public string? FileKeptAs
    {
        get { lock (gate) return fileKeptAs; }
    }

    /// <summary>True while changes reach the disk (false in memory, or when the file is not ours to write).</summary>
    public bool Writable
    {
        get { lock (gate) return path != null && readOnlyReason == null && !writeFailureReported && OwnsFolder; }
    }

    public bool HasKey(string key)
    {
        lock (gate) return values.ContainsKey(key);
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate)
            return values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (gate)
        {
            if (!values.TryGetValue(key, out var v) || v.ValueKind != JsonValueKind.String) return defaultValue;
            try
            {
                return v.GetString() ?? defaultValue;
            }
            catch (InvalidOperationException)
            {
                return defaultValue; // a lone surrogate escape: no text to give
            }
        }
    }

    /// <summary>The value under <paramref name="key"/> whatever its JSON kind.</summary>
    public bool TryGetValue(string key, out JsonElement value)
    {
        lock (gate) return values.TryGetValue(key, out value);
    }

    /// <summary>Every copy of <paramref name="key"/> the file held, in file order: one, or none when it is missing.</summary>
    public IReadOnlyList<JsonElement> Copies(string key)
    {
        lock (gate)
        {
            if (!values.TryGetValue(key, out var first)) return Array.Empty<JsonElement>();
            var copies = new List<JsonElement> { first };
            if (laterCopies.TryGetValue(key, out var later)) copies.AddRange(later);
            return copies;
        }
    }

    /// <summary>
    /// Settles a key the file held more than once on copy <paramref name="chosen"/> of
    /// <see cref="Copies"/>; every other copy is kept aside (<see cref="KeepAside"/>). Written with the next save.
    /// </summary>
    /// <returns>The key the first other copy went under; null when there was only one copy.</returns>
    public string? KeepCopy(string key, int chosen)
    {
        lock (gate)
        {
            var copies = Copies(key);
            if (copies.Count < 2) return null;
            laterCopies.Remove(key);
            values[key] = copies[chosen];
            string? first = null;
            for (var i = 0; i < copies.Count; i++)
                if (i != chosen) first ??= AsideSlot(key, copies[i]);
            dirty = true;
            return first;
        }
    }

    /// <summary>
    /// Keeps <paramref name="value"/> under "<paramref name="key"/>.corrupt" (or ".corrupt.1", ".corrupt.2" …
    /// when that holds another value) and returns the key used. Written with the next save, so
    /// the store's file does not change just because a value was read and refused.
    /// </summary>
    public string KeepAside(string key, JsonElement value)
    {
        lock (gate)
        {
            var slot = AsideSlot(key, value);
            dirty = true;
            return slot;
        }
    }

    string AsideSlot(string key, JsonElement value)
    {
        var slot = key + ".corrupt";
        for (var i = 1; values.TryGetValue(slot, out var held); i++)
        {
            if (Same(held, value))
            {
                if (!keptAside.Contains(slot)) keptAside.Add(slot);
                return slot;
            }
            slot = key + ".corrupt." + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        values[slot] = value;
        if (!keptAside.Contains(slot)) keptAside.Add(slot);
        return slot;
    }

    // The same bytes: a comparison that decodes would throw on a lone surrogate escape.
    static bool Same(JsonElement a, JsonElement b) => JsonMarshal.GetRawUtf8Value(a).SequenceEqual(JsonMarshal.GetRawUtf8Value(b));

    public void SetInt(string key, int value) => Set(key, JsonSerializer.SerializeToElement(value, PreferenceJson.Default.Int32));

    public void SetString(string key, string value) => Set(key, JsonSerializer.SerializeToElement(value, PreferenceJson.Default.String));

    void Set(string key, JsonElement value)
    {
        lock (gate)
        {
            var unchanged = values.TryGetValue(key, out var old) && !laterCopies.ContainsKey(key) && Same(old, value);
            if (unchanged && !dirty) return;
            laterCopies.Remove(key);
            values[key] = value;
            dirty = true;
            if (batchDepth == 0) Save();
        }
    }

    public void DeleteKey(string key)
    {
        lock (gate)
        {
            laterCopies.Remove(key);
            if (!values.Remove(key)) return;
            dirty = true;
            if (batchDepth == 0) Save();
        }
    }

    /// <summary>
    /// Holds back writing until the returned batch is disposed, then writes every change made in
    /// it in one replacement of the file: <c>using (prefs.Batch()) { … }</c>.
    /// </summary>
    public Batch BeginBatch()
    {
        lock (gate) batchDepth++;
        return new Batch(this);
    }

    /// <summary>The changes of one save; see <see cref="BeginBatch"/>.</summary>
    public readonly struct Batch(PreferenceStore store) : IDisposable
    {
        public void Dispose()
        {
            lock (store.gate)
            {
                if (--store.batchDepth == 0 && store.dirty) store.Save();
            }
        }
    }

    /// <summary>Stops writing and lets the folder go, so another store (or copy of the game) can take it.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            readOnlyReason ??= "the store was closed";
            folderLock?.Release(this);
            folderLock = null;
        }
    }

    bool OwnsFolder => folderLock != null && folderLock.IsHeldBy(this);

    void TakeFolder(string dataDir)
    {
        folderLock = SaveFolderLock.Take(dataDir, this, out var fault);
        if (folderLock != null) return;
        readOnlyReason = fault;
        StopSaving($"save folder {dataDir}: {fault}; this run plays on without saving, and the save file is left as it is");
    }

    void Load()
    {
        if (path == null) return;
        var bytes = RegularFile.Read(path, MaxFileBytes, out var fault, out var tooLarge);
        if (bytes == null)
        {
            if (fault == null) return; // no save yet
            if (tooLarge && readOnlyReason == null)
            {
                // A real file, only far larger than any save: kept aside whole, like one that does not parse.
                SetAside(fault);
                return;
            }
            readOnlyReason = fault;
            StopSaving($"preference store {path} could not be read: {fault}; starting from defaults, and this run's progress will not be saved over it");
            return;
        }
        try
        {
            ReadValues(bytes);
        }
        // Whatever the reader throws (a parse error, a lone surrogate in a name, a value too
        // deep), the file is unreadable: it is kept aside rather than aborting every start.
        catch (Exception e)
        {
            values.Clear();
            laterCopies.Clear();
            keptAside.Clear();
            SetAside(e.Message);
        }
    }

    void ReadValues(byte[] bytes)
    {
        // A byte-order mark, as an editor may add, is no reason to lose the save.
        ReadOnlyMemory<byte> json = bytes.AsSpan().StartsWith(Utf8Bom) ? bytes.AsMemory(Utf8Bom.Length) : bytes;
        // Deep values under keys the game does not read are kept as their bytes; the keys it
        // reads hold JSON texts, parsed with their own limits.
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = MaxDepth });
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not a JSON object");
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            var value = p.Value.Clone();
            if (!values.TryAdd(p.Name, value))
            {
                if (!laterCopies.TryGetValue(p.Name, out var later)) laterCopies[p.Name] = later = new List<JsonElement>();
                later.Add(value);
            }
        }
    }

    void SetAside(string fault)
    {
        var aside = path + ".corrupt-" + DateTimeStamp();
        try
        {
            if (readOnlyReason != null) throw new IOException(readOnlyReason);
            File.Move(path!, aside);
            fileKeptAs = aside;
            log.Error($"preference store {path} is unreadable ({fault}); kept it as {aside} and started from defaults");
        }
        catch (Exception io) when (io is IOException or UnauthorizedAccessException)
        {
            readOnlyReason ??= "it could not be kept aside";
            StopSaving($"preference store {path} is unreadable ({fault}) and could not be kept aside ({io.Message}); started from defaults, and this session's changes will not be saved over it");
        }
    }

    static string DateTimeStamp() =>
#pragma warning disable RS0030 // a file name stamp, not game time
        DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture);
#pragma warning restore RS0030

    /// <summary>
    /// A new temporary file beside the save, made exclusively under a name nobody can guess in
    /// advance: whatever was planted there (a link to another file) is never followed nor written.
    /// </summary>
    FileStream CreateTemporary(out string tmp)
    {
        for (var attempt = 0; ; attempt++)
        {
            tmp = path + "." + Convert.ToHexString(RandomNumberGenerator.GetBytes(8)).ToLowerInvariant() + TemporarySuffix;
            try
            {
                return new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            }
            catch (IOException) when (attempt < 3 && Path.Exists(tmp))
            {
                // Taken already (by chance, or planted): another name.
            }
        }
    }

    const string TemporarySuffix = ".tmp";

    // Temporary files of saves cut off by a kill; deleting a planted link removes the link only.
    void RemoveLeftoverTemporaries()
    {
        var folder = Path.GetDirectoryName(path)!;
        try
        {
            // The older fixed name among them.
            foreach (var leftover in Directory.EnumerateFiles(folder, FileName + ".*" + TemporarySuffix).Append(path + TemporarySuffix))
            {
                try { File.Delete(leftover); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    void Save()
    {
        if (path == null || readOnlyReason != null) return;
        if (!OwnsFolder)
        {
            readOnlyReason = "a later start of the game took its folder over";
            log.Warning($"preference store {path}: {readOnlyReason}; this store writes no more");
            return;
        }
        // The lock file may have been deleted or replaced since it was taken: then another copy
        // could hold the folder too, and the two would save over each other.
        var lockFault = folderLock!.Check(out var retaken, out var forGood);
        if (retaken != null) log.Warning($"save folder {Path.GetDirectoryName(path)}: {retaken}");
        if (lockFault != null && forGood)
        {
            readOnlyReason = lockFault;
            StopSaving($"save folder {Path.GetDirectoryName(path)}: {lockFault}; this run saves no more, so it cannot save over the other copy");
            return;
        }
        string? tmp = null;
        try
        {
            // A lock that cannot be made again (the folder went away) fails this write like a full disk would.
            if (lockFault != null) throw new IOException(lockFault);
            using (var fs = CreateTemporary(out tmp))
            {
                using (var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true }))
                {
                    w.WriteStartObject();
                    // Values go out as the bytes they were read as: re-encoding one that holds a
                    // lone surrogate escape would throw, and the player's file must still be written.
                    foreach (var kv in values)
                    {
                        w.WritePropertyName(kv.Key);
                        w.WriteRawValue(JsonMarshal.GetRawUtf8Value(kv.Value), skipInputValidation: true);
                        if (!laterCopies.TryGetValue(kv.Key, out var later)) continue;
                        foreach (var copy in later)
                        {
                            w.WritePropertyName(kv.Key);
                            w.WriteRawValue(JsonMarshal.GetRawUtf8Value(copy), skipInputValidation: true);
                        }
                    }
                    w.WriteEndObject();
                }
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
            dirty = false;
            if (writeFailureReported)
            {
                writeFailureReported = false;
                notSavingLine = null;
                log.Warning($"preference store {path} is written again");
            }
        }
        // Whatever the write throws (a full disk, a file-size limit, which .NET reports as an
        // argument out of range), the old file stands and the game plays on.
        catch (Exception e)
        {
            try { if (tmp != null) File.Delete(tmp); }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { }
            // Once per run, not once per key: a full or read-only folder fails every write alike.
            if (writeFailureReported) return;
            writeFailureReported = true;
            StopSaving($"save folder {Path.GetDirectoryName(path)} cannot be written ({e.Message}); progress from now on is not saved, and the save file is left as it was");
        }
    }
}
