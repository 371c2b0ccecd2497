/*
 * Encodes and writes the sound bank's clips one at a time, printing a line after each, and turns a
 * file-system failure into exit code 1.
 */
using Engine.Audio;

namespace Desktop.Hosting;

/// <summary><c>--export-sounds DIR</c>: every synthesised clip as a 16-bit WAV file, one file each, named after the sound.</summary>
internal static class SoundExport
{
    public static int Run(string folder, TextWriter output, TextWriter error)
    {
        try
        {
            Directory.CreateDirectory(folder);
            foreach (var clip in GameSoundBank.Create())
            {
                var path = Path.Combine(folder, clip.Name + ".wav");
                // Replaces a file of the same name, so a repeated export overwrites the earlier
                // one.
                File.WriteAllBytes(path, WavFile.Encode(clip));
                output.WriteLine($"{clip.Name}.wav  {clip.Seconds:0.000} s  peak {WavFile.PeakDbfs(clip.Samples):0.0} dBFS");
            }

            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Clips written before the failure stay on disk; other exception types reach the
            // caller.
            error.WriteLine($"error: --export-sounds: cannot write into {folder}: {e.Message}");
            return 1;
        }
    }
}
