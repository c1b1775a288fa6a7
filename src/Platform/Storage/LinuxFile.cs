using System.Runtime.InteropServices;

namespace Whirlpop.Platform;

/// <summary>
/// The few Linux calls .NET does not offer: opening without blocking, and asking what an open
/// file or a name is (its kind, its identity). struct statx is laid out alike on every Linux
/// architecture, so its fields are read at fixed offsets.
/// </summary>
static class LinuxFile
{
    public const int O_RDONLY = 0, O_NOCTTY = 0x100, O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000;
    public const int ENOENT = 2, ENOTDIR = 20, EWOULDBLOCK = 11, ENOSYS = 38;
    public const int S_IFMT = 0xF000, S_IFREG = 0x8000, S_IFDIR = 0x4000, S_IFIFO = 0x1000, S_IFCHR = 0x2000, S_IFBLK = 0x6000, S_IFSOCK = 0xC000;
    const int AT_FDCWD = -100, AT_SYMLINK_NOFOLLOW = 0x100, AT_EMPTY_PATH = 0x1000;
    const uint STATX_TYPE = 0x1, STATX_NLINK = 0x4, STATX_INO = 0x100;
    const int Size = 256;

    /// <summary>What statx tells of a file: its kind, links, and identity (device and inode).</summary>
    public readonly record struct Status(int Kind, uint Links, ulong Inode, uint DeviceMajor, uint DeviceMinor)
    {
        public bool SameFileAs(Status other) => Inode == other.Inode && DeviceMajor == other.DeviceMajor && DeviceMinor == other.DeviceMinor;
    }

    // The C library by its versioned name: "libc" alone may name only the development files'
    // linker script where the runtime does not map it itself.
    const string Libc = "libc.so.6";

    /// <summary>
    /// Whether these calls can be made here (a C library other than glibc, or a glibc before
    /// statx, has not them): callers fall back on what .NET offers.
    /// </summary>
    public static bool Available => available.Value;

    static readonly Lazy<bool> available = new(() =>
    {
        try
        {
            Of(-1, out _);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    });

    [DllImport(Libc, EntryPoint = "open", SetLastError = true)]
    static extern int OpenNative(byte[] path, int flags);

    [DllImport(Libc, EntryPoint = "statx", SetLastError = true)]
    static extern int StatxNative(int dirfd, byte[] path, int flags, uint mask, byte[] statx);

    [DllImport(Libc, EntryPoint = "flock", SetLastError = true)]
    static extern int FlockNative(int fd, int operation);

    const int LOCK_SH = 1, LOCK_NB = 4;

    /// <summary>
    /// A shared lock without waiting, as .NET takes for a file opened to be read; false with errno
    /// only when another holds the file shut (a file system without locks is no reason to refuse).
    /// </summary>
    public static bool TryShare(int fd, out int errno)
    {
        errno = FlockNative(fd, LOCK_SH | LOCK_NB) == 0 ? 0 : Marshal.GetLastPInvokeError();
        return errno != EWOULDBLOCK;
    }

    [DllImport(Libc, EntryPoint = "close")]
    public static extern int Close(int fd);

    /// <summary>The descriptor, or −1 with errno in <paramref name="errno"/>.</summary>
    public static int Open(string path, int flags, out int errno)
    {
        var fd = OpenNative(CString(path), flags);
        errno = fd < 0 ? Marshal.GetLastPInvokeError() : 0;
        return fd;
    }

    /// <summary>The status of the open file <paramref name="fd"/>; null with errno when it cannot be had.</summary>
    public static Status? Of(int fd, out int errno) => Stat(fd, [0], AT_EMPTY_PATH, out errno);

    /// <summary>The status of the name <paramref name="path"/> itself (a link is not followed).</summary>
    public static Status? OfName(string path, out int errno) => Stat(AT_FDCWD, CString(path), AT_SYMLINK_NOFOLLOW, out errno);

    public static string Message(int errno) => Marshal.GetPInvokeErrorMessage(errno);

    static Status? Stat(int dirfd, byte[] path, int flags, out int errno)
    {
        var buffer = new byte[Size];
        if (StatxNative(dirfd, path, flags, STATX_TYPE | STATX_NLINK | STATX_INO, buffer) != 0)
        {
            errno = Marshal.GetLastPInvokeError();
            return null;
        }
        errno = 0;
        return new Status(BitConverter.ToUInt16(buffer, 28) & S_IFMT, BitConverter.ToUInt32(buffer, 16), BitConverter.ToUInt64(buffer, 32),
            BitConverter.ToUInt32(buffer, 136), BitConverter.ToUInt32(buffer, 140));
    }

    static byte[] CString(string s)
    {
        // A NUL inside would name another file than the one asked for.
        if (s.Contains('\0', StringComparison.Ordinal)) throw new ArgumentException("a file name holds a NUL character");
        var bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(s) + 1];
        System.Text.Encoding.UTF8.GetBytes(s, bytes);
        return bytes;
    }
}
