using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Engine;

namespace Desktop.Hosting;

/// <summary>What a run measured, written as JSON when it ends.</summary>
internal sealed class RunReport
{
    public int Frames { get; set; }

    public double SimSeconds { get; set; }

    public double WallSeconds { get; set; }

    public FrameTimings Update { get; } = new();

    /// <summary>Draw time per frame; stays empty in headless runs, which the report shows as null.</summary>
    public FrameTimings Render { get; } = new();

    /// <summary>
    /// Processor time the frame thread spent drawing each frame (<see cref="ThreadClock"/>): with
    /// the rasteriser on that thread (<c>LP_NUM_THREADS=0</c> for Mesa's llvmpipe) the frame's whole
    /// drawing work, whatever else the machine is doing. Empty in headless runs.
    /// </summary>
    public FrameTimings RenderCpu { get; } = new();

    /// <summary>Bytes the frame thread allocated in each frame (update, drawing and the end of the frame).</summary>
    public FrameAllocations Allocations { get; } = new();

    /// <summary>Update time of the frames in which a shape landed (the frames saving used to stall).</summary>
    public FrameTimings Landing { get; } = new();

    /// <summary>Update time of the frames that serialised the record for the writer thread.</summary>
    public FrameTimings SaveFrames { get; } = new();

    /// <summary>Meshes, canvas images and text lines drawn, summed over the drawn frames.</summary>
    public DrawCounts DrawCounts { get; } = new();

    /// <summary>The window's renderer and multisampling, and what was drawn per frame; null in headless runs.</summary>
    public Dictionary<string, object?>? Graphics { get; set; }

    /// <summary>Exceptions the host itself caught around the frame (the runtime counts its own).</summary>
    public int HostExceptions { get; set; }

    /// <summary>True when sound reached a real device in this run.</summary>
    public bool AudioDevice { get; set; }

    /// <summary>Frames in which the game stood still behind the pause menu or the settings.</summary>
    public int PausedFrames { get; set; }

    /// <summary>Frames drawn while the window was in view but behind another one, and the wall time they took.</summary>
    public int UnfocusedFrames { get; set; }

    public double UnfocusedSeconds { get; set; }

    /// <summary>The desktop settings in force at the end of the run (after any repair); null when none were loaded.</summary>
    public IReadOnlyDictionary<string, object?>? Settings { get; set; }

    public string ToJson(Runtime runtime, IEnumerable<Func<Runtime, IReadOnlyDictionary<string, object?>>> gameSections)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("frames", Frames);
            w.WriteNumber("simSeconds", Math.Round(SimSeconds, 4));
            w.WriteNumber("wallSeconds", Math.Round(WallSeconds, 4));
            WriteTimings(w, "update", Update.Summarise());
            WriteTimings(w, "render", Render.Summarise());
            WriteTimings(w, "renderCpu", RenderCpu.Summarise());
            w.WritePropertyName("graphics");
            if (Graphics is not null)
            {
                Graphics["perFrame"] = DrawCounts.PerFrame();
            }

            ReportJson.Write(w, Graphics);
            WriteTimings(w, "landingUpdate", Landing.Summarise(), Landing.Count);
            WriteTimings(w, "saveUpdate", SaveFrames.Summarise(), SaveFrames.Count);
            w.WriteStartObject("gc");
            w.WriteNumber("gen0", GC.CollectionCount(0));
            w.WriteNumber("gen1", GC.CollectionCount(1));
            w.WriteNumber("gen2", GC.CollectionCount(2));
            Allocations.Write(w);
            w.WriteEndObject();
            using (var self = Process.GetCurrentProcess())
            {
                w.WriteNumber("peakWorkingSetMb", Math.Round(self.PeakWorkingSet64 / (1024.0 * 1024.0), 1));
            }

            w.WriteNumber("exceptions", runtime.ExceptionCount + HostExceptions);
            WriteAudio(w, runtime.Services.Get<Engine.Audio.AudioMixer>());
            w.WritePropertyName("settings");
            ReportJson.Write(w, Settings);
            w.WriteNumber("pausedFrames", PausedFrames);
            w.WriteStartObject("unfocused");
            w.WriteNumber("frames", UnfocusedFrames);
            w.WriteNumber("seconds", Math.Round(UnfocusedSeconds, 3));
            w.WriteNumber("fps", UnfocusedSeconds > 0 ? Math.Round(UnfocusedFrames / UnfocusedSeconds, 2) : 0);
            w.WriteEndObject();
            w.WritePropertyName("game");
            w.WriteStartObject();
            foreach (var (key, value) in MergeSections(runtime, gameSections))
            {
                w.WritePropertyName(key);
                ReportJson.Write(w, value);
            }

            w.WriteEndObject();
            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>
    /// All sections in one object; two sections that give the same key an object each (both add
    /// to "layout") have their entries merged, later sections winning on a clash.
    /// </summary>
    private static Dictionary<string, object?> MergeSections(Runtime runtime, IEnumerable<Func<Runtime, IReadOnlyDictionary<string, object?>>> sections)
    {
        var merged = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var section in sections)
        {
            IReadOnlyDictionary<string, object?> values;
            try
            {
                values = section(runtime);
            }
            catch (Exception e)
            {
                runtime.ReportException(e, "filling the run report");
                continue;
            }

            foreach (var (key, value) in values)
            {
                if (merged.TryGetValue(key, out var existing)
                    && existing is IEnumerable<KeyValuePair<string, object?>> a
                    && value is IEnumerable<KeyValuePair<string, object?>> b)
                {
                    var both = new Dictionary<string, object?>(StringComparer.Ordinal);
                    foreach (var (k, v) in a.Concat(b))
                    {
                        both[k] = v;
                    }

                    merged[key] = both;
                }
                else
                {
                    merged[key] = value;
                }
            }
        }

        return merged;
    }

    private void WriteAudio(Utf8JsonWriter w, Engine.Audio.AudioMixer? mixer)
    {
        w.WriteStartObject("audio");
        w.WriteBoolean("device", AudioDevice);
        w.WriteStartObject("played");
        if (mixer is not null)
        {
            foreach (var (name, count) in mixer.Played)
            {
                w.WriteNumber(name, count);
            }
        }

        w.WriteEndObject();
        w.WriteNumber("dropped", mixer?.Dropped ?? 0);
        w.WriteEndObject();
    }

    private static void WriteTimings(Utf8JsonWriter w, string name, TimingSummary? t, int? count = null)
    {
        if (t is not { } s)
        {
            w.WriteNull(name);
            return;
        }

        w.WriteStartObject(name);
        w.WriteNumber("p50Ms", Math.Round(s.P50Ms, 3));
        w.WriteNumber("p95Ms", Math.Round(s.P95Ms, 3));
        w.WriteNumber("p99Ms", Math.Round(s.P99Ms, 3));
        w.WriteNumber("maxMs", Math.Round(s.MaxMs, 3));
        if (count is { } n)
        {
            w.WriteNumber("frames", n);
        }

        w.WriteEndObject();
    }
}
