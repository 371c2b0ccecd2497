/*
 * Checks the runtime's bookkeeping of which components to call each frame, both through the
 * Registry's lists and through the calls that arrive. Counter counts its calls, and Switcher runs
 * a given action from its Start or Update to change other components in the middle of a pass. The
 * tests step the runtime by hand, switch objects off and on between or during steps, and compare
 * list sizes and counts. Start runs once per component, while the updates stop and resume with its
 * active state.
 */
using Engine;

namespace Engine.Tests.Core;

/// <summary>
/// Inactive components sit in no per-frame list and no first-run queue, and come back with the
/// calls a component that had stayed in them would have got.
/// </summary>
public class PerFrameListTests
{
    /// <summary>
    /// Overrides all three update methods, so an active Counter takes three list entries, one in
    /// each per-frame list.
    /// </summary>
    private sealed class Counter : Component
    {
        public int Starts;
        public int Updates;
        public int Lates;
        public int Fixed;

        protected internal override void Start() => Starts++;

        protected internal override void Update() => Updates++;

        protected internal override void LateUpdate() => Lates++;

        protected internal override void FixedUpdate() => Fixed++;
    }

    /// <summary>Enables or disables another component from its own first run or update.</summary>
    private sealed class Switcher : Component
    {
        public Action? OnStart;
        public Action? OnUpdate;

        protected internal override void Start() => OnStart?.Invoke();

        protected internal override void Update() => OnUpdate?.Invoke();
    }

    /// <summary>
    /// Adds up entries, not components: a single active Counter gives 3. The queue for first runs
    /// is not included.
    /// </summary>
    private static int Listed(Runtime rt) =>
        rt.Registry.Updates.Count + rt.Registry.LateUpdates.Count + rt.Registry.FixedUpdates.Count;

    [Fact]
    public void A_thousand_parked_objects_leave_every_list_and_come_back_when_activated()
    {
        var rt = new Runtime();
        var parked = rt.CreateObject("pool");
        var live = rt.CreateObject("live").AddComponent<Counter>();
        var pooled = new List<Counter>();
        for (var i = 0; i < 1000; i++)
        {
            pooled.Add(rt.CreateObject($"p{i}", parked.Transform).AddComponent<Counter>());
        }

        rt.Step(0.02f);
        Assert.All(pooled, c => Assert.Equal(1, c.Updates));

        parked.SetActive(false);
        rt.Step(0.02f);
        // Only the live Counter is left, with its three entries; the thousand under the inactive
        // parent have none.
        Assert.Equal(3, Listed(rt));
        Assert.Equal(0, rt.Registry.PendingStart.Count);
        Assert.Equal(2, live.Updates);

        for (var i = 0; i < 10; i++)
        {
            rt.Step(0.02f);
        }

        Assert.All(pooled, c => Assert.Equal((1, 1, 1), (c.Starts, c.Updates, c.Lates)));

        parked.SetActive(true);
        rt.Step(0.02f);
        // 1000 pooled counters and the live one, three entries each: 3003. Starts stays at 1
        // below, because coming back is not a new first run.
        Assert.Equal(3 * 1001, Listed(rt));
        Assert.All(pooled, c => Assert.Equal((1, 2, 2), (c.Starts, c.Updates, c.Lates)));
        // 1 step before parking, 1 right after it, 10 in the loop and 1 after the return make 13.
        Assert.Equal(13, live.Updates);
    }

    [Fact]
    public void Created_inactive_waits_for_its_first_run_until_enabled_and_never_sits_in_the_queue_meanwhile()
    {
        var rt = new Runtime();
        var pool = rt.CreateObject("pool");
        pool.SetActive(false);
        var comps = Enumerable.Range(0, 500).Select(i => rt.CreateObject($"b{i}", pool.Transform).AddComponent<Counter>()).ToList();
        rt.Step(0.02f);
        Assert.Equal(0, rt.Registry.PendingStart.Count);
        Assert.Equal(0, Listed(rt));

        // Moving the object out of the inactive pool makes it active in the hierarchy, and that
        // alone puts it in the first-run queue, before any step. The others stay out, as comps[8]
        // shows.
        comps[7].SceneObject.Transform.SetParent(null, false);
        Assert.Equal(1, rt.Registry.PendingStart.Count);
        rt.Step(0.02f);
        Assert.Equal((1, 1, 1), (comps[7].Starts, comps[7].Updates, comps[7].Lates));
        Assert.Equal(0, comps[8].Starts);
    }

