/*
 * Checks when the runtime calls components back, and what a template's clone copies, shares or
 * remaps, by building small scenes, advancing them with Step and comparing the outcome. The order
 * checks rest on a journal of "label:Call" entries: Add connects a Recorder on a live object to
 * it, while the clone tests set journal and label on a template and let Instantiate carry them
 * over. Where a journal is not the right witness, small private components hold references,
 * collect ids, throw or subscribe instead. Each test makes its own Runtime, so the static signal
 * in Listener is the one piece of state here that outlives a runtime.
 */
using Engine;
using Engine.Curves;
using Engine.Rendering;

namespace Engine.Tests.Core;

public class LifecycleTests
{
    private static (Runtime Rt, Journal Journal) Make() => (new Runtime(), []);

    /// <summary>
    /// Connects a new Recorder to the journal and returns it. Call it before the first Step, since
    /// Start and the later calls are written by the recorder itself and need both journal and label
    /// in place.
    /// </summary>
    private static Recorder Add(SceneObject o, Journal journal, string label)
    {
        var r = o.AddComponent<Recorder>();
        // Awake ran inside AddComponent before the journal was set; record it by hand so the
        // sequence below reads in order.
        r.Journal = journal;
        r.Label = label;
        journal.Add($"{label}:Awake");
        // An object that is inactive here has had no OnEnable yet, so writing one would put a call
        // in the journal that did not happen.
        if (r.IsActiveAndEnabled)
        {
            journal.Add($"{label}:OnEnable");
        }

        return r;
    }

    [Fact]
    public void Callbacks_follow_the_frame_order_over_a_whole_life()
    {
        var (rt, log) = Make();
        var o = rt.CreateObject("a");
        var a = Add(o, log, "a");
        rt.Step(0.1f);
        rt.Step(0.1f);
        // Switched off for one whole step: the expected list shows OnDisable and then nothing from
        // that step. Switching on again gives OnEnable without a second Start.
        o.SetActive(false);
        rt.Step(0.1f);
        o.SetActive(true);
        // Destroyed while enabled and before the next step, so that step adds OnDisable and
        // OnDestroy but no Update. The last step proves that nothing follows.
        rt.Destroy(o);
        rt.Step(0.1f);
        rt.Step(0.1f);

        string[] expected =
        [
            "a:Awake", "a:OnEnable",
            "a:Start", "a:FocusGained", "a:Update", "a:LateUpdate",
            "a:Update", "a:LateUpdate",
            "a:OnDisable",
            "a:OnEnable",
            "a:OnDisable", "a:OnDestroy",
        ];
        Assert.Equal(expected, log);
        // Compares with == because the variable still holds the object; the engine's operator is
        // what reports a destroyed component as null.
        Assert.True(a == null);
    }

    [Fact]
    public void Clone_creates_the_whole_tree_before_any_creation_handler_and_self_deactivation_skips_enable()
    {
        var rt = new Runtime();
        var log = new Journal();
        var template = rt.CreateTemplate("root");
        var rootRec = template.AddComponent<Recorder>();
        rootRec.Label = "root";
        rootRec.Journal = log;
        var child = template.CreateChild("child");
        var childRec = child.AddComponent<Recorder>();
        childRec.Label = "child";
        childRec.Journal = log;
        // Works on the recorder passed in, not on childRec, so when the clone wakes it switches
        // off the clone's child and leaves the template's child alone.
        childRec.OnAwake = r => r.SceneObject.SetActive(false);
        var grandChild = child.CreateChild("grand");
        var grandRec = grandChild.AddComponent<Recorder>();
        grandRec.Label = "grand";
        grandRec.Journal = log;

        Assert.Empty(log); // templates get no calls

        var clone = rt.Instantiate(template)!;
        // The child switches itself off in Awake, so neither it nor the grandchild below it is
        // enabled, yet grand:Awake still comes: waking does not depend on the parent being active.
        // The root's OnEnable precedes the child's Awake, so enabling does not wait for the whole
        // tree to wake.
        Assert.Equal(["root:Awake", "root:OnEnable", "child:Awake", "grand:Awake"], log);
        Assert.False(clone.Transform.GetChild(0).SceneObject.ActiveSelf);

        rt.Step(0.1f);
        Assert.DoesNotContain("child:Start", log);
        Assert.DoesNotContain("grand:Update", log);

        clone.Transform.GetChild(0).SceneObject.SetActive(true);
        // Skips the four entries from Instantiate and the four the root adds in the step (Start,
        // FocusGained, Update, LateUpdate). The next two show that activating the child enables
        // the parent before its descendant.
        Assert.Equal(["child:OnEnable", "grand:OnEnable"], log.Skip(4 + 4).Take(2));
    }

