/*
 * Checks how input from a source becomes the per-frame state that components read through
 * Runtime.Input. A test queues presses, moves and touches on a ScriptedInputSource, with NextFrame
 * closing one frame's worth, and then steps the runtime, which uses up one scripted frame per
 * step. Probe components write down what they see during Update and FixedUpdate as short strings,
 * and other tests query the input between steps. The whole script must be queued before the steps
 * that play it.
 */
using System.Numerics;
using Engine.Input;

namespace Engine.Tests.Input;

public class InputStateTests
{
    /// <summary>
    /// Records the primary button as three characters, down, held and up, with X for true and a dot
    /// for false. Frames gets one entry per Update and FixedSteps one per FixedUpdate, so the lists
    /// also show how often each callback ran.
    /// </summary>
    private sealed class Probe : Component
    {
        public readonly List<string> Frames = [];
        public readonly List<string> FixedSteps = [];

        protected internal override void Update()
        {
            var i = Runtime.Input;
            Frames.Add($"{B(i.GetMouseButtonDown(0))}{B(i.GetMouseButton(0))}{B(i.GetMouseButtonUp(0))}");
        }

        protected internal override void FixedUpdate()
        {
            // The fourth character is the down state of the space key, which lets one string show
            // that buttons and keys follow the same rule in fixed steps.
            var i = Runtime.Input;
            FixedSteps.Add($"{B(i.GetMouseButtonDown(0))}{B(i.GetMouseButton(0))}{B(i.GetMouseButtonUp(0))}{B(i.GetKeyDown(Key.Space))}");
        }

        private static char B(bool v) => v ? 'X' : '.';
    }

    /// <summary>
    /// The source is attached before the first step, and the returned script can still be filled
    /// afterwards because it is read only as the runtime steps.
    /// </summary>
    private static (Runtime Rt, ScriptedInputSource Script, Probe Probe) Make()
    {
        var rt = new Runtime(new RuntimeOptions { Logger = new MemoryLogger() });
        var script = new ScriptedInputSource();
        rt.Input.Source = script;
        var probe = rt.CreateObject("probe").AddComponent<Probe>();
        return (rt, script, probe);
    }

    // Script letters: P press, R release, | next frame. Expected: per frame "down held up".
    [Theory]
    [InlineData("PR", "XXX ...")]
    [InlineData("P|R", "XX. ..X")]
    [InlineData("P||R|", "XX. .X. ..X ...")]
    [InlineData("PR|PR", "XXX XXX")]
    [InlineData("P|PR", "XX. ..X")] // pressing a held button again is no new press
    [InlineData("R|P", "... XX.")] // releasing a button that is up is nothing
    public void Buttons_report_down_held_and_up_per_frame(string script, string expected)
    {
        var (rt, input, probe) = Make();
        foreach (var c in script)
        {
            _ = c switch
            {
                'P' => input.Press(new Vector2(10, 20)),
                'R' => input.Release(),
                _ => input.NextFrame(),
            };
        }

        // The frame count comes from the expected text, so a case can also check frames after its
        // script has run out, as the second frame of "PR" does.
        var frames = expected.Split(' ').Length;
        for (var i = 0; i < frames; i++)
        {
            rt.Step(0.01f);
        }

        Assert.Equal(expected, string.Join(' ', probe.Frames));
    }

    [Fact]
    public void Went_down_is_seen_by_the_first_fixed_step_of_the_frame_only()
    {
        var (rt, input, probe) = Make();
        rt.Step(0.02f); // the probe's first frame: fixed steps run before first-run calls
        // Drops what the warm-up step recorded, so the lists below hold only the scripted frames.
        probe.FixedSteps.Clear();
        probe.Frames.Clear();
        input.Press(new Vector2(5, 5)).KeyPress(Key.Space).NextFrame().Release();

        // One frame of 0.06 s holds three steps of 0.02 s. Down shows in the first of them only,
        // otherwise code in FixedUpdate would act three times on one press, while held shows in
        // all three.
        rt.Step(0.06f); // three fixed steps
        rt.Step(0.02f);

        // The first three entries belong to the long frame and the last to the short one, where
        // the button is released.
        Assert.Equal(["XX.X", ".X..", ".X..", "..X."], probe.FixedSteps);
        Assert.Equal(["XX.", "..X"], probe.Frames);
    }

