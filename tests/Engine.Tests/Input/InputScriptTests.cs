/*
 * Checks the text form of input and its playback by comparing parsed events and per-frame pointer
 * states. The parsing tests feed lines to InputScript and compare events. The playback tests go
 * through Frames, which installs an input source on a fresh Runtime, steps it, and returns what a
 * PointerProbe component read in each Update. Live, recorded and scripted input therefore all pass
 * through the same engine path and can be compared as plain lists.
 */
using System.Numerics;
using Engine;
using Engine.Input;

namespace Engine.Tests.Input;

/// <summary>The text form of recorded input, and playing it through the engine's pointer path.</summary>
public sealed class InputScriptTests
{
    public static TheoryData<string, InputScriptEvent> GoodLines => new()
    {
        { "0 down 270 640", new(0, InputScriptAction.Down, new Vector2(270, 640)) },
        { "12 move 100.5 -3", new(12, InputScriptAction.Move, new Vector2(100.5f, -3)) },
        { "  40   up 1e2 7  ", new(40, InputScriptAction.Up, new Vector2(100, 7)) },
        { "7 key Escape", new(7, InputScriptAction.Key, default, Key.Escape) },
        { "7 KEY f11", new(7, InputScriptAction.Key, default, Key.F11) },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void A_line_reads_as_its_event_and_writes_back_to_a_line_that_reads_the_same(string line, InputScriptEvent expected)
    {
        // The comment and the blank line must produce no event, otherwise Single would find more
        // than one.
        var parsed = Assert.Single(InputScript.Parse("# a comment\n\n" + line + "\n"));

        Assert.Equal(expected, parsed);
        // The round trip compares events, not text, because spacing, letter case and forms such as
        // "1e2" need not survive formatting.
        Assert.Equal(expected, Assert.Single(InputScript.Parse(InputScript.Format([parsed]))));
    }

    /// <summary>
    /// "3 key 5" is here because a plain enum parse accepts numeric text; only real key names may
    /// pass.
    /// </summary>
    [Theory]
    [InlineData("down 1 2")]
    [InlineData("-1 down 1 2")]
    [InlineData("3 press 1 2")]
    [InlineData("3 down 1")]
    [InlineData("3 move 1 NaN")]
    [InlineData("3 up 1 2 3")]
    [InlineData("3 key")]
    [InlineData("3 key NoSuchKey")]
    [InlineData("3 key 5")]
    [InlineData("3 key None")]
    public void A_bad_line_is_refused_with_its_line_number(string line)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse("0 down 1 1\n" + line));

        Assert.Contains("line 2", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_played_script_drives_the_pointer_frame_by_frame_and_holds_between_events()
    {
        // Seven steps cover script frames 0 to 6. Frames 2 and 4 have no event and must repeat the
        // held state and position; frame 6 shows that the release and the key press of frame 5
        // last one frame only.
        var seen = Frames(new InputScriptPlayer(InputScript.Parse("1 down 10 20\n3 move 30 40\n5 up 50 60\n5 key Escape")), 7);

        Assert.Equal(
            [
                (false, false, false, Vector2.Zero, false),
                (true, true, false, new Vector2(10, 20), false),
                (false, true, false, new Vector2(10, 20), false),
                (false, true, false, new Vector2(30, 40), false),
                (false, true, false, new Vector2(30, 40), false),
                (false, false, true, new Vector2(50, 60), true),
                (false, false, false, new Vector2(50, 60), false),
            ],
            seen);
    }

    [Fact]
    public void A_recording_plays_back_the_same_pointer_frames()
    {
        var live = new ScriptedInputSource();
        live.Move(new Vector2(5, 5)).NextFrame().Press(new Vector2(10, 10)).NextFrame().Move(new Vector2(20, 25)).NextFrame()
            .Release().NextFrame().Click(new Vector2(30, 30)).NextFrame().KeyTap(Key.Escape);
        var recorder = new InputScriptRecorder(live);
        var recorded = Frames(recorder, 7);

        // The script is taken after the live run, since the recorder collects input while the
        // runtime reads through it.
        var replayed = Frames(new InputScriptPlayer(InputScript.Parse(recorder.ToScript())), 7);

        Assert.Equal(recorded, replayed);
        // Makes sure the recording holds a press and release within one frame, so the comparison
        // above covers that case too.
        Assert.Contains(recorded, f => f.Down && f.Up);
    }

    private static List<(bool Down, bool Held, bool Up, Vector2 At, bool Key)> Frames(IInputSource source, int count)
    {
        using var runtime = new Runtime(new RuntimeOptions { Logger = new MemoryLogger() });
        runtime.Input.Source = source;
        var probe = runtime.CreateObject("Probe").AddComponent<PointerProbe>();
        for (var i = 0; i < count; i++)
        {
            // The probe's Update runs once per step, so the list ends up with one entry for each
            // of the count frames.
            runtime.Step(1f / 60f);
        }

        return probe.Frames;
    }

    // Reads the input where game code does, inside the frame's update.
    private sealed class PointerProbe : Component
    {
        public List<(bool Down, bool Held, bool Up, Vector2 At, bool Key)> Frames { get; } = [];

        protected internal override void Update()
        {
            var input = Runtime.Input;
            Frames.Add((input.GetMouseButtonDown(0), input.GetMouseButton(0), input.GetMouseButtonUp(0), input.MousePosition, input.GetKeyDown(Key.Escape)));
        }
    }
}
