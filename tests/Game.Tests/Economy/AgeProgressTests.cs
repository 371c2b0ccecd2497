/*
 * Tests how progress towards an age's goals travels from AgeManager to the AgeUI panel. The
 * constructor wires both onto an AgesRig and listens to the manager's class-level events, whose
 * handlers gather ratios and completions in fields that the tests read back. xUnit builds a new
 * instance for each test case, so those fields start empty. Time moves only when a test steps the
 * rig with Run or Frames, which is how the delayed slot texts are caught before and after they
 * change.
 */
using Engine.Rendering;
using Engine.UI;

namespace Game.Tests.Economy;

public sealed class AgeProgressTests : IDisposable
{
    private readonly AgesRig m_Rig = new();
    private readonly AgeManager m_Ages;
    private readonly AgeUI m_Panel;
    private readonly List<float> m_Ratios = [];
    private int m_Completions;

    public AgeProgressTests()
    {
        m_Panel = VillageBuilder.CreateAgePanel(m_Rig.Rt, m_Rig.Canvas.Transform);
        m_Ages = m_Rig.Rt.CreateObject("Ages").AddComponent<AgeManager>();
        m_Ages.m_GameEconomySo = m_Rig.Economy;
        m_Ages.m_AgeUI = m_Panel;
        AgeManager.OnResourcesUpdated.Subscribe(OnRatio);
        AgeManager.OnResourcesComplete.Subscribe(OnComplete);
    }

    /// <summary>
    /// The events belong to the AgeManager class, so a handler left on would keep this instance
    /// alive and be called by later tests. They come off before the rig is torn down, so nothing
    /// raised during teardown is recorded.
    /// </summary>
    public void Dispose()
    {
        AgeManager.OnResourcesUpdated.Unsubscribe(OnRatio);
        AgeManager.OnResourcesComplete.Unsubscribe(OnComplete);
        m_Rig.Dispose();
    }

    private void OnRatio(float ratio) => m_Ratios.Add(ratio);

    private void OnComplete() => m_Completions++;

    private Text SlotText(int i) => m_Panel.m_ResourceTexts[i].Text!;

    // Age 1 asks for 10 Stone and 20 Coal.
    [Theory]
    [InlineData(BlockType.Stone, 5, 20, 25, false, "5/10", false)]
    [InlineData(BlockType.Stone, 14, 3, 13, false, "10/10", true)]
    [InlineData(BlockType.Coal, 10, 20, 30, true, "20/20", true)]
    [InlineData(BlockType.Coal, 0, 25, 20, false, "20/20", true)]
    public void Progress_counts_each_goal_up_to_its_amount_and_the_slot_follows_after_the_gems_arrive(
        BlockType type, int stone, int coal, int numerator, bool complete, string slot, bool slotComplete)
    {
        m_Ages.InitializeCurrentAgeAndResources(1, [0, 0], true);
        m_Rig.Run(1f);
        var i = type == BlockType.Stone ? 0 : 1;

        m_Ages.UpdateResources(type, i == 0 ? stone : coal, 1, [stone, coal]);

        // The divisor is the whole goal of the age, 10 + 20, and each ore counts only up to its
        // own goal: 14 Stone and 3 Coal give 10 + 3 = 13, not 17. One expected element also means
        // that initializing raised no ratio of its own.
        Assert.Equal([numerator / 30f], m_Ratios);
        Assert.Equal(complete ? 1 : 0, m_Completions);

        // The colour is right at once; the number waits for the gems.
        Assert.Equal(slotComplete ? m_Panel.m_ResourceCompleteColor : m_Panel.m_ResourceDefaultColor, SlotText(i).Color);
        m_Rig.Run(0.8f);
        Assert.EndsWith(i == 0 ? "/10" : "/20", SlotText(i).Value, StringComparison.Ordinal);
        Assert.StartsWith("0/", SlotText(i).Value, StringComparison.Ordinal);
        m_Rig.Run(1.5f);
        Assert.Equal(slot, SlotText(i).Value);
    }

    [Fact]
    public void At_the_start_of_play_a_slot_reads_zero_then_counts_up_after_the_delay_and_unused_slots_hide()
    {
        var shown = new List<string>();
        // Subscribed before the age is set up, so that the first text written is caught; it must
        // be the zero and not the 3 already collected.
        SlotText(0).TextChanged.Subscribe(t => shown.Add(t.Value));

        m_Ages.InitializeCurrentAgeAndResources(1, [3, 0], true);

        Assert.Equal("0/10", SlotText(0).Value);
        Assert.Equal("0/20", SlotText(1).Value);
        Assert.Equal([true, true, false], m_Panel.m_ResourceSlots.Select(static s => s.ActiveSelf));
        m_Rig.Run(AgeUI.ResourceCountDelay - 0.05f);
        Assert.Equal("0/10", SlotText(0).Value);
        m_Rig.Run(1.5f);
        Assert.Equal("3/10", SlotText(0).Value);
        Assert.Equal("0/10", shown[0]);
        Assert.Equal("AGE 1", m_Panel.m_AgeText!.Value);
    }

    [Fact]
    public void A_new_age_stops_every_pending_update_of_the_old_one_not_only_the_latest()
    {
        m_Ages.InitializeCurrentAgeAndResources(1, [0, 0], true);
        m_Rig.Run(1f);

        // A chain: two updates of the Stone slot wait at once, the second completes the age.
        m_Panel.UpdateResource(0, 4, 10, false);
        // Ten frames are about 0.17 s, short enough that the first update still waits when the
        // second is queued.
        m_Rig.Frames(10);
        m_Panel.UpdateResource(0, 10, 10, false);
        Assert.Equal(2, m_Panel.PendingUpdates);
        var shown = new List<string>();
        SlotText(0).TextChanged.Subscribe(t => shown.Add(t.Value));

        // Age 2 asks for 12 in slot 0, so a text ending in "/10" could only come from an old
        // update. The run after it outlasts both old waits.
        m_Ages.InitializeCurrentAgeAndResources(2, [0, 0], false);
        m_Rig.Run(2.5f);

        Assert.Equal(0, m_Panel.PendingUpdates);
        Assert.Equal("0/12", SlotText(0).Value);
        Assert.All(shown, s => Assert.EndsWith("/12", s, StringComparison.Ordinal));
        Assert.Equal(m_Panel.m_ResourceDefaultColor, SlotText(0).Color);
    }

    [Fact]
    public void A_hidden_panel_takes_its_amounts_at_once_and_hiding_writes_the_waiting_ones()
    {
        m_Ages.InitializeCurrentAgeAndResources(1, [0, 0], true);
        m_Rig.Run(1f);
        // No frame runs between this update and the hiding below, so the 7 can only be written by
        // the hiding itself.
        m_Panel.UpdateResource(1, 7, 20, false);

        m_Panel.SceneObject.SetActive(false);
        Assert.Equal("7/20", SlotText(1).Value);
        m_Panel.UpdateResource(0, 6, 10, false);
        Assert.Equal("6/10", SlotText(0).Value);

        m_Panel.SceneObject.SetActive(true);
        m_Rig.Run(2f);
        Assert.Equal(["6/10", "7/20"], new[] { SlotText(0).Value, SlotText(1).Value });
    }
}