    [Fact]
    public void Pointer_position_is_in_pixels_from_the_top_left_and_held_between_frames()
    {
        var (rt, input, _) = Make();
        // The trailing NextFrame(2) adds a frame without pointer events, which the third step uses
        // to check that the position stays, the delta returns to zero and the button is still
        // held.
        input.Press(new Vector2(100, 1800)).NextFrame().Move(new Vector2(130, 1700)).NextFrame(2);

        rt.Step(0.01f);
        Assert.Equal(new Vector2(100, 1800), rt.Input.MousePosition);
        rt.Step(0.01f);
        Assert.Equal(new Vector2(130, 1700), rt.Input.MousePosition);
        // The delta is the new position minus that of the previous frame: 130 - 100 = 30 and 1700
        // - 1800 = -100, negative because y grows downwards.
        Assert.Equal(new Vector2(30, -100), rt.Input.MousePositionDelta);
        rt.Step(0.01f);
        Assert.Equal(new Vector2(130, 1700), rt.Input.MousePosition);
        Assert.Equal(Vector2.Zero, rt.Input.MousePositionDelta);
        Assert.True(rt.Input.GetMouseButton(0));
    }

    [Fact]
    public void A_finger_goes_through_began_stationary_moved_ended_and_then_is_gone()
    {
        var (rt, input, _) = Make();
        // NextFrame(2) leaves one frame without events after the touch begins, and that frame must
        // report Stationary.
        input.TouchBegin(7, new Vector2(50, 60)).NextFrame(2)
            .TouchMove(7, new Vector2(55, 80)).NextFrame()
            .TouchEnd(7);

        var seen = new List<string>();
        for (var i = 0; i < 5; i++)
        {
            rt.Step(0.01f);
            // An ended finger is still listed for one frame, at its last position, and only the
            // frame after that has a count of zero.
            seen.Add(rt.Input.TouchCount == 0 ? "none" : $"{rt.Input.GetTouch(0).Phase}@{rt.Input.GetTouch(0).Position}");
        }

        Assert.Equal(["Began@<50, 60>", "Stationary@<50, 60>", "Moved@<55, 80>", "Ended@<55, 80>", "none"], seen);
    }

    [Fact]
    public void A_finger_that_begins_and_ends_in_one_frame_reports_the_end_in_the_next_frame()
    {
        // Both events fall in the first scripted frame, but a finger has a single phase per frame,
        // so the end is held back for one step; reporting it at once would hide the beginning.
        var (rt, input, _) = Make();
        input.TouchBegin(1, new Vector2(5, 5)).TouchEnd(1);

        rt.Step(0.01f);
        Assert.Equal(TouchPhase.Began, rt.Input.GetTouch(0).Phase);
        rt.Step(0.01f);
        Assert.Equal(TouchPhase.Ended, rt.Input.GetTouch(0).Phase);
        rt.Step(0.01f);
        Assert.Equal(0, rt.Input.TouchCount);
    }

