using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging;
using Raylib_cs;

namespace Desktop.Audio;

/// <summary>
/// Opens raylib's audio device only where a sound device can exist. A machine without one (a
/// server, Xvfb, CI) is told apart before the device is asked for, so the sound libraries never
/// print their errors; where a device may exist, their output is kept off the console while they
/// start. Either way the outcome is said once, in the development log.
/// </summary>
internal static partial class AudioDevice
{
    /// <summary>True when the device is open and playing.</summary>
    public static bool TryOpen(ILogger log)
    {
        if (OperatingSystem.IsLinux() && !AnySoundSystem())
        {
            log.LogInformation("No sound device on this machine: the game runs silently.");
            return false;
        }

        using (QuietStandardError.Begin())
        {
            Raylib.InitAudioDevice();
        }

        if (Raylib.IsAudioDeviceReady())
        {
            log.LogInformation("Sound plays on the audio device.");
            return true;
        }

        log.LogInformation("The audio device could not be opened: the game runs silently.");
        return false;
    }

    /// <summary>A sound card, or a sound server socket (PulseAudio, PipeWire) the library can reach.</summary>
    internal static bool AnySoundSystem()
    {
        try
        {
            if (Directory.Exists("/dev/snd") && Directory.EnumerateFiles("/dev/snd", "pcm*").Any())
            {
                return true;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable: look for a server instead.
        }

        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER")))
        {
            return true;
        }

        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime)
            && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }

    /// <summary>Points the process's stderr at /dev/null for a while (the sound libraries write to it directly).</summary>
    private sealed partial class QuietStandardError : IDisposable
    {
        private const int StandardError = 2;
        private const int WriteOnly = 1;
        private readonly int m_Saved = -1;

        private QuietStandardError()
        {
            if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
            {
                return;
            }

            Console.Error.Flush();
            var devNull = Open("/dev/null", WriteOnly);
            if (devNull < 0)
            {
                return;
            }

            m_Saved = Dup(StandardError);
            if (m_Saved >= 0)
            {
                Dup2(devNull, StandardError);
            }

            Close(devNull);
        }

        public static QuietStandardError Begin() => new();

        public void Dispose()
        {
            if (m_Saved >= 0)
            {
                Dup2(m_Saved, StandardError);
                Close(m_Saved);
            }
        }

        [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
        private static partial int Open(string path, int flags);

        [LibraryImport("libc", EntryPoint = "dup")]
        private static partial int Dup(int fd);

        [LibraryImport("libc", EntryPoint = "dup2")]
        private static partial int Dup2(int fd, int fd2);

        [LibraryImport("libc", EntryPoint = "close")]
        private static partial int Close(int fd);
    }
}
