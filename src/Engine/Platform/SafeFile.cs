using Microsoft.Win32.SafeHandles;

namespace Engine.Platform;

/// <summary>What <see cref="SafeFile.ReadRegular"/> found at a path.</summary>
public enum SafeReadStatus
{
    /// <summary>A regular file, read in full (for <see cref="SafeFile.Kind"/>: a regular file is there).</summary>
    Ok,

    /// <summary>Nothing at the path, or its folder is missing.</summary>
    Missing,

    /// <summary>A directory, FIFO, device, socket or symbolic link: never opened for reading.</summary>
    NotRegular,

    /// <summary>A regular file over the size limit (not read).</summary>
    TooLarge,

    /// <summary>The file exists but could not be read (permissions, I/O error).</summary>
    Failed,
}

/// <summary>The outcome of a guarded read: the bytes, or why there are none.</summary>
/// <param name="Status">What was found at the path.</param>
/// <param name="Bytes">The whole file when <see cref="Status"/> is <see cref="SafeReadStatus.Ok"/>; empty otherwise.</param>
/// <param name="Error">Why there are no bytes, for a log line; empty when <see cref="Status"/> is <see cref="SafeReadStatus.Ok"/>.</param>
public readonly record struct SafeRead(SafeReadStatus Status, byte[] Bytes, string Error)
{
    /// <summary>True when <see cref="Status"/> is <see cref="SafeReadStatus.Ok"/> and <see cref="Bytes"/> hold the file.</summary>
    public bool Ok => Status == SafeReadStatus.Ok;
}

/// <summary>
/// Opening the game's own files without trusting what sits at their path: symbolic links are not
/// followed, only regular files are read or appended to, and reads stop at a size limit. A FIFO
/// put where the save should be would otherwise block start-up for ever, and a link would let
/// anyone who can write the folder point our writes at another file.
/// </summary>
public static class SafeFile
{
    /// <summary>Reads the regular file at <paramref name="path"/>, at most <paramref name="maxBytes"/> bytes of it.</summary>
    public static SafeRead ReadRegular(string path, long maxBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        SafeFileHandle? handle = null;
        try
        {
            if (NativeFiles.Available)
            {
                var opened = NativeFiles.OpenNoFollow(path, write: false, out var error);
                if (opened.Status != SafeReadStatus.Ok)
                {
                    return new SafeRead(opened.Status, [], error);
                }

                handle = opened.Handle!;
                if (opened.Length > maxBytes)
                {
                    return new SafeRead(SafeReadStatus.TooLarge, [], $"{opened.Length} bytes, over the limit of {maxBytes}");
                }
            }
            else
            {
                var kind = ManagedKind(path);
                if (kind != SafeReadStatus.Ok)
                {
                    return new SafeRead(kind, [], kind == SafeReadStatus.Missing ? "no such file" : "not a regular file");
                }

                if (new FileInfo(path).Length > maxBytes)
                {
                    return new SafeRead(SafeReadStatus.TooLarge, [], $"over the limit of {maxBytes} bytes");
                }

                handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            }

            // The size can change between the check and the read; the limit holds for what is read.
            using var stream = new FileStream(handle, FileAccess.Read, 1);
            handle = null;
            using var buffer = new MemoryStream();
            var chunk = new byte[64 * 1024];
            int n;
            while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
            {
                buffer.Write(chunk, 0, n);
                if (buffer.Length > maxBytes)
                {
                    return new SafeRead(SafeReadStatus.TooLarge, [], $"over the limit of {maxBytes} bytes");
                }
            }

            return new SafeRead(SafeReadStatus.Ok, buffer.ToArray(), "");
        }
        catch (FileNotFoundException)
        {
            return new SafeRead(SafeReadStatus.Missing, [], "no such file");
        }
        catch (DirectoryNotFoundException)
        {
            return new SafeRead(SafeReadStatus.Missing, [], "no such folder");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return new SafeRead(SafeReadStatus.Failed, [], e.Message);
        }
        finally
        {
            handle?.Dispose();
        }
    }

    /// <summary>
    /// Opens (creating it when missing, owner-only) a regular file for appending. A link, a FIFO,
    /// a device or a directory at the path is refused with an <see cref="IOException"/>.
    /// </summary>
    public static FileStream OpenAppend(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (NativeFiles.Available)
        {
            var opened = NativeFiles.OpenNoFollow(path, write: true, out var error);
            if (opened.Status != SafeReadStatus.Ok)
            {
                throw new IOException($"{path} cannot be opened for writing: {error}");
            }

            return new FileStream(opened.Handle!, FileAccess.Write, 1);
        }

        var kind = ManagedKind(path);
        if (kind is not (SafeReadStatus.Ok or SafeReadStatus.Missing))
        {
            throw new IOException($"{path} cannot be opened for writing: not a regular file");
        }

        return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
    }

    /// <summary>
    /// The path of <paramref name="fileName"/> directly inside <paramref name="folder"/>; a name
    /// with a folder part, or "." and "..", is refused so nothing is written outside the folder.
    /// </summary>
    public static string PathIn(string folder, string fileName)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        if (Path.GetFileName(fileName) != fileName || fileName is "." or ".." || fileName.Contains('/', StringComparison.Ordinal) || fileName.Contains('\\', StringComparison.Ordinal))
        {
            throw new ArgumentException($"'{fileName}' is not a plain file name.", nameof(fileName));
        }

        return Path.Combine(Path.GetFullPath(folder), fileName);
    }

    /// <summary>Ok for a regular file, Missing, or NotRegular for anything else (links included).</summary>
    public static SafeReadStatus Kind(string path)
    {
        if (NativeFiles.Available)
        {
            return NativeFiles.KindNoFollow(path);
        }

        return ManagedKind(path);
    }

    private static SafeReadStatus ManagedKind(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is not null)
        {
            return SafeReadStatus.NotRegular;
        }

        if (Directory.Exists(path))
        {
            return SafeReadStatus.NotRegular;
        }

        return info.Exists ? SafeReadStatus.Ok : SafeReadStatus.Missing;
    }
}