    [Fact]
    public void Updates_keep_execution_then_creation_order_after_leaving_and_joining_again()
    {
        var rt = new Runtime();
        var order = new List<int>();
        var objects = new List<SceneObject>();
        for (var i = 0; i < 6; i++)
        {
            var o = rt.CreateObject($"o{i}");
            // Each action needs its own copy, because a for loop has a single i that the lambdas
            // would share and read as 6 later.
            var id = i;
            o.AddComponent<Switcher>().OnUpdate = () => order.Add(id);
            objects.Add(o);
        }

        rt.Step(0.02f);
        objects[4].SetActive(false);
        objects[1].SetActive(false);
        rt.Step(0.02f);
        // Objects 1 and 4 come back in the reverse of the order they left in. If returning
        // components were simply appended, the result would be 0, 2, 3, 5, 1, 4, so each must be
        // put back in its sorted place.
        objects[1].SetActive(true);
        objects[4].SetActive(true);
        order.Clear();
        rt.Step(0.02f);
        Assert.Equal([0, 1, 2, 3, 4, 5], order);
    }

    [Fact]
    public void Disabled_and_enabled_again_in_one_frame_still_gets_that_frames_update()
    {
        var rt = new Runtime();
        var target = rt.CreateObject("t").AddComponent<Counter>();
        var first = rt.CreateObject("first");
        first.AddComponent<Switcher>();
        rt.Step(0.02f);
        Assert.Equal(1, target.Updates);

        // The switcher was created after the target, so it updates after it: make one that runs earlier.
        var early = rt.CreateObject("early").AddComponent<Switcher>();
        // Set before the component's first step, so its update already runs ahead of the target's
        // in the next frame.
        early.ExecutionOrder = -10;
        early.OnUpdate = () =>
        {
            target.Enabled = false;
            target.Enabled = true;
        };
        rt.Step(0.02f);
        rt.Step(0.02f);
        // One update from the first step and one from each of the two later ones. Being switched
        // off and on just before its turn must neither cost the target an update nor give it a
        // second one.
        Assert.Equal(3, target.Updates);
    }

    [Fact]
    public void A_component_enabled_by_an_earlier_first_run_starts_in_the_same_pass_a_later_one_waits()
    {
        var rt = new Runtime();
        // The creation order before, starter, after decides the outcome, as the first-run pass
        // goes through components in that order.
        var before = rt.CreateObject("before").AddComponent<Counter>();
        before.Enabled = false;
        var starter = rt.CreateObject("starter").AddComponent<Switcher>();
        var after = rt.CreateObject("after").AddComponent<Counter>();
        after.Enabled = false;
        starter.OnStart = () =>
        {
            before.Enabled = true;
            after.Enabled = true;
        };

        rt.Step(0.02f);
        // Later in creation order: started in this pass and updated this frame.
        Assert.Equal((1, 1), (after.Starts, after.Updates));
        // Earlier in creation order: the pass had gone past it, so it starts next frame.
        Assert.Equal((0, 0), (before.Starts, before.Updates));
        rt.Step(0.02f);
        Assert.Equal((1, 1), (before.Starts, before.Updates));
    }

    [Fact]
    public void Fixed_steps_skip_parked_bodies_and_resume_after_activation()
    {
        var rt = new Runtime();
        var c = rt.CreateObject("f").AddComponent<Counter>();
        rt.Step(0.02f);
        // Taken as a baseline, since the number of fixed steps in a frame depends on the time
        // passed. The test only needs 0.04 s to be long enough for at least one.
        var before = c.Fixed;
        c.SceneObject.SetActive(false);
        rt.Step(0.1f);
        Assert.Equal(before, c.Fixed);
        c.SceneObject.SetActive(true);
        rt.Step(0.04f);
        Assert.True(c.Fixed > before);
    }

    [Fact]
    public void Destroyed_while_parked_and_clones_of_a_live_object_start_with_clean_list_state()
    {
        var rt = new Runtime();
        var o = rt.CreateObject("o");
        var c = o.AddComponent<Counter>();
        rt.Step(0.02f);
        // Fields are copied: the clone's counts go on from the original's.
        var clone = rt.Instantiate(o)!.GetComponent<Counter>()!;
        rt.Step(0.02f);
        // The clone copied 1 start and 1 update, then had its own first run and update, which
        // makes 2 and 2. It did not inherit the original's state of having started already.
        Assert.Equal((2, 2), (clone.Starts, clone.Updates));
        Assert.Equal(2, c.Updates);

        o.SetActive(false);
        rt.Destroy(o);
        rt.Step(0.02f);
        // Only the clone's three entries are left; the destroyed original must not return to any
        // list.
        Assert.Equal(3 * 1, Listed(rt));
        Assert.Equal(2, c.Updates);
    }
}
