/*
 * Checks how VillageBuilder.Build connects the ages, buildings, gem targets and coins to a game
 * scene, and what it does when parts of that scene are absent. Scene assembles the minimal scene,
 * on the shared AgesRig runtime by default or on a runtime passed in. The first test builds on the
 * rig and then plays an age change through to the closing tap. The second uses its own runtime, so
 * that it can read the log and later take the canvas away.
 */
using System.Numerics;
using Engine;
using Game.Tests.Economy;
using Tavrin.Core.Content;

namespace Game.Tests.Scene;

public sealed class VillageBuilderTests : IDisposable
{
    private readonly AgesRig m_Rig = new();

    public void Dispose() => m_Rig.Dispose();

    [Fact]
    public void The_builder_wires_itself_to_the_scene_and_a_closed_presentation_changes_the_building()
    {
        var scene = Scene();
        var mine = scene.Presentation!;
        // Scene leaves Ages unset, so the manager is added here before Build, which fills in its
        // panel and its list of buildings.
        var ages = scene.SceneObject.AddComponent<AgeManager>();
        ages.m_GameEconomySo = m_Rig.Economy;
        ages.m_MineUnlockManager = mine;
        scene.Ages = ages;

        var built = VillageBuilder.Build(scene, ContentTable.Load<TowerContent>(), hud: null);

        Assert.Same(ages, built.Ages);
        Assert.Same(built.AgePanel, ages.m_AgeUI);
        Assert.Same(mine, built.Presentation);
        Assert.NotNull(mine.m_NewAgePanel);
        Assert.Equal(built.Buildings, ages.m_AgeBuildings);
        Assert.Equal(3, built.Gems.m_ResourceUITargets.Length);
        Assert.Equal(m_Rig.Economy.m_OreCoins.Count - 1, built.Gems.ResourceTemplates.Length);
        Assert.NotNull(built.Coins.moneyTemplate);

        // Age 1 is initialised with true and age 2 with false, so only the first building stands
        // until the presentation of age 2 has been closed.
        ages.InitializeCurrentAgeAndResources(1, [0, 0], true);
        ages.InitializeCurrentAgeAndResources(2, [0, 0], false);
        mine.NewAgeUnlocked(2);
        m_Rig.Run(0.6f);
        Assert.Equal(1, AgesReport.Collect(m_Rig.Rt)["newAgePanels"]);
        Assert.True(built.Buildings[0].ActiveSelf);

        // The hit test proves that the tap lands on the presentation's own target, so the building
        // change that follows comes from closing it.
        var hit = m_Rig.Rt.Canvas.HitTest(new Vector2(270, 480));
        Assert.Equal("TapTarget", hit?.SceneObject.Name);
        m_Rig.Tap(new Vector2(270, 480));
        m_Rig.Run(1.5f);

        Assert.Equal([false, true], built.Buildings.Take(2).Select(static b => b.ActiveSelf));
        Assert.Equal(0, m_Rig.Rt.ExceptionCount);
    }

    [Fact]
    public void Without_an_age_manager_the_village_is_built_and_warned_about_and_without_a_canvas_the_build_refuses()
    {
        var log = new MemoryLogger();
        using var rt = new Runtime(new RuntimeOptions { Seed = 7, Logger = log });
        var scene = Scene(rt);

        var built = VillageBuilder.Build(scene, ContentTable.Load<TowerContent>(), hud: null);
        rt.Step(AgesRig.Dt);

        Assert.Null(built.Ages);
        Assert.Same(scene.Presentation, built.Presentation);
        // The gem templates depend on the economy alone, so their number is the same with no age
        // manager: one fewer than the ore coin entries.
        Assert.Equal(m_Rig.Economy.m_OreCoins.Count - 1, built.Gems.ResourceTemplates.Length);
        Assert.True(log.Contains(Microsoft.Extensions.Logging.LogLevel.Warning, "no AgeManager"));
        Assert.True(log.Contains(Microsoft.Extensions.Logging.LogLevel.Warning, "no coin display"));
        Assert.Equal(0, rt.ExceptionCount);

        // The same scene built a moment ago, so the missing canvas is the only cause of the
        // exception.
        scene.Canvas = null;
        var refused = Assert.Throws<ArgumentException>(() => VillageBuilder.Build(scene, ContentTable.Load<TowerContent>(), hud: null));
        Assert.Contains("canvas", refused.Message, StringComparison.Ordinal);
    }

    /// <summary>The parts of a game scene the village builds on, without the field and the interface.</summary>
    private GameScene Scene(Runtime? runtime = null)
    {
        var rt = runtime ?? m_Rig.Rt;
        var root = rt.CreateObject("Game");
        var scene = root.AddComponent<GameScene>();
        scene.Economy = m_Rig.Economy;
        // The rig already has a canvas on its runtime; a runtime passed in gets a new one.
        scene.Canvas = runtime is null ? m_Rig.Canvas : rt.CreateObject("Canvas").AddComponent<Engine.UI.Canvas>();
        scene.Presentation = root.AddComponent<MineUnlockManager>();
        scene.FlyingCoins = root.AddComponent<FloatingMoney3D>();
        scene.FlyingGems = root.AddComponent<FloatingResource3D>();
        return scene;
    }
}