    [Fact]
    public void Clone_remaps_references_inside_the_tree_and_keeps_outside_ones()
    {
        var rt = new Runtime();
        var outside = rt.CreateObject("outside");
        var template = rt.CreateTemplate("t");
        var holder = template.AddComponent<Holder>();
        var part = template.CreateChild("part");
        holder.Part = part.Transform;
        holder.PartObject = part;
        holder.Outside = outside;
        // Mixes an inner and an outer reference in one list, so remapping has to be decided entry
        // by entry and not for the list as a whole.
        holder.Parts = [part, outside];
        holder.Numbers = [1, 2];

        var clone = rt.Instantiate(template)!;
        var h = clone.GetComponent<Holder>()!;
        var clonedPart = clone.Transform.GetChild(0);

        Assert.Same(clonedPart, h.Part);
        Assert.Same(clonedPart.SceneObject, h.PartObject);
        Assert.Same(outside, h.Outside);
        Assert.Same(clonedPart.SceneObject, h.Parts[0]);
        Assert.Same(outside, h.Parts[1]);
        Assert.NotSame(holder.Numbers, h.Numbers);
        Assert.Equal([1, 2], h.Numbers);
        // Cloning must write the remapped references to the clone alone; the template still points
        // at its own part and can be cloned again.
        Assert.Same(template.Transform.GetChild(0), holder.Part);
    }

    private sealed class Holder : Component
    {
        public Transform? Part;
        public SceneObject? PartObject;
        public SceneObject? Outside;
        public List<SceneObject> Parts = [];
        public int[] Numbers = [];
    }

    [Fact]
    public void Clone_looks_into_open_typed_fields_and_copies_plain_values_as_they_are()
    {
        var rt = new Runtime();
        var template = rt.CreateTemplate("t");
        var holder = template.AddComponent<OpenHolder>();
        var part = template.CreateChild("part");
        var gradient = Gradient.Between(Color.Red, Color.Blue);
        Action act = () => { };
        holder.Anything = part;
        holder.Entity = part.Transform;
        // The same gradient goes into an interface field and a concretely typed one, so the copy
        // is shown to follow from the value and not from how the field is declared.
        holder.Fresh = gradient;
        holder.Sealed = gradient;
        holder.Position = new System.Numerics.Vector3(1f, 2f, 3f);
        holder.Label = "label";
        holder.Act = act;

        var h = rt.Instantiate(template)!.GetComponent<OpenHolder>()!;
        var clonedPart = h.SceneObject.Transform.GetChild(0);

        // Fields typed object or an interface may hold a scene reference or a value that copies itself.
        Assert.Same(clonedPart.SceneObject, h.Anything);
        Assert.Same(clonedPart, h.Entity);
        Assert.NotSame(gradient, h.Fresh);
        Assert.NotSame(gradient, h.Sealed);
        // A new instance is not enough: the copy must also give the same colour, sampled here at
        // the midpoint.
        Assert.Equal(gradient.Evaluate(0.5f), h.Sealed!.Evaluate(0.5f));

        // Values that can hold neither come over as they were.
        Assert.Equal(new System.Numerics.Vector3(1f, 2f, 3f), h.Position);
        Assert.Same("label", h.Label);
        // The delegate is shared, not rebuilt, so whatever a handler captures on a template is
        // also what its clones use.
        Assert.Same(act, h.Act);
    }

    private sealed class OpenHolder : Component
    {
        public object? Anything;
        public object? Entity;
        public IFreshOnClone? Fresh;
        public Gradient? Sealed;
        public System.Numerics.Vector3 Position;
        public string Label = string.Empty;
        public Action? Act;
    }

