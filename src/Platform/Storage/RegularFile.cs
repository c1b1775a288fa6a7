using Microsoft.Win32.SafeHandles;

namespace Whirlpop.Platform;

/// <summary>
/// Reads the files the game is given (levels, saves, settings) as files: only a regular file,
/// only up to a size cap, and never waiting. A FIFO, a device or a link to one is refused rather
/// than read, so a planted pipe cannot hang the start and a link to /dev/zero cannot fill memory.
/// </summary>
public static class RegularFile
{
    /// <summary>
    /// The bytes of <paramref name="path"/>. Null with <paramref name="fault"/> null when there is no
    /// such file; null with the reason when it may not or cannot be read.
    /// </summary>
    public static byte[]? Read(string path, int maxBytes, out string? fault) => Read(path, maxBytes, out fault, out _);

    /// <summary>The same; <paramref name="tooLarge"/> tells a regular file past the cap from the other refusals.</summary>
    public static byte[]? Read(string path, int maxBytes, out string? fault, out bool tooLarge)
    {
        tooLarge = false;
        try
        {
            using var stream = OperatingSystem.IsLinux() && LinuxFile.Available ? OpenOnLinux(path, out fault) : OpenElsewhere(path, out fault);
            return stream == null ? null : ReadCapped(stream, maxBytes, out fault, out tooLarge);
        }
        // Whatever opening or reading throws (permissions, a folder, a vanished file) is a refusal, never a crash.
        catch (Exception e)
        {
            fault = e is FileNotFoundException or DirectoryNotFoundException ? null : $"it cannot be read ({e.Message})";
            return null;
        }
    }

    /// <summary>The file's text: UTF-8 unless its byte-order mark says otherwise, the mark dropped.</summary>
    public static string? ReadText(string path, int maxBytes, out string? fault)
    {
        var bytes = Read(path, maxBytes, out fault);
        if (bytes == null) return null;
        using var reader = new StreamReader(new MemoryStream(bytes), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    static byte[]? ReadCapped(Stream stream, int maxBytes, out string? fault, out bool tooLarge)
    {
        tooLarge = false;
        // One byte past the cap tells a file at the cap from a larger one, whatever its length claims.
        var buffer = new byte[Math.Min(maxBytes + 1, 64 * 1024)];
        using var into = new MemoryStream();
        int n;
        while ((n = stream.Read(buffer, 0, (int)Math.Min(buffer.Length, maxBytes + 1L - into.Length))) > 0)
        {
            into.Write(buffer, 0, n);
            if (into.Length > maxBytes)
            {
                fault = $"it is larger than {maxBytes} bytes";
                tooLarge = true;
                return null;
            }
        }
        fault = null;
        return into.ToArray();
    }

    static FileStream? OpenElsewhere(string path, out string? fault)
    {
        var info = new FileInfo(path);
        if (!info.Exists)
        {
            fault = Directory.Exists(path) ? "it is a folder, not a file" : null;
            return null;
        }
        if ((info.Attributes & FileAttributes.Device) != 0)
        {
            fault = "it is a device, not a file";
            return null;
        }
        fault = null;
        return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
    }

    static FileStream? OpenOnLinux(string path, out string? fault)
    {
        // Not blocking: opening a FIFO for reading would otherwise wait for a writer for ever.
        var fd = LinuxFile.Open(path, LinuxFile.O_RDONLY | LinuxFile.O_NONBLOCK | LinuxFile.O_NOCTTY | LinuxFile.O_CLOEXEC, out var errno);
        if (fd < 0)
        {
            fault = errno is LinuxFile.ENOENT or LinuxFile.ENOTDIR ? null : $"it cannot be opened ({LinuxFile.Message(errno)})";
            return null;
        }
        // The kind of what was opened, not of the name: a link swapped in between cannot slip past.
        var status = LinuxFile.Of(fd, out errno);
        // A kernel without statx cannot tell the kind; the file is still read without waiting, and capped.
        var kind = status?.Kind ?? (errno == LinuxFile.ENOSYS ? LinuxFile.S_IFREG : 0);
        if (kind != LinuxFile.S_IFREG)
        {
            LinuxFile.Close(fd);
            fault = status == null ? $"its kind cannot be told ({LinuxFile.Message(errno)})" : kind switch
            {
                LinuxFile.S_IFDIR => "it is a folder, not a file",
                LinuxFile.S_IFIFO => "it is a pipe (FIFO), not a file",
                LinuxFile.S_IFCHR or LinuxFile.S_IFBLK => "it is a device, not a file",
                LinuxFile.S_IFSOCK => "it is a socket, not a file",
                _ => "it is not a regular file",
            };
            return null;
        }
        // Like any file .NET opens to read: one that another program holds shut is not read half-written.
        if (!LinuxFile.TryShare(fd, out errno))
        {
            LinuxFile.Close(fd);
            fault = $"it cannot be read ({LinuxFile.Message(errno)})";
            return null;
        }
        fault = null;
        return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Read, 1);
    }
}
