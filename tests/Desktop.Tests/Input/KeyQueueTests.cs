using Desktop.Input;
using Engine;
using Engine.Input;
using Raylib_cs;

namespace Desktop.Tests.Input;

/// <summary>Keys reach the game from the window's per-frame states and from its queue of presses.</summary>
public sealed class KeyQueueTests
{
    [Theory]
    // pressed, down, released, queued → the game sees went down, held (or went down), went up
    [InlineData(false, false, false, true, true, true, true)] // pressed and released between two frames
    [InlineData(true, true, false, true, true, true, false)] // an ordinary press
    [InlineData(false, true, false, false, false, true, false)] // held on
    [InlineData(false, false, true, false, false, false, true)] // an ordinary release
    [InlineData(false, false, false, false, false, false, false)] // untouched
    public void A_key_shows_as_the_window_reports_it(bool pressed, bool down, bool released, bool queued, bool wentDown, bool held, bool wentUp)
    {
        var keyboard = new FakeKeyboard();
        keyboard.Set(KeyboardKey.F11, pressed, down, released);
        if (queued)
        {
            keyboard.Queue.Enqueue(KeyboardKey.F11);
        }

        using var runtime = new Runtime();
        runtime.Input.Source = new KeysOnly(new RaylibInputSource(keyboard));
        var seen = runtime.CreateObject("Keys").AddComponent<KeyWatcher>();
        runtime.Step(1f / 60f);

        Assert.Equal((wentDown, held, wentUp, false), seen.Last);
    }

    [Fact]
    public void Four_quick_taps_in_four_frames_are_four_presses()
    {
        var keyboard = new FakeKeyboard();
        var source = new RaylibInputSource(keyboard);
        using var runtime = new Runtime();
        runtime.Input.Source = new KeysOnly(source);
        var seen = runtime.CreateObject("Keys").AddComponent<KeyWatcher>();
        for (var i = 0; i < 4; i++)
        {
            keyboard.Queue.Enqueue(KeyboardKey.F11);
            runtime.Step(1f / 60f);
        }

        Assert.Equal(4, seen.Presses);
        Assert.Empty(keyboard.Queue);
    }

    [Fact]
    public void The_host_and_the_game_both_see_a_quick_tap_of_the_frame()
    {
        var keyboard = new FakeKeyboard();
        var source = new RaylibInputSource(keyboard);
        using var runtime = new Runtime();
        runtime.Input.Source = new KeysOnly(source);
        var seen = runtime.CreateObject("Keys").AddComponent<KeyWatcher>();
        var hostTaps = 0;
        for (var i = 0; i < 4; i++)
        {
            keyboard.Queue.Enqueue(KeyboardKey.F11);

            // The window loop's order: its own keys first, then the game's frame.
            source.BeginKeyFrame();
            hostTaps += source.WentDown(KeyboardKey.F11) ? 1 : 0;
            Assert.False(source.WentDown(KeyboardKey.F3));
            runtime.Step(1f / 60f);
        }

        Assert.Equal(4, hostTaps);
        Assert.Equal(4, seen.Presses);
    }

    /// <summary>What the game's frame sees of F11 (and of F10, which nobody touches).</summary>
    private sealed class KeyWatcher : Component
    {
        public (bool Down, bool Held, bool Up, bool Other) Last;

        public int Presses;

        protected override void Update()
        {
            var input = Runtime.Input;
            Last = (input.GetKeyDown(Key.F11), input.GetKey(Key.F11), input.GetKeyUp(Key.F11), input.GetKey(Key.F10));
            Presses += Last.Down ? 1 : 0;
        }
    }

    /// <summary>The keyboard half of the window's input, without the mouse (which needs a window).</summary>
    private sealed class KeysOnly(RaylibInputSource source) : IInputSource
    {
        public void Poll(InputFrame frame) => source.PollKeys(frame);
    }

    private sealed class FakeKeyboard : IKeyboard
    {
        private readonly Dictionary<KeyboardKey, (bool Pressed, bool Down, bool Released)> m_States = [];

        public Queue<KeyboardKey> Queue { get; } = new();

        public void Set(KeyboardKey key, bool pressed, bool down, bool released) => m_States[key] = (pressed, down, released);

        public bool IsPressed(KeyboardKey key) => m_States.TryGetValue(key, out var s) && s.Pressed;

        public bool IsDown(KeyboardKey key) => m_States.TryGetValue(key, out var s) && s.Down;

        public bool IsReleased(KeyboardKey key) => m_States.TryGetValue(key, out var s) && s.Released;

        public KeyboardKey NextQueued() => Queue.TryDequeue(out var k) ? k : KeyboardKey.Null;
    }
}
