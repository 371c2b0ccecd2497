using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Engine.Platform;

/// <summary>
/// The few Linux system calls the managed file API cannot express: open without following a
/// link and without blocking on a FIFO, ask the opened file what it is (statx, whose layout is
/// the same on every Linux architecture), and flush a folder's entries to the disk.
/// </summary>
internal static class NativeFiles
{
    private const int O_WRONLY = 0x1;
    private const int O_CREAT = 0x40;
    private const int O_APPEND = 0x400;
    private const int O_NONBLOCK = 0x800;
    private const int O_CLOEXEC = 0x80000;
    private const int AT_FDCWD = -100;
    private const int AT_SYMLINK_NOFOLLOW = 0x100;
    private const int AT_EMPTY_PATH = 0x1000;
    private const uint STATX_TYPE = 0x1;
    private const uint STATX_SIZE = 0x200;
    private const int S_IFMT = 0xF000;
    private const int S_IFREG = 0x8000;
    private const int S_IFDIR = 0x4000;
    private const int S_IFLNK = 0xA000;
    private const int ENOENT = 2;
    private const int ENXIO = 6;
    private const int ENOTDIR = 20;
    private const int ELOOP = 40;

    /// <summary>
    /// A lone NUL terminator: with AT_EMPTY_PATH it makes statx describe the descriptor itself
    /// instead of looking up a path.
    /// </summary>
    private static readonly byte[] s_Empty = [0];

    /// <summary>
    /// OpenNoFollow and KindNoFollow do not test this themselves; their callers must. FlushFolder
    /// does, and returns quietly elsewhere.
    /// </summary>
    public static bool Available { get; } = OperatingSystem.IsLinux();

    // O_NOFOLLOW is the one flag here whose value differs between architectures.
    private static int NoFollow => RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x8000 : 0x20000;

    /// <summary>
    /// Handle is non-null only when Status is Ok, and the receiver must then dispose it; otherwise
    /// Length is 0.
    /// </summary>
    public readonly record struct Opened(SafeReadStatus Status, SafeFileHandle? Handle, long Length);

    /// <summary>Opens a regular file without following a link at its last step; anything else is refused.</summary>
    public static Opened OpenNoFollow(string path, bool write, out string error)
    {
        // O_NONBLOCK lets the open of a FIFO return at once, so the type check below is reached
        // instead of waiting for a writer.
        var flags = NoFollow | O_NONBLOCK | O_CLOEXEC | (write ? O_WRONLY | O_CREAT | O_APPEND : 0);
        // 0x180 is octal 600, owner read and write; it counts only when O_CREAT makes the file.
        var fd = open(Encode(path), flags, 0x180);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            error = Describe(errno);
            // ENOTDIR means a parent in the path is not a folder, so the file cannot exist and
            // counts as Missing.
            return new Opened(errno is ENOENT or ENOTDIR ? SafeReadStatus.Missing : errno is ELOOP or ENXIO ? SafeReadStatus.NotRegular : SafeReadStatus.Failed, null, 0);
        }

        // The handle owns the descriptor from here on, so each refusal below has to dispose it.
        var handle = new SafeFileHandle((IntPtr)fd, ownsHandle: true);
        var buffer = new byte[256];
        if (statx(fd, s_Empty, AT_EMPTY_PATH, STATX_TYPE | STATX_SIZE, buffer) != 0)
        {
            // Read before Dispose, whose own system call could replace the stored error.
            error = Describe(Marshal.GetLastPInvokeError());
            handle.Dispose();
            return new Opened(SafeReadStatus.Failed, null, 0);
        }

        // In the statx layout the 16-bit mode is at byte 28 and the 64-bit size at byte 40. The
        // mask drops the permission bits: 0x81A4 becomes 0x8000, a regular file.
        var mode = BinaryPrimitives.ReadUInt16LittleEndian(buffer.AsSpan(28)) & S_IFMT;
        if (mode != S_IFREG)
        {
            handle.Dispose();
            error = "not a regular file (" + KindName(mode) + ")";
            return new Opened(SafeReadStatus.NotRegular, null, 0);
        }

        error = "";
        return new Opened(SafeReadStatus.Ok, handle, (long)BinaryPrimitives.ReadUInt64LittleEndian(buffer.AsSpan(40)));
    }

    /// <summary>What sits at a path, without following a link.</summary>
    public static SafeReadStatus KindNoFollow(string path)
    {
        var buffer = new byte[256];
        if (statx(AT_FDCWD, Encode(path), AT_SYMLINK_NOFOLLOW, STATX_TYPE, buffer) != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            return errno is ENOENT or ENOTDIR ? SafeReadStatus.Missing : SafeReadStatus.Failed;
        }

        return (BinaryPrimitives.ReadUInt16LittleEndian(buffer.AsSpan(28)) & S_IFMT) == S_IFREG ? SafeReadStatus.Ok : SafeReadStatus.NotRegular;
    }

    /// <summary>Makes a rename inside <paramref name="folder"/> durable; best effort.</summary>
    public static void FlushFolder(string folder)
    {
        if (!Available)
        {
            return;
        }

        // A read-only descriptor is enough for fsync on a folder.
        var fd = open(Encode(folder), O_CLOEXEC, 0);
        if (fd < 0)
        {
            return;
        }

        fsync(fd);
        close(fd);
    }

    /// <summary>
    /// Expects a mode already masked with S_IFMT; leftover permission bits would match no case.
    /// </summary>
    private static string KindName(int mode) => mode switch
    {
        S_IFDIR => "a directory",
        S_IFLNK => "a symbolic link",
        0x1000 => "a FIFO",
        0x2000 => "a character device",
        0x6000 => "a block device",
        0xC000 => "a socket",
        _ => "an unknown kind",
    };

    private static string Describe(int errno) => errno switch
    {
        ENOENT => "no such file",
        ELOOP => "a symbolic link (not followed)",
        ENXIO => "a FIFO or device without a reader",
        _ => Marshal.GetPInvokeErrorMessage(errno),
    };

    private static byte[] Encode(string path)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(path) + 1];
        Encoding.UTF8.GetBytes(path, bytes);
        return bytes;
    }

    // libc's own names; paths go as NUL-terminated UTF-8 bytes.
    [DllImport("libc", SetLastError = true)]
    private static extern int open(byte[] path, int flags, int mode);

    /// <summary>
    /// The byte array is pinned, not copied, so the kernel's result lands directly in the caller's
    /// buffer, which must hold the 256-byte structure.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, byte[] path, int flags, uint mask, byte[] buffer);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
