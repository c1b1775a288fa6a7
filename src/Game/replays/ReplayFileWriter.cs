using System.Collections.Concurrent;
using Whirlpop.Platform;

namespace Whirlpop.Game.Replays;

/// <summary>
/// Writes one replay file on a thread of its own, so a frame only hands bytes over and never
/// waits for the disk. Each hand-over is flushed to the system at once: a crash of the game
/// keeps what was played up to the last hand-over. A file that cannot be written is given up
/// with one warning; play goes on unrecorded.
/// </summary>
public sealed class ReplayFileWriter
{
    /// <summary>Bytes of one hand-over buffer: a second of frames fits many times over.</summary>
    public const int BufferBytes = 4096;

    readonly BlockingCollection<(byte[] Bytes, int Length)> pending = new();
    readonly ConcurrentQueue<byte[]> free = new();
    readonly Thread thread;
    readonly Log log;
    readonly Action? beforeOpen;

    /// <param name="beforeOpen">Runs on the writer's thread before the file is made (the folder's clearing of old replays).</param>
    public ReplayFileWriter(string path, byte[] header, Log log, Action? beforeOpen = null)
    {
        Path = path;
        this.log = log;
        this.beforeOpen = beforeOpen;
        pending.Add((header, header.Length));
        thread = new Thread(Run) { IsBackground = true, Name = "replay writer" };
        thread.Start();
    }

    /// <summary>The file written.</summary>
    public string Path { get; }

    /// <summary>A buffer to fill; one handed back by the writer when there is one.</summary>
    public byte[] Rent() => free.TryDequeue(out var b) ? b : new byte[BufferBytes];

    /// <summary>Hands <paramref name="length"/> bytes of <paramref name="buffer"/> to the writer; the buffer is the writer's now.</summary>
    public void Write(byte[] buffer, int length)
    {
        try
        {
            pending.Add((buffer, length));
        }
        catch (InvalidOperationException)
        {
            // The file was given up or completed: the bytes have nowhere to go.
        }
    }

    /// <summary>No more bytes follow; the file is closed once what was handed over is written.</summary>
    public void Complete() => pending.CompleteAdding();

    /// <summary>Waits until the file is written and closed (the end of a command-line run, not a frame).</summary>
    public void WaitWritten()
    {
        Complete();
        thread.Join();
    }

    void Run()
    {
        FileStream? file = null;
        try
        {
            beforeOpen?.Invoke();
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!);
            file = new FileStream(Path, FileMode.Create, FileAccess.Write, FileShare.Read, 1);
            foreach (var (bytes, length) in pending.GetConsumingEnumerable())
            {
                file.Write(bytes, 0, length);
                file.Flush();
                if (bytes.Length == BufferBytes) free.Enqueue(bytes);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Warning($"the replay {Path} could not be written ({e.Message}); this attempt is not recorded");
            // What is still handed over has nowhere to go.
            pending.CompleteAdding();
            foreach (var _ in pending.GetConsumingEnumerable()) { }
        }
        finally
        {
            file?.Dispose();
        }
    }
}
