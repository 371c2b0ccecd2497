using System.Text;
using Microsoft.Extensions.Logging;

namespace Engine.Platform;

/// <summary>The development log: plain lines to the console (standard error) and/or a file.</summary>
public static class DevLog
{
    /// <summary>
    /// A logger writing to standard error when <paramref name="console"/> is set and appending to
    /// <paramref name="filePath"/> when given. A file that cannot be opened is reported on the
    /// console sink (if any) and in <see cref="DevLogger.FileError"/>; logging never throws.
    /// </summary>
    public static DevLogger Create(bool console, string? filePath, LogLevel minimumLevel = LogLevel.Information)
    {
        TextWriter? file = null;
        string? fileError = null;
        if (!string.IsNullOrEmpty(filePath))
        {
            try
            {
                var full = Path.GetFullPath(filePath);
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);

                // Never through a link or into a FIFO someone put where the log goes.
                var stream = SafeFile.OpenAppend(full);
                file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                fileError = $"Development log file {filePath} cannot be opened: {e.Message}";
            }
        }

        var logger = new DevLogger(console ? Console.Error : null, file, minimumLevel, TimeProvider.System) { FileError = fileError };
        if (fileError is not null)
        {
            logger.Warning(fileError);
        }

        return logger;
    }
}
