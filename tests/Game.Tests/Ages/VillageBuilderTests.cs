/*
 * Builds the village on a bare runtime and checks both what the builder connects and what it does
 * when there is nothing to connect to. The first test sets up the managers, then plays a change of
 * age through to the tap that closes its panel. The rig is shared by a test's steps and disposed
 * after it.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Ages;

public sealed class VillageBuilderTests : IDisposable
{
    private readonly AgesRig m_Rig = new();

    public void Dispose() => m_Rig.Dispose();

    [Fact]
    public void The_builder_wires_itself_to_the_scene_and_a_closed_presentation_changes_the_building()
    {
        var root = m_Rig.Rt.CreateObject("Game");
        // These have to exist before Build, which is given only the runtime and must find them
        // itself.
        root.AddComponent<GameEconomySingleton>().m_GameEconomySO = m_Rig.Economy;
        var mine = root.AddComponent<MineUnlockManager>();
        var ages = root.AddComponent<AgeManager>();
        ages.m_MineUnlockManager = mine;

        var built = VillageBuilder.Build(m_Rig.Rt);

        Assert.Same(ages, built.Ages);
        Assert.Same(built.AgePanel, ages.m_AgeUI);
        Assert.Same(m_Rig.Economy, ages.m_GameEconomySo);
        Assert.Same(mine, built.Presentation);
        Assert.NotNull(mine.m_NewAgePanel);
        Assert.Equal(built.Buildings, ages.m_AgeBuildings);
        Assert.Equal(3, built.Gems.m_ResourceUITargets.Length);
        // One template fewer than the economy has ore coins.
        Assert.Equal(m_Rig.Economy.m_OreCoins.Count - 1, built.Gems.ResourceTemplates.Length);
        Assert.NotNull(built.Coins.moneyTemplate);

        ages.InitializeCurrentAgeAndResources(1, [0, 0], true);
        ages.InitializeCurrentAgeAndResources(2, [0, 0], false);
        mine.NewAgeUnlocked(2);
        m_Rig.Run(0.6f);
        Assert.Equal(1, AgesReport.Collect(m_Rig.Rt)["newAgePanels"]);
        // The panel is up, but the old building still stands: the swap waits for the tap.
        Assert.True(built.Buildings[0].ActiveSelf);

        // Hit-tested before tapping, so that something covering the spot fails here by name.
        var hit = m_Rig.Rt.Canvas.HitTest(new Vector2(270, 480));
        Assert.Equal("TapTarget", hit?.SceneObject.Name);
        m_Rig.Tap(new Vector2(270, 480));
        m_Rig.Run(1.5f);

        Assert.Equal([false, true], built.Buildings.Take(2).Select(static b => b.ActiveSelf));
        Assert.Equal(0, m_Rig.Rt.ExceptionCount);
    }

    [Fact]
    public void On_an_empty_scene_the_builder_makes_its_own_pieces_and_does_not_fail()
    {
        var built = VillageBuilder.Build(m_Rig.Rt);
        m_Rig.Frames(3);

        Assert.Null(built.Ages);
        // With no age manager in the scene Ages stays null, but a presentation is still made.
        Assert.True(EngineObject.IsAlive(built.Presentation));
        Assert.Empty(built.Gems.ResourceTemplates);
        Assert.Equal(0, AgesReport.Collect(m_Rig.Rt)["newAgePanels"]);
        Assert.Equal(0, m_Rig.Rt.ExceptionCount);
    }
}
