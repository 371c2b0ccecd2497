/*
 * Checks which village building stands at a given age and how one replaces another after an age
 * up. The constructor wires an AgeManager by hand to the buildings, the new-age panel, the economy
 * and a dust particle system, all in the runtime of one AgesRig that Dispose takes down. A test
 * sets the age, opens and hides the panel where a swap may follow, steps the rig, then reads
 * Standing and the recorded shakes.
 */
using System.Numerics;
using Engine;
using Game.Tests.Economy;

namespace Game.Tests.Scene;

public sealed class BuildingSwapTests : IDisposable
{
    private readonly AgesRig m_Rig = new();
    private readonly AgeManager m_Ages;
    private readonly MineUnlockManager m_Presentation;
    private readonly SceneObject[] m_Buildings;

    public BuildingSwapTests()
    {
        var root = m_Rig.Rt.CreateObject("Ages");
        m_Buildings = VillageBuilder.CreateBuildings(m_Rig.Rt, m_Rig.Rt.CreateObject("Village").Transform);
        m_Presentation = VillageBuilder.CreateNewAgePanel(m_Rig.Rt, m_Rig.Canvas.Transform, m_Rig.Economy, m_Rig.Rt.CreateObject("Presentation").AddComponent<MineUnlockManager>());
        m_Ages = root.AddComponent<AgeManager>();
        m_Ages.m_GameEconomySo = m_Rig.Economy;
        m_Ages.m_AgeBuildings = m_Buildings;
        m_Ages.m_DustParticle = root.AddComponent<Engine.Rendering.ParticleSystem>();
        // Kept from starting by itself, so that dust seen playing in a test comes from the swap.
        m_Ages.m_DustParticle.PlayOnAwake = false;
        m_Ages.SetMineUnlockManager(m_Presentation);
    }

    public void Dispose() => m_Rig.Dispose();

    /// <summary>
    /// The indices come in rising order, so a match with a single index proves both that this
    /// building is up and that the rest are down.
    /// </summary>
    private int[] Standing => [.. Enumerable.Range(0, m_Buildings.Length).Where(i => m_Buildings[i].ActiveSelf)];

    [Fact]
    public void There_are_at_least_ten_distinct_buildings()
    {
        Assert.True(m_Buildings.Length >= 10);
        // Two buildings with the same child names, positions and scales would give the same string
        // and fall together in the set, leaving the count short.
        var looks = m_Buildings.Select(static b => string.Join(';', b.Transform.Children.Select(static c =>
            $"{c.SceneObject.Name}{c.LocalPosition}{c.LocalScale}"))).ToHashSet();
        Assert.Equal(m_Buildings.Length, looks.Count);
    }

    // Past the last building the last one stays, also for a game restored at such an age.
    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 2)]
    [InlineData(12, 11)]
    [InlineData(20, 11)]
    [InlineData(0, 0)]
    public void At_the_start_of_play_only_the_building_of_the_age_stands(int age, int building)
    {
        // No frame runs before the check, so the building must stand at once. Ages count from 1
        // and indices from 0: age 3 gives 2, age 20 is held at 11 and age 0 at 0.
        m_Ages.InitializeCurrentAgeAndResources(age, [0, 0], true);

        Assert.Equal([building], Standing);
    }

    [Fact]
    public void After_an_age_up_the_old_building_waits_for_the_panel_then_sinks_flat_before_the_new_one_grows()
    {
        m_Ages.InitializeCurrentAgeAndResources(1, [0, 0], true);
        m_Ages.InitializeCurrentAgeAndResources(2, [0, 0], false);
        m_Presentation.NewAgeUnlocked(2);
        m_Rig.Run(1.5f);
        Assert.Equal([0], Standing);
        Assert.Empty(m_Rig.Shake.Shakes);

        m_Presentation.HideUnlockAgeUI();
        var closedAt = -1f;
        m_Presentation.OnPanelClosed.Subscribe(() => closedAt = m_Rig.Rt.Time.time);
        var timeline = new List<(float T, bool OldUp, float OldY, bool NewUp, float NewY)>();
        var dust = false;
        for (var i = 0; i < 100; i++)
        {
            m_Rig.Frames(1);
            if (closedAt >= 0f)
            {
                // Dust is read on the first frame after the closing, while the timeline is still
                // empty, so this has to come before the Add.
                dust |= timeline.Count == 0 && m_Ages.m_DustParticle!.IsPlaying;
                timeline.Add((m_Rig.Rt.Time.time - closedAt, m_Buildings[0].ActiveSelf, m_Buildings[0].Transform.LocalScale.Y, m_Buildings[1].ActiveSelf, m_Buildings[1].Transform.LocalScale.Y));
            }
        }

        Assert.Equal([(AgeManager.BuildingShakeSeconds, AgeManager.BuildingShakeAmount)], m_Rig.Shake.Shakes);
        Assert.True(dust);
        // The margin of 0.02 s leaves out frames at the moment of the switch, where either
        // building may be up.
        var sinking = timeline.Where(static s => s.T < AgeManager.BuildingSwapSeconds - 0.02f).ToList();
        Assert.NotEmpty(sinking);
        Assert.All(sinking, s => Assert.True(s.OldUp && !s.NewUp, $"at {s.T}"));
        Assert.InRange(sinking[sinking.Count / 2].OldY, 0.2f, 0.8f);
        var growing = timeline.Where(static s => s.T > AgeManager.BuildingSwapSeconds + 0.02f && s.T < 2f * AgeManager.BuildingSwapSeconds - 0.02f).ToList();
        Assert.NotEmpty(growing);
        Assert.All(growing, s => Assert.True(!s.OldUp && s.NewUp && s.NewY < 1f, $"at {s.T}"));
        Assert.Equal(Vector3.One, m_Buildings[0].Transform.LocalScale);
        Assert.Equal(Vector3.One, m_Buildings[1].Transform.LocalScale);
        Assert.Equal([1], Standing);
    }

    [Theory]
    [InlineData(11, 12, 11, true)]
    [InlineData(12, 13, 11, false)]
    [InlineData(30, 31, 11, false)]
    [InlineData(4, 5, 4, true)]
    public void An_age_past_the_last_building_keeps_the_last_building(int from, int to, int building, bool swaps)
    {
        m_Ages.InitializeCurrentAgeAndResources(from, [0, 0], true);
        m_Ages.InitializeCurrentAgeAndResources(to, [0, 0], false);

        m_Presentation.NewAgeUnlocked(to);
        m_Presentation.HideUnlockAgeUI();
        m_Rig.Run(2f);

        Assert.Equal([building], Standing);
        Assert.Equal(Vector3.One, m_Buildings[building].Transform.LocalScale);
        // From age 11 to 12 the index goes from 10 to 11, a swap with one shake; from 12 to 13 it
        // is 11 both times, so nothing may shake.
        Assert.Equal(swaps ? 1 : 0, m_Rig.Shake.Shakes.Count);
    }
}
