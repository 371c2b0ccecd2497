/*
 * Checks the floating coins, the hit burst and the timed disabling, and how EffectsBuilder places
 * the manager or refuses an incomplete scene. Timed tests read rig.Now before they trigger the
 * effect and pass that start to RunUntil, so the time spent building the rig does not count. For
 * pooled effects, Lent tells which copies are out at that moment.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Microsoft.Extensions.Logging;
using Tavrin.InGameVFX;
using Tavrin.Core.Content;

namespace Game.Tests.Vfx;

public sealed class FloatingObjectTests
{
    [Fact]
    public void Floating_coins_burst_out_then_jump_one_by_one_to_the_money_display()
    {
        using var rig = new EffectsRig();
        var money = rig.Rt.CreateObject("Money", rig.Canvas.Transform).AddComponent<RectTransform>();
        money.SetScreenPosition(new Vector2(900f, 120f));
        rig.Vfx.m_MoneyUIPos = money.Transform;
        var arrivals = new List<float>();
        Action arrived = () => arrivals.Add(rig.Now);
        // The event is reached through the type, not through this rig's manager, so the handler
        // would outlive the rig. The finally block takes it off even when an assertion fails.
        InGameVFXManager.OnObjectGotTarget.Subscribe(arrived);
        try
        {
            var start = rig.Now;
            rig.Vfx.CallFloatingVFX(5, 0.3f, Vector3.Zero);
            // Lent builds a new list, so these references stay usable after the coins are back in
            // the pool, where the last checks need them.
            var coins = rig.Lent(InGameVFXManager.FloatingObjectName);
            Assert.Equal(5, coins.Count);

            // Sprung out within 0.2 s to points at most 100 units around the spawn point.
            rig.RunUntil(start, 0.25f);
            var spawn = rig.Camera.WorldToScreenPoint(Vector3.Zero);
            Assert.All(coins, c =>
            {
                var p = c.GetComponent<RectTransform>()!.GetScreenPosition();
                Assert.InRange(MathF.Abs(p.X - spawn.X), 0f, 100.01f);
                Assert.InRange(MathF.Abs(p.Y - spawn.Y), 0f, 100.01f);
            });

            rig.RunUntil(start, 2.5f);

            // Jumps start 0.1 s apart after the wait and take 0.5 s each; each wait may end up to a frame late.
            Assert.Equal(5, arrivals.Count);
            for (var k = 0; k < 5; k++)
            {
                // The 0.8 s is the 0.3 s wait plus a 0.5 s jump. The upper bound widens by a frame
                // per coin because late waits add up: coin 0 may arrive from 0.775 to 0.842 s,
                // coin 4 from 1.175 to 1.308 s.
                Assert.InRange(arrivals[k] - start, 0.8f + 0.1f * k - 1.5f * EffectsRig.Dt, 0.8f + 0.1f * k + (k + 2.5f) * EffectsRig.Dt);
            }

            Assert.Empty(rig.Lent(InGameVFXManager.FloatingObjectName));
            // Returned coins must hang under the pool again, not stay under the parent they flew
            // in.
            Assert.All(coins, c => Assert.Same(rig.Pool.Transform, c.Transform.Parent));
            Assert.Null(rig.Rt.FindFirst<FloatingObjectVFX>());
        }
        finally
        {
            InGameVFXManager.OnObjectGotTarget.Unsubscribe(arrived);
        }
    }

    [Fact]
    public void A_hit_burst_plays_at_the_point_and_returns_to_the_pool_a_second_later()
    {
        using var rig = new EffectsRig();
        var start = rig.Now;
        rig.Vfx.PlayHitBurstParticle(new Vector3(1f, 2f, 3f));
        var burst = Assert.Single(rig.Lent(InGameVFXManager.HitBurstName));
        Assert.Equal(new Vector3(1f, 2f, 3f), burst.Transform.Position);

        rig.RunUntil(start, 0.95f);
        Assert.True(burst.ActiveSelf);
        rig.RunUntil(start, 1.05f);
        Assert.False(burst.ActiveSelf);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void Disable_in_time_hides_its_object_after_each_enabling(float seconds)
    {
        using var rig = new EffectsRig();
        var o = rig.Rt.CreateObject("Puff");
        o.SetActive(false);
        o.AddComponent<DisableInTime>().disableTime = seconds;
        // The second round shows that enabling restarts the countdown. With 0.5 s the object is
        // still on at 0.45 s and off by 0.55 s, both times.
        for (var round = 0; round < 2; round++)
        {
            var start = rig.Now;
            o.SetActive(true);
            rig.RunUntil(start, seconds - 0.05f);
            Assert.True(o.ActiveSelf);
            rig.RunUntil(start, seconds + 0.05f);
            Assert.False(o.ActiveSelf);
        }
    }

    [Fact]
    public void The_builder_moves_a_game_log_manager_off_the_canvas_onto_it()
    {
        InGameVFXManager? standIn = null;
        // The callback runs after the scene has its canvas and pool but before Build, so the
        // builder meets a scene whose GameLog is already set, on an object outside the canvas.
        using var rig = new EffectsRig(beforeBuild: r => r.Scene.GameLog = standIn = r.Rt.CreateObject("Services").AddComponent<InGameVFXManager>());

        Assert.False(Engine.EngineObject.IsAlive(standIn));
        Assert.NotNull(rig.Vfx.SceneObject.GetComponentInParent<Canvas>());
        rig.Vfx.ShowSimpleGameLog("Not enough coin!", 2f, true);
        Assert.Single(rig.Lent(InGameVFXManager.FailedLogName));
    }

    [Fact]
    public void The_builder_refuses_a_scene_without_a_canvas_or_a_pool_and_builds_nothing()
    {
        using var rt = new Runtime(new RuntimeOptions());
        var scene = rt.CreateObject("Game").AddComponent<GameScene>();
        scene.Pool = rt.CreateObject("Pool").AddComponent<Tavrin.Core.PoolScript>();

        var noCanvas = Assert.Throws<ArgumentException>(() => EffectsBuilder.Build(scene, ContentTable.Load<EffectsContent>(), hud: null));
        scene.Canvas = rt.CreateObject("Canvas").AddComponent<Canvas>();
        // The canvas is now present and the pool missing, the reverse of the first attempt, so
        // each exception can be matched to the one part that was absent.
        scene.Pool = null;
        var noPool = Assert.Throws<ArgumentException>(() => EffectsBuilder.Build(scene, ContentTable.Load<EffectsContent>(), hud: null));

        Assert.Contains("canvas", noCanvas.Message, StringComparison.Ordinal);
        Assert.Contains("pool", noPool.Message, StringComparison.Ordinal);
        Assert.Null(rt.FindFirst<InGameVFXManager>());
    }
}
