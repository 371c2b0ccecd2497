/*
 * Checks that file access in the data folder accepts regular files only. Make places a link, FIFO
 * or directory where a file is expected; the tests then read, append or log through that path and
 * expect a refusal. For a link to a file, the target's content is compared afterwards to show that
 * nothing was written through it. The remaining tests cover size limits, file names and ordinary
 * appends.
 */
using System.Runtime.InteropServices;
using Engine.Platform;
using Microsoft.Extensions.Logging;

namespace Engine.Tests.Platform;

/// <summary>The game's own files are never opened through a link, as a FIFO or device, or outside their folder.</summary>
public sealed class SafeFileTests
{
    public enum Odd
    {
        LinkToAFile,
        LinkToADevice,
        Fifo,
        Directory,
    }

    [Theory]
    [InlineData(Odd.LinkToAFile)]
    [InlineData(Odd.LinkToADevice)]
    [InlineData(Odd.Fifo)]
    [InlineData(Odd.Directory)]
    public void Reads_refuse_anything_but_a_regular_file_without_opening_it(Odd odd)
    {
        using var dir = new TempFolder();
        var path = Make(dir, "save.json", odd, out _);

        var read = SafeFile.ReadRegular(path, 1024);

        // The refusal has to come before opening: opening a FIFO for reading waits for a writer,
        // which would hang the test.
        Assert.Equal(SafeReadStatus.NotRegular, read.Status);
        Assert.Equal(SafeReadStatus.NotRegular, SafeFile.Kind(path));
    }

    [Fact]
    public void Reads_stop_at_the_size_limit_and_report_a_missing_file()
    {
        using var dir = new TempFolder();
        var path = dir.File("big");
        File.WriteAllBytes(path, new byte[2048]);

        Assert.Equal(SafeReadStatus.TooLarge, SafeFile.ReadRegular(path, 1024).Status);
        // The limit is inclusive: 2048 bytes pass with a limit of 2048 and are refused with 1024.
        Assert.Equal(2048, SafeFile.ReadRegular(path, 2048).Bytes.Length);
        Assert.Equal(SafeReadStatus.Missing, SafeFile.ReadRegular(dir.File("none"), 10).Status);
    }

    [Theory]
    [InlineData(Odd.LinkToAFile)]
    [InlineData(Odd.LinkToADevice)]
    [InlineData(Odd.Fifo)]
    [InlineData(Odd.Directory)]
    public void Analytics_and_the_development_log_never_write_through_an_odd_file(Odd odd)
    {
        using var dir = new TempFolder();
        var analytics = Make(dir, JsonLinesAnalyticsService.DefaultFileName, odd, out var target);
        var devLog = Make(dir, "dev.log", odd, out var logTarget);
        var log = new MemoryLogger();

        // A refused append returns false and logs an error; it does not throw.
        var appended = new JsonLinesFile(analytics, log).Append(w => w.WriteString("name", "level_start"));
        // The log is closed before the targets are read, so text still buffered would have reached
        // them by then.
        using (var dev = DevLog.Create(console: false, devLog))
        {
            dev.Info("hello");
            Assert.NotNull(dev.FileError);
        }

        Assert.False(appended);
        Assert.True(log.Contains(LogLevel.Error, "Could not append"));
        // Only the link to a file has a target to compare. Both Make calls get the same kind, so
        // logTarget is set whenever target is.
        if (target is not null)
        {
            Assert.Equal("outside", File.ReadAllText(target));
            Assert.Equal("outside", File.ReadAllText(logTarget!));
        }
    }

    /// <summary>
    /// "." and ".." contain no separator but still name folders, so a check for slashes alone would
    /// let them through.
    /// </summary>
    [Theory]
    [InlineData("../escape.jsonl")]
    [InlineData("sub/file.jsonl")]
    [InlineData("..")]
    [InlineData(".")]
    public void Paths_inside_the_data_folder_take_plain_file_names_only(string name)
    {
        using var dir = new TempFolder();

        Assert.Throws<ArgumentException>(() => SafeFile.PathIn(dir.Path, name));
    }

    [Fact]
    public void Appending_to_a_regular_file_adds_to_its_end()
    {
        using var dir = new TempFolder();
        var path = dir.File("a.jsonl");
        var file = new JsonLinesFile(path);

        Assert.True(file.Append(w => w.WriteNumber("n", 1)));
        Assert.True(file.Append(w => w.WriteNumber("n", 2)));

        // Each call adds one complete line, and the second must not overwrite the first.
        Assert.Equal(["{\"n\":1}", "{\"n\":2}"], File.ReadAllLines(path));
    }

    /// <summary>
    /// Creates the odd entry at the given name and returns its path. The target is non-null only
    /// for a link to a file, and its text "outside" is the marker that tests compare.
    /// </summary>
    private static string Make(TempFolder dir, string name, Odd odd, out string? target)
    {
        var path = dir.File(name);
        target = null;
        switch (odd)
        {
            case Odd.LinkToAFile:
                // The target lies outside the test's folder, and the GUID keeps the names of
                // separate cases apart.
                target = Path.Combine(Path.GetTempPath(), "dz-outside-" + Guid.NewGuid().ToString("N"));
                File.WriteAllText(target, "outside");
                File.CreateSymbolicLink(path, target);
                break;
            case Odd.LinkToADevice:
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case Odd.Fifo:
                // Made in-process: a child process per case would only slow the run down.
                Assert.Equal(0, mkfifo(path, 0x180));
                break;
            case Odd.Directory:
                Directory.CreateDirectory(path);
                break;
        }

        return path;
    }

    /// <summary>
    /// Returns 0 on success. The mode is a set of POSIX permission bits; C# has no octal literals,
    /// so octal 600, read and write for the owner, is passed as 0x180.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);
}
