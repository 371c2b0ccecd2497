/*
 * Drives scripted pointer input through whole frames and checks which handlers run, in what order
 * and with what data. Rig joins a UIRig to a ScriptedInputSource and a shared log; its buttons
 * and, where a test assigns the log, Listener components append "name:event" entries to it. A test
 * first builds its scene, then calls Play, which queues the script and steps the frames that
 * deliver it, and finally compares the joined log with the expected sequence. Because events
 * arrive only while frames are stepped, assertions must follow Play.
 */
using System.Numerics;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class PointerDispatchTests
{
    private sealed class Journal : List<string>;

    /// <summary>Records the pointer events it receives.</summary>
    private sealed class Listener : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        /// <summary>
        /// Starts as a private list; a test replaces it with the rig's log when the order matters
        /// relative to other entries.
        /// </summary>
        public Journal Journal { get; set; } = [];

        public List<PointerEventData> Events { get; } = [];

        public void OnPointerDown(PointerEventData eventData) => Record("down", eventData);

        public void OnPointerUp(PointerEventData eventData) => Record("up", eventData);

        public void OnPointerClick(PointerEventData eventData) => Record("click", eventData);

        /// <summary>
        /// Logs the name for order checks and keeps the event data, so positions can be checked
        /// after the gesture is over.
        /// </summary>
        private void Record(string what, PointerEventData e)
        {
            Journal.Add($"{Name}:{what}");
            Events.Add(e);
        }
    }

    private sealed class Rig : IDisposable
    {
        public readonly UIRig F = new();
        public readonly ScriptedInputSource Input = new();
        public readonly Journal Log = [];

        public Rig()
        {
            // The scripted source must be in place before any step, since each step reads input.
            // The step that follows runs one frame with nothing queued, ahead of the test's own
            // events.
            F.Rt.Input.Source = Input;
            F.Rt.Step(0.02f);
        }

        // Screen points of the left and right buttons (the canvas is 1080 × 1920 pixels here).
        public static readonly Vector2 Left = new(340, 960);
        public static readonly Vector2 Right = new(740, 960);
        /// <summary>
        /// Lies outside both 200 × 200 buttons, which cover x 240 to 440 and 640 to 840 at y 860 to
        /// 1060.
        /// </summary>
        public static readonly Vector2 Empty = new(540, 200);

        /// <summary>
        /// Takes a screen point so that tests can place a button and press it with the same
        /// constant. Left (340, 960), for instance, becomes canvas offset (-200, 0). The log
        /// handlers are subscribed here, ahead of any handler a test adds later.
        /// </summary>
        public Button Button(string name, Vector2 screenCentre)
        {
            // Canvas units are Y up from the centre; screen pixels Y down from the top.
            var image = F.Image(name, new Vector2(screenCentre.X - 540, 960 - screenCentre.Y), new Vector2(200, 200));
            var button = image.SceneObject.AddComponent<Button>();
            button.OnPress.Subscribe(() => Log.Add($"{name}:press"));
            button.OnRelease.Subscribe(() => Log.Add($"{name}:release"));
            button.OnClick.Subscribe(() => Log.Add($"{name}:tap"));
            return button;
        }

        /// <summary>
        /// The frame count must cover the script: each NextFrame needs another step, and events
        /// queued beyond the last step are not delivered before the assertions run.
        /// </summary>
        public void Play(Action<ScriptedInputSource> script, int frames = 3)
        {
            script(Input);
            for (var i = 0; i < frames; i++)
            {
                F.Rt.Step(0.02f);
            }
        }

        public void Dispose() => F.Dispose();
    }

    /// <summary>
    /// Each value is turned into an input script by the switch in the test below;
    /// PressOnButtonDragOffAndBack is handled by the default arm.
    /// </summary>
    public enum Gesture
    {
        TapOnButton,
        PressAndReleaseInOneFrame,
        PressOnButtonReleaseOnOther,
        PressOffReleaseOnButton,
        PressOnButtonDragOffAndBack,
    }

    [Theory]
    [InlineData(Gesture.TapOnButton, "L:press L:release L:tap")]
    [InlineData(Gesture.PressAndReleaseInOneFrame, "L:press L:release L:tap")]
    [InlineData(Gesture.PressOnButtonReleaseOnOther, "L:press L:release")]
    [InlineData(Gesture.PressOffReleaseOnButton, "")]
    [InlineData(Gesture.PressOnButtonDragOffAndBack, "L:press L:release L:tap")]
    public void A_tap_is_a_press_and_a_release_on_the_same_button(Gesture gesture, string expected)
    {
        using var rig = new Rig();
        rig.Button("L", Rig.Left);
        rig.Button("R", Rig.Right);

        // The longest script contains three NextFrame calls and so needs four frames; five leaves
        // one spare. Leaving the button does not cancel the press: release still goes to the
        // button that was pressed, and only the place of release decides whether a tap follows.
        rig.Play(gesture switch
        {
            Gesture.TapOnButton => s => s.Press(Rig.Left).NextFrame().Release(),
            Gesture.PressAndReleaseInOneFrame => s => s.Click(Rig.Left),
            Gesture.PressOnButtonReleaseOnOther => s => s.Press(Rig.Left).NextFrame().Move(Rig.Right).NextFrame().Release(),
            Gesture.PressOffReleaseOnButton => s => s.Press(Rig.Empty).NextFrame().Move(Rig.Left).NextFrame().Release(),
            _ => s => s.Press(Rig.Left).NextFrame().Move(Rig.Empty).NextFrame().Move(Rig.Left).NextFrame().Release(),
        }, frames: 5);

        Assert.Equal(expected, string.Join(' ', rig.Log));
    }

    [Fact]
    public void Button_is_pressed_while_held_and_a_hit_on_its_label_counts_as_the_button()
    {
        using var rig = new Rig();
        var button = rig.Button("L", Rig.Left);
        var label = rig.F.Rt.CreateObject("label", button.Transform).AddComponent<Text>();
        // The label now covers the whole button, so the hit test finds the label, and the press
        // has to travel up to its parent to reach the button.
        label.RectTransform.StretchToParent();

        // Steps a single frame so that the held state can be inspected between press and release.
        rig.Play(s => s.Press(Rig.Left), frames: 1);
        Assert.True(button.IsPressed);
        Assert.Same(label, rig.F.Rt.Canvas.HitTest(Rig.Left));

        rig.Play(s => s.Release(), frames: 1);
        Assert.False(button.IsPressed);
        Assert.Equal("L:press L:release L:tap", string.Join(' ', rig.Log));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_button_that_is_not_interactable_takes_the_pointer_but_fires_nothing(bool viaGroup, bool viaFlag)
    {
        using var rig = new Rig();
        var button = rig.Button("L", Rig.Left);
        var behind = rig.F.Image("behind", Vector2.Zero, new Vector2(2000, 2000));
        // "behind" was created after the button and would cover it; moving it to first place puts
        // it underneath, where its listener would notice any press the button let through.
        behind.Transform.SetAsFirstSibling();
        var listener = behind.SceneObject.AddComponent<Listener>();
        if (viaGroup)
        {
            button.SceneObject.AddComponent<CanvasGroup>().Interactable = false;
        }

        button.Interactable = !viaFlag;

        rig.Play(s => s.Click(Rig.Left), frames: 1);

        Assert.Empty(rig.Log);
        // An empty log alone could mean that the press went elsewhere. No events on the image
        // behind shows that the disabled button still took it.
        Assert.Empty(listener.Events);
        Assert.False(button.IsInteractable());
    }

    [Fact]
    public void Custom_handlers_on_a_widget_get_down_up_and_click_with_positions()
    {
        using var rig = new Rig();
        var image = rig.F.Image("panel", Vector2.Zero, new Vector2(400, 400));
        var listener = image.SceneObject.AddComponent<Listener>();
        listener.Journal = rig.Log;

        rig.Play(s => s.Press(new Vector2(500, 900)).NextFrame().Move(new Vector2(520, 950)).NextFrame().Release(), frames: 3);

        Assert.Equal("panel:down panel:up panel:click", string.Join(' ', rig.Log));
        // The first event still holds the press position after the release, so data already handed
        // to a handler must not be overwritten by later events.
        Assert.Equal(new Vector2(500, 900), listener.Events[0].Position);
        Assert.Equal(new Vector2(520, 950), listener.Events[2].Position);
        // A click carries both ends of the gesture: Position is where the pointer was released and
        // PressPosition where it went down.
        Assert.Equal(new Vector2(500, 900), listener.Events[2].PressPosition);
        Assert.All(listener.Events, e => Assert.False(e.IsWorldHit));
    }

    [Theory]
    [InlineData(false, "cube:down cube:up cube:click")]
    [InlineData(true, "")]
    public void Colliders_get_the_press_through_the_main_camera_unless_a_widget_takes_it(bool widgetOnTop, string expected)
    {
        using var rig = new Rig();
        var rt = rig.F.Rt;
        var cam = rt.CreateObject("camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        var cube = rt.CreateObject("cube");
        cube.AddComponent<BoxCollider>();
        var listener = cube.AddComponent<Listener>();
        listener.Journal = rig.Log;
        if (widgetOnTop)
        {
            // The blocker covers the screen centre and has no handlers, yet it must still keep the
            // press from the cube behind it.
            rig.F.Image("blocker", Vector2.Zero, new Vector2(300, 300));
        }

        // Runs one frame with the new camera and collider in the scene before the press is queued.
        rt.Step(0.02f);
        rig.Play(s => s.Press(new Vector2(540, 960)).NextFrame().Release(), frames: 2);

        Assert.Equal(expected, string.Join(' ', rig.Log));
        if (!widgetOnTop)
        {
            Assert.True(listener.Events[0].IsWorldHit);
            // The camera at z = -10 looks towards positive Z, so the ray through the screen centre
            // meets the near face of the cube, half a unit in front of the origin.
            Assert.Equal(-0.5f, listener.Events[0].WorldPoint.Z, 3);
        }
    }

    [Fact]
    public void A_handler_that_throws_is_reported_and_the_others_still_run()
    {
        using var rig = new Rig();
        var button = rig.Button("L", Rig.Left);
        // Subscribed after the rig's own press handler, so "L:press" is already logged when this
        // one throws. The later release and tap entries show that the exception did not end the
        // gesture.
        button.OnPress.Subscribe(() => throw new InvalidOperationException("boom"));

        rig.Play(s => s.Press(Rig.Left).NextFrame().Release(), frames: 2);

        Assert.Equal(1, rig.F.Rt.ExceptionCount);
        Assert.Equal("L:press L:release L:tap", string.Join(' ', rig.Log));
    }
}