    /// <summary>
    /// Destroy has two stages: the object and its components compare as null and drop out of
    /// searches at once, while OnDisable and OnDestroy wait for EndFrame.
    /// </summary>
    [Fact]
    public void Destroyed_object_gets_no_calls_after_the_destroy_call_and_compares_as_gone_at_once()
    {
        var rt = new Runtime();
        var log = new Journal();
        var o = rt.CreateObject("a");
        var r = Add(o, log, "a");
        rt.Step(0.1f);
        log.Clear();

        rt.Destroy(o);
        Assert.True(o == null);
        Assert.True(r == null);
        Assert.Null(rt.FindFirst<Recorder>());
        Assert.Empty(log); // callbacks wait for the end of the frame

        // Called directly instead of Step, so the two callbacks are tied to the end of the frame
        // and no update can mix in.
        rt.EndFrame();
        Assert.Equal(["a:OnDisable", "a:OnDestroy"], log);
        rt.Step(0.1f);
        Assert.Equal(2, log.Count);
        o!.SetActive(false); // ignored, no throw
        // Adding to a destroyed object does not throw; the result compares as null, so callers can
        // test it in the usual way.
        Assert.True(o.AddComponent<Recorder>() == null);
    }

    [Fact]
    public void Component_destroyed_in_its_creation_handler_gets_no_enable_start_or_update()
    {
        var rt = new Runtime();
        var log = new Journal();
        var template = rt.CreateTemplate("t");
        var rec = template.AddComponent<Recorder>();
        rec.Journal = log;
        rec.Label = "x";
        rec.OnAwake = r => r.Runtime.Destroy(r);
        rt.Instantiate(template);
        rt.Step(0.1f);
        rt.Step(0.1f);
        // There is no OnDisable because the component was never enabled: OnDisable is paired with
        // OnEnable, OnDestroy with Awake.
        Assert.Equal(["x:Awake", "x:OnDestroy"], log);
    }

    [Fact]
    public void Updates_run_by_execution_order_then_creation_order()
    {
        var rt = new Runtime();
        var order = new List<string>();
        var o = rt.CreateObject("o");
        // Added first on purpose: by creation order alone it would run first, so "late" coming
        // last proves that execution order wins. e1 and e2 share the order -10 and fall back to
        // creation order.
        o.AddComponent<Late>().Sink = order;
        var e1 = o.AddComponent<Early>();
        e1.Sink = order;
        e1.Id = "e1";
        var e2 = o.AddComponent<Early>();
        e2.Sink = order;
        e2.Id = "e2";
        rt.Step(0.1f);
        Assert.Equal(["e1", "e2", "late"], order);
    }

    [ExecutionOrder(-10)]
    private sealed class Early : Component
    {
        public List<string> Sink = [];
        public string Id = "";

        protected internal override void Update() => Sink.Add(Id);
    }

    private sealed class Late : Component
    {
        public List<string> Sink = [];

        protected internal override void Update() => Sink.Add("late");
    }

