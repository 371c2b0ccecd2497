/*
 * Checks coins and gems that burst from a world point and fly to a UI icon, by stepping a rig's
 * runtime and comparing counters, positions and icon scale with the constants of FlyIn and the two
 * fly-in components. Money and Gems build a component aimed at icons made in the constructor; a
 * test then makes one create call and advances frames, since the motion only progresses as the
 * runtime steps. WorldUnder turns an icon's place on screen into the world point where a flight
 * should end.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Tests.Economy;

namespace Game.Tests.Vfx;

/// <summary>
/// xUnit constructs the class anew for each test case, so the rig, the icons and the counters start
/// fresh and the exact counts below hold.
/// </summary>
public sealed class FlyInTests : IDisposable
{
    /// <summary>
    /// Serves both as the components' Z and as the depth in WorldUnder; the two must agree or the
    /// end position check fails.
    /// </summary>
    private const float ArrivalDepth = 4f;
    private static readonly Vector3 s_Spawn = new(0.5f, 1f, 2f);

    private readonly AgesRig m_Rig = new();
    private readonly RectTransform m_CoinIcon;
    private readonly RectTransform[] m_Slots;

    public FlyInTests()
    {
        m_CoinIcon = Icon("CoinIcon", new Vector2(0.15f, 0.92f));
        m_Slots = [Icon("Slot0", new Vector2(0.3f, 0.8f)), Icon("Slot1", new Vector2(0.6f, 0.8f))];
    }

    public void Dispose() => m_Rig.Dispose();

    private RectTransform Icon(string name, Vector2 anchor)
    {
        var o = m_Rig.Rt.CreateObject(name, m_Rig.Canvas.Transform);
        var rect = o.AddComponent<Image>().RectTransform;
        rect.SetAnchors(anchor);
        rect.SizeDelta = new Vector2(80f, 80f);
        return rect;
    }

    /// <summary>
    /// Templates are left out, so only copies made for a flight count towards the prefix.
    /// </summary>
    private int Alive(string prefix) =>
        m_Rig.Rt.RootObjects.Count(o => !o.IsTemplate && o.Name.StartsWith(prefix, StringComparison.Ordinal));

    private Vector3 WorldUnder(RectTransform target)
    {
        var s = target.GetScreenPosition();
        return m_Rig.Camera.ScreenToWorldPoint(new Vector3(s.X, s.Y, ArrivalDepth));
    }

    private FloatingMoney3D Money()
    {
        var money = m_Rig.Rt.CreateObject("Money").AddComponent<FloatingMoney3D>();
        money.moneyTemplate = VillageBuilder.CreateCoinTemplate(m_Rig.Rt);
        money.targetUi = m_CoinIcon;
        money.Z = ArrivalDepth;
        return money;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(9)]
    [InlineData(0)]
    public void Coins_are_made_one_a_frame_burst_then_leave_in_groups_of_four_a_tenth_apart_and_pop_the_icon(int coins)
    {
        var money = Money();
        var start = m_Rig.Rt.Time.time;
        // The first entry is read before any frame runs, so the first coin must be made inside the
        // call itself; for 4 coins the list starts 1, 2, 3, 4, 4.
        var created = new List<int>();
        var arrivals = new List<float>();
        var peak = 0f;
        money.Create3DFloatingMoneyCall(coins, s_Spawn);
        created.Add(money.Created);
        for (var i = 0; i < 150; i++)
        {
            m_Rig.Frames(1);
            created.Add(money.Created);
            // Several coins can land in one frame; the loop adds one entry per landing, all with
            // that frame's time, so the index stays the coin's order of arrival.
            for (var k = arrivals.Count; k < money.Arrived; k++)
            {
                arrivals.Add(m_Rig.Rt.Time.time - start);
            }

            peak = MathF.Max(peak, m_CoinIcon.Transform.LocalScale.X);
        }

        // One more coin each frame until all are made.
        Assert.Equal(Enumerable.Range(1, coins + 1).Select(k => Math.Min(k, coins)), created.Take(coins + 1));
        Assert.Equal(coins, arrivals.Count);
        for (var i = 0; i < coins; i++)
        {
            // The wait starts once all coins are made, hence coins * Dt for every coin. Division
            // by the group size drops the remainder: with 9 coins, coin 5 waits one GroupPause and
            // coin 8 waits two.
            var expected = coins * AgesRig.Dt + FlyIn.BurstPause + i / FloatingMoney3D.GroupSize * FlyIn.GroupPause + FlyIn.FlightSeconds;
            Assert.InRange(arrivals[i], expected - 3f * AgesRig.Dt, expected + 3f * AgesRig.Dt);
            // i / 4 * 4 is the index of the group's first coin, 4 for coin 6, so a group must land
            // within about one frame.
            Assert.InRange(arrivals[i] - arrivals[i / 4 * 4], -0.001f, AgesRig.Dt * 1.5f);
        }

        Assert.Equal(0, Alive("FlyingCoin"));
        Assert.Equal(Vector3.One, m_CoinIcon.Transform.LocalScale);
        if (coins > 0)
        {
            // Scale is sampled once a frame and can miss the exact top of the pop, so the lower
            // bound is looser than PopScale.
            Assert.InRange(peak, 1.2f, FlyIn.PopScale + 0.001f);
        }
    }

    [Fact]
    public void A_coin_bursts_half_a_unit_at_most_sideways_and_half_a_unit_towards_the_camera_then_flies_under_the_icon()
    {
        var money = Money();
        money.Create3DFloatingMoneyCall(1, s_Spawn);
        var coin = m_Rig.Rt.RootObjects.Single(o => !o.IsTemplate && o.Name.StartsWith("FlyingCoin", StringComparison.Ordinal));

        m_Rig.Run(FlyIn.BurstSeconds + 0.02f);
        var p = coin.Transform.Position;
        Assert.InRange(MathF.Abs(p.X - s_Spawn.X), 0f, FloatingMoney3D.BurstSpread);
        Assert.InRange(MathF.Abs(p.Y - s_Spawn.Y), 0f, FloatingMoney3D.BurstSpread);
        Assert.Equal(s_Spawn.Z - FlyIn.BurstDepth, p.Z, 3);

        // BurstPause is counted from the start of the burst, so the time already run is
        // subtracted; the total ends just after landing.
        m_Rig.Run(FlyIn.BurstPause + FlyIn.FlightSeconds - FlyIn.BurstSeconds + 0.02f);
        Assert.True(Vector3.Distance(WorldUnder(m_CoinIcon), coin.Transform.Position) < 1e-3f);
    }

    private FloatingResource3D Gems(int templates)
    {
        var gems = m_Rig.Rt.CreateObject("ResourceFlyIns").AddComponent<FloatingResource3D>();
        gems.ResourceTemplates = [.. Enumerable.Range(0, templates).Select(i => m_Rig.Rt.CreateTemplate($"Gem{i}"))];
        gems.m_ResourceUITargets = m_Slots;
        gems.Z = ArrivalDepth;
        return gems;
    }

    // Three gem templates for ore indices 1 to 3 (index 0 has none); two goal slots.
    [Theory]
    [InlineData(1, 0, "Gem0")]
    [InlineData(3, 1, "Gem2")]
    [InlineData(0, 0, null)]
    [InlineData(4, 0, null)]
    [InlineData(2, 2, null)]
    [InlineData(2, -1, null)]
    public void One_gem_of_the_ore_flies_to_its_goal_slot_and_bad_indices_show_nothing(int ore, int slot, string? gem)
    {
        var gems = Gems(3);

        gems.Create3DFloatingResourceCall(s_Spawn, ore, slot, BlockType.Coal);
        var made = m_Rig.Rt.RootObjects.Where(o => !o.IsTemplate && o.Name.StartsWith("Gem", StringComparison.Ordinal)).ToList();

        Assert.Equal(gem is null ? [] : [gem], made.Select(static o => o.Name));
        // A request is recorded even when its indices are bad and no gem is made.
        Assert.Single(gems.Requests);
        if (gem is null)
        {
            // Running on proves that no gem turns up late either.
            m_Rig.Run(1.5f);
            Assert.Equal(0, gems.Created);
            return;
        }

        var g = made[0];
        m_Rig.Run(FlyIn.BurstSeconds + 0.02f);
        var p = g.Transform.Position;
        Assert.InRange(MathF.Abs(p.X - s_Spawn.X), 0f, FloatingResource3D.BurstSpread);
        Assert.InRange(MathF.Abs(p.Y - s_Spawn.Y), 0f, FloatingResource3D.BurstSpread);
        Assert.Equal(s_Spawn.Z - FlyIn.BurstDepth, p.Z, 3);

        var target = m_Slots[slot];
        var peak = 0f;
        for (var i = 0; i < 40; i++)
        {
            m_Rig.Frames(1);
            peak = MathF.Max(peak, target.Transform.LocalScale.X);
        }

        Assert.Equal(1, gems.Arrived);
        Assert.InRange(peak, 1.2f, FlyIn.PopScale + 0.001f);
        // With two slots, 1 - slot is the other one, which must not pop.
        Assert.Equal(Vector3.One, m_Slots[1 - slot].Transform.LocalScale);
        m_Rig.Run(0.5f);
        Assert.False(EngineObject.IsAlive(g));
        Assert.Equal(Vector3.One, target.Transform.LocalScale);
    }
}