    [Theory]
    [InlineData(true, "1,2 1,2 2 3")]
    [InlineData(false, "1 1 - 3")] // finger 2 was down before finger 1 lifted: it never takes over
    public void Multi_touch_switch_limits_the_report_to_the_first_finger(bool multiTouch, string expected)
    {
        var (rt, input, _) = Make();
        rt.Input.MultiTouchEnabled = multiTouch;
        // Frame by frame: fingers 1 and 2 land, 2 moves, 1 lifts, then 2 lifts while 3 lands. With
        // the switch off the third frame is empty although finger 2 is still down, and finger 3 is
        // reported since it is a new touch.
        input.TouchBegin(1, new Vector2(10, 10)).TouchBegin(2, new Vector2(90, 90)).NextFrame()
            .TouchMove(2, new Vector2(95, 95)).NextFrame()
            .TouchEnd(1).NextFrame()
            .TouchEnd(2).TouchBegin(3, new Vector2(40, 40));

        var seen = new List<string>();
        for (var f = 0; f < 4; f++)
        {
            rt.Step(0.01f);
            var ids = new List<int>();
            for (var i = 0; i < rt.Input.TouchCount; i++)
            {
                var t = rt.Input.GetTouch(i);
                // A lifted finger stays in the report for its last frame, so it is filtered out
                // here to leave only the fingers still down.
                if (t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled))
                {
                    ids.Add(t.FingerId);
                }
            }

            seen.Add(ids.Count == 0 ? "-" : string.Join(',', ids));
        }

        Assert.Equal(expected, string.Join(' ', seen));
    }

    [Fact]
    public void The_first_finger_drives_the_primary_button_when_the_source_reports_no_button()
    {
        var (rt, input, probe) = Make();
        input.TouchBegin(4, new Vector2(300, 400)).NextFrame().TouchMove(4, new Vector2(310, 420)).NextFrame().TouchEnd(4);

        // Three steps of 0.01 s, one for each scripted frame.
        rt.Run(0.03f, 0.01f);

        Assert.Equal(["XX.", ".X.", "..X"], probe.Frames);
        // The pointer follows the finger and stays at its last position after the finger has
        // lifted.
        Assert.Equal(new Vector2(310, 420), rt.Input.MousePosition);
    }

    [Fact]
    public void Keys_report_down_held_and_up_like_buttons()
    {
        var (rt, input, _) = Make();
        // KeyTap presses and releases Escape within the first frame, while A is held over into the
        // second, so both patterns are checked side by side.
        input.KeyTap(Key.Escape).KeyPress(Key.A).NextFrame().KeyRelease(Key.A);
        var seen = new List<string>();
        var host = rt.CreateObject("keys").AddComponent<KeyProbe>();
        // Swaps in the test's own list before the first step, so every Update writes to the list
        // that is asserted.
        host.Seen = seen;

        rt.Step(0.01f);
        rt.Step(0.01f);

        Assert.Equal(["Esc:XXX A:XX.", "Esc:... A:..X"], seen);
    }

    private sealed class KeyProbe : Component
    {
        public List<string> Seen = [];

        protected internal override void Update()
        {
            var i = Runtime.Input;
            Seen.Add($"Esc:{S(i.GetKeyDown(Key.Escape), i.GetKey(Key.Escape), i.GetKeyUp(Key.Escape))} A:{S(i.GetKeyDown(Key.A), i.GetKey(Key.A), i.GetKeyUp(Key.A))}");
        }

        private static string S(bool d, bool h, bool u) => $"{(d ? 'X' : '.')}{(h ? 'X' : '.')}{(u ? 'X' : '.')}";
    }

    [Fact]
    public void A_throwing_source_costs_the_frame_its_input_but_not_the_frame()
    {
        var rt = new Runtime(new RuntimeOptions { Logger = new MemoryLogger() });
        rt.Input.Source = new ThrowingSource();
        var probe = rt.CreateObject("p").AddComponent<Probe>();

        rt.Step(0.01f);

        // The source marks the button as down and held before it throws, yet the probe sees
        // nothing: a half-filled frame is discarded as a whole. Update still ran, and the
        // exception was counted once.
        Assert.Equal(["..."], probe.Frames);
        Assert.Equal(1, rt.ExceptionCount);
    }

    private sealed class ThrowingSource : IInputSource
    {
        public void Poll(InputFrame frame)
        {
            // Writes to the frame first, so the test can tell a discarded frame from one that was
            // never filled.
            frame.SetButton(0, true, true, false);
            throw new InvalidOperationException("device gone");
        }
    }
}