    [Fact]
    public void Focus_is_gained_once_after_the_first_starts_and_lost_and_regained_on_request()
    {
        var (rt, log) = Make();
        Add(rt.CreateObject("a"), log, "a");
        rt.Step(0.1f);
        rt.SetFocus(false);
        // Repeats the current state and must add nothing; the journal holds a single FocusLost.
        // The loss and the regain both fall between two steps, and neither is dropped.
        rt.SetFocus(false);
        rt.SetFocus(true);
        rt.Step(0.1f);
        Assert.Equal(["a:FocusGained", "a:FocusLost", "a:FocusGained"], log.Where(l => l.Contains("Focus")));
        Assert.True(log.IndexOf("a:Start") < log.IndexOf("a:FocusGained"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_component_that_starts_later_starts_in_the_windows_focus(bool focused)
    {
        var (rt, log) = Make();
        Add(rt.CreateObject("a"), log, "a");
        rt.Step(0.1f);
        if (!focused)
        {
            rt.SetFocus(false);
        }

        // Created after the focus is settled. With focus, b gets its own FocusGained after Start;
        // without it, b gets no focus call, not even FocusLost. The second step would expose a
        // repeated call.
        Add(rt.CreateObject("b"), log, "b");
        rt.Step(0.1f);
        rt.Step(0.1f);

        Assert.Equal(focused ? ["b:Start", "b:FocusGained"] : ["b:Start"], log.Where(l => l.StartsWith("b:", StringComparison.Ordinal) && (l.Contains("Focus") || l.Contains("Start"))));
        Assert.Equal(focused ? ["a:FocusGained"] : ["a:FocusGained", "a:FocusLost"], log.Where(l => l.StartsWith("a:Focus", StringComparison.Ordinal)));
    }

    [Fact]
    public void Scene_reload_destroys_the_scene_but_keeps_survivors_and_their_routines()
    {
        var rt = new Runtime();
        var log = new Journal();
        var builds = 0;
        SceneObject? survivor = null;
        var ticks = 0;
        var hookRuns = 0;
        rt.Scenes.BeforeFirstSceneLoad += _ =>
        {
            // Runs before the first build, when the counter is still 0; hookRuns staying at 1
            // shows that a reload does not raise the event again.
            Assert.Equal(0, builds);
            hookRuns++;
        };
        rt.Scenes.Register("main", r =>
        {
            builds++;
            var rec = r.CreateObject("scene").AddComponent<Recorder>();
            rec.Journal = log;
            // Numbers the label by build, so s1 is the scene object that the reload must destroy
            // and s2 its replacement.
            rec.Label = "s" + builds;
        });
        rt.Scenes.Load("main");
        survivor = rt.CreateObject("keep");
        // Must be set before the reload, or the survivor would be destroyed with the scene and its
        // routine would end.
        survivor.DontDestroyOnLoad = true;
        var ticker = survivor.AddComponent<Ticker>();
        ticker.StartRoutine(Count());
        rt.Step(0.1f);

        rt.Scenes.ReloadActive();
        rt.Step(0.1f);
        rt.Step(0.1f);

        Assert.Equal(2, builds);
        Assert.Equal(1, hookRuns);
        Assert.Contains("s1:OnDisable", log);
        Assert.Contains("s1:OnDestroy", log);
        Assert.True(survivor != null);
        // The routine adds one tick each time it is resumed, and one of the three steps comes
        // before the reload, so reaching three needs it to go on running afterwards.
        Assert.True(ticks >= 3);
        Assert.True(rt.Time.time > 0.15f);

        System.Collections.IEnumerator Count()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }

    private sealed class Ticker : Component;

    [Fact]
    public void Bad_input_is_logged_and_the_loop_goes_on()
    {
        var logger = new MemoryLogger();
        var rt = new Runtime(new RuntimeOptions { Logger = logger });
        Assert.Null(rt.Instantiate((SceneObject?)null));
        var o = rt.CreateObject("o");
        o.Transform.Position = new System.Numerics.Vector3(float.NaN, 0, 0);
        // The NaN assignment is refused as a whole and the earlier position, here the initial
        // zero, stays.
        Assert.Equal(System.Numerics.Vector3.Zero, o.Transform.Position);
        o.AddComponent<Thrower>();
        rt.Step(0.1f);
        rt.Step(0.1f);
        // One exception per step: the throwing component is caught each time and still updated in
        // the next frame. The null template and the NaN position are logged without being counted.
        Assert.Equal(2, rt.ExceptionCount);
        Assert.Contains(logger.Lines, l => l.Message.Contains("missing template", StringComparison.Ordinal));
        Assert.Contains(logger.Lines, l => l.Message.Contains("non-finite", StringComparison.Ordinal));
    }

    private sealed class Thrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Disposing_the_runtime_disables_and_destroys_every_component()
    {
        var rt = new Runtime();
        rt.CreateObject("listener").AddComponent<Listener>();
        rt.Step(0.1f);
        Assert.Equal(1, Listener.Hook.SubscriberCount);
        rt.Dispose();
        // Reaching zero shows that Dispose ran OnDisable, as nothing else here unsubscribes.
        // Without that call the static signal would hold its subscription after the runtime is
        // gone.
        Assert.Equal(0, Listener.Hook.SubscriberCount);
    }

    private sealed class Listener : Component
    {
        public static readonly Signal Hook = new();

        protected internal override void OnEnable() => Hook.Subscribe(Noop);

        protected internal override void OnDisable() => Hook.Unsubscribe(Noop);

        private static void Noop()
        {
        }
    }
}
