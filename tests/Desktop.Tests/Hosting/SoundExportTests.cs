/*
 * Runs the host as a separate process with --export-sounds and judges it by its exit code, its
 * error output and the files it leaves. The first test decodes each WAV, checks level, offset,
 * ends and length, and keeps the samples so that Distance can compare the clips pairwise
 * afterwards. The second gives a target that cannot be created and expects a short failure.
 */
using Desktop.Tests.Support;
using Engine.Audio;

namespace Desktop.Tests.Hosting;

/// <summary><c>--export-sounds</c>: every sound as a file anyone can listen to and measure, on any machine.</summary>
public sealed class SoundExportTests
{
    [Fact]
    public void Export_writes_one_clean_wav_per_sound_without_a_window_or_a_sound_device()
    {
        using var temp = new TempFolder();
        var folder = temp.File("sounds");

        var run = HostProcess.Run(
            ["--export-sounds", folder],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}");
        Assert.Equal("", run.StdErr);
        // Directory.GetFiles promises no order, so both sides are sorted ordinally; a missing or
        // an extra file fails the comparison.
        var expected = SoundNames.Effects.Append(SoundNames.Music).Select(n => n + ".wav").Order(StringComparer.Ordinal);
        Assert.Equal(expected, Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));

        var waves = new Dictionary<string, float[]>();
        foreach (var file in Directory.GetFiles(folder))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            var (samples, rate) = WavFile.Decode(File.ReadAllBytes(file));
            waves[name] = samples;
            Assert.Equal(44100, rate);
            // The peak must lie between -6 and -1 dBFS, roughly 0.50 to 0.89 of full scale.
            var peak = WavFile.PeakDbfs(samples);
            Assert.True(peak <= -1.0, $"{name}: peak {peak:0.00} dBFS");
            Assert.True(peak >= -6.0, $"{name}: nearly silent ({peak:0.00} dBFS)");
            var mean = samples.Average();
            Assert.True(Math.Abs(mean) < 0.002, $"{name}: DC offset {mean}");

            // No click at either end: the first and last few samples sit at (nearly) zero.
            Assert.True(samples.Take(4).Concat(samples.TakeLast(4)).All(s => Math.Abs(s) < 0.01f), $"{name}: does not start and end near zero");
            // Limits are in seconds: at 44100 Hz an ordinary effect's 0.6 s is 26460 samples.
            var limit = name == SoundNames.Music ? 60 : name == SoundNames.Fanfare ? 2.0 : 0.6;
            Assert.True(samples.Length / 44100.0 <= limit, $"{name}: {samples.Length / 44100.0:0.000} s");
        }

        // Two effects never share a waveform: compared at the same length, each pair differs clearly.
        var names = waves.Keys.Order(StringComparer.Ordinal).ToList();
        // Starting j at i + 1 visits each pair once and never compares a clip with itself; the
        // music is among them.
        for (var i = 0; i < names.Count; i++)
        {
            for (var j = i + 1; j < names.Count; j++)
            {
                Assert.True(Distance(waves[names[i]], waves[names[j]]) > 0.05, $"{names[i]} and {names[j]} sound the same");
            }
        }
    }

    [Fact]
    public void Export_into_a_place_that_cannot_be_a_folder_fails_with_one_line()
    {
        using var temp = new TempFolder();
        // A regular file stands where the parent folder would have to be, so the folder cannot be
        // created.
        var blocker = temp.File("file");
        File.WriteAllText(blocker, "x");

        var run = HostProcess.Run(["--export-sounds", Path.Combine(blocker, "sounds")]);

        Assert.Equal(1, run.ExitCode);
        Assert.Single(run.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    // Root-mean-square difference over the shorter clip, relative to the louder clip's RMS.
    private static double Distance(float[] a, float[] b)
    {
        var n = Math.Min(a.Length, b.Length);
        double diff = 0, ea = 0, eb = 0;
        for (var i = 0; i < n; i++)
        {
            diff += (a[i] - b[i]) * (a[i] - b[i]);
            ea += a[i] * a[i];
            eb += b[i] * b[i];
        }

        // Identical clips give 0, and a copy at half volume gives 0.5, so loudness alone counts as
        // a difference. If both are silent over the overlap, 0/0 is NaN, which fails the caller's
        // > 0.05 check.
        return Math.Sqrt(diff / Math.Max(ea, eb));
    }
}
