/*
 * Loads the real game scene headless and follows one age up through it, from meeting the goals to
 * the new building standing. The constructor registers the platform services and the scenes, loads
 * the game scene and steps one frame, so the test finds a started game. The test then fires the
 * resource event, lets the panel open, clicks its button and checks the swap.
 */
using System.Numerics;
using Engine;
using Engine.Platform;
using Game.Tests.Economy;
using Tavrin.Core;

namespace Game.Tests.Scene;

/// <summary>The village and the age presentation built into the real game scene, played headless.</summary>
public sealed class GameSceneAgesTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly string m_Folder = Path.Combine(Path.GetTempPath(), "dz-ages-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogger m_Log = new();
    private readonly Runtime m_Rt;

    public GameSceneAgesTests()
    {
        // The gate is static and outlives a runtime, so it is reset both before and after the
        // test.
        HapticManager.ResetGate();
        m_Rt = new Runtime(new RuntimeOptions { Seed = 3, Logger = m_Log });
        m_Rt.MakeCurrent();
        m_Rt.Screen.Width = 540;
        m_Rt.Screen.Height = 960;
        PlatformServices.RegisterDesktop(m_Rt, DataFolder.At(m_Folder), m_Log);
        GameScenes.Register(m_Rt, GameContent.Load());
        m_Rt.Scenes.Load(GameScenes.GameSceneName);
        m_Rt.Step(Dt);
    }

    public void Dispose()
    {
        AgesRig.TearDown(m_Rt);
        HapticManager.ResetGate();
        if (Directory.Exists(m_Folder))
        {
            Directory.Delete(m_Folder, recursive: true);
        }
    }

    private void Run(float seconds)
    {
        for (var t = 0f; t < seconds; t += Dt)
        {
            m_Rt.Step(Dt);
        }
    }

    [Fact]
    public void The_village_stands_behind_the_towers_in_view_and_an_age_up_swaps_it_after_the_panel_is_tapped()
    {
        var ages = m_Rt.FindFirst<AgeManager>()!;
        var game = m_Rt.FindFirst<DozezUzuvoGameManager>()!;
        var camera = m_Rt.Rendering.MainCamera!;
        var first = ages.m_AgeBuildings[0];
        Assert.True(first.ActiveInHierarchy);
        var towers = new List<Column>();
        m_Rt.FindAll(towers);
        // The Z of a screen point is its depth from the camera, so a larger value lies further
        // back. The building must stand more than 1 unit behind the towers' average.
        var towerDepth = towers.Average(t => camera.WorldToScreenPoint(t.Transform.Position).Z);
        var top = camera.WorldToScreenPoint(first.Transform.Position + new Vector3(0f, 1.5f, 0f));
        Assert.True(top.Z > towerDepth + 1f);
        Assert.InRange(top.X, 0f, 540f);
        Assert.InRange(top.Y, 0f, 960f);

        // Meet every goal of age 1.
        var goals = game.Data.age;
        foreach (var goal in ages.m_GameEconomySo!.GetResourceRequirementsByAge(goals))
        {
            CoinManager.OnResourceCollected.Invoke(goal._BlockType, goal._Requirement);
        }

        // No frame has run since the events, so the age must rise within the calls themselves.
        Assert.Equal(2, game.Data.age);
        var mine = ages.m_MineUnlockManager!;
        Run(1f);
        Assert.Equal(MineUnlockManager.PanelState.Open, mine.State);
        Assert.Equal(1, AgesReport.Collect(m_Rt)["newAgePanels"]);
        // The old building has to wait while the panel is open; the click below lets the swap
        // begin.
        Assert.True(first.ActiveSelf);

        mine.m_Button!.SceneObject.GetComponent<Engine.UI.Button>()!.Click();
        Run(1.5f);

        Assert.False(first.ActiveSelf);
        Assert.True(ages.m_AgeBuildings[1].ActiveSelf);
        Assert.Equal("AGE 2", ages.m_AgeUI!.m_AgeText!.Value);
        // Catches exceptions that the runtime counted during the frames without ending the test.
        Assert.Equal(0, m_Rt.ExceptionCount);
    }
}
