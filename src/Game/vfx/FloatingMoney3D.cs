using System.Collections;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Routines;
using Engine.Tweening;
using Engine.UI;

/// <summary>
/// Coins that burst out of a completed tower and fly into the coin display, one created per frame,
/// sent in groups of four; each arrival makes the coin icon pop. The coins are real objects of the
/// scene, created for the flight and destroyed after it. The balance itself is not touched here.
/// </summary>
public class FloatingMoney3D : Component
{
    /// <summary>How far a coin bursts out, in x and y, before it flies.</summary>
    public const float BurstSpread = 0.5f;

    /// <summary>Coins are sent in groups of this many.</summary>
    public const int GroupSize = 4;

    private static readonly SceneInstance<FloatingMoney3D> s_Instance = new();

    /// <summary>One coin; configuration.</summary>
    public SceneObject? moneyTemplate;

    /// <summary>The coin icon of the coin display; configuration.</summary>
    public RectTransform? targetUi;

    /// <summary>Depth in front of the main camera at which the coins arrive.</summary>
    public float Z = 3f;

    /// <summary>The target's rest scale, taken when the component starts.</summary>
    public Vector3 defaultStarImageScale = Vector3.One;

    /// <summary>Every request: how many coin objects, from where.</summary>
    [NonCloned]
    public List<(int CoinAmount, Vector3 SpawnPos)> Requests = [];

    [NonCloned]
    private bool m_RestScaleTaken;

    /// <summary>Coins created so far.</summary>
    public int Created { get; private set; }

    /// <summary>Coins that reached the target so far.</summary>
    public int Arrived { get; private set; }

    /// <summary>The scene's instance (searched for when the cached one is gone or belongs to another game).</summary>
    public static FloatingMoney3D? Instance => s_Instance.Get();

    protected override void Awake() => s_Instance.Set(this);

    protected override void Start() => TakeRestScale();

    /// <summary>Bursts <paramref name="coinAmount"/> coins out at <paramref name="spawnPos"/> and flies them to the coin display.</summary>
    public void Create3DFloatingMoneyCall(int coinAmount, Vector3 spawnPos)
    {
        Requests.Add((coinAmount, spawnPos));
        TakeRestScale();
        if (moneyTemplate is null && coinAmount > 0)
        {
            Log.Debug($"{Name}: no coin template; {coinAmount} coin(s) from {spawnPos} are not shown.");
        }

        StartRoutine(FloatingMoney(coinAmount, spawnPos));
    }

    private IEnumerator FloatingMoney(int coinAmount, Vector3 spawnPos)
    {
        var coins = new List<SceneObject>();
        for (var i = 0; i < coinAmount; i++)
        {
            if (moneyTemplate is not null && Runtime.Instantiate(moneyTemplate, spawnPos, Quaternion.Identity) is { } coin)
            {
                coins.Add(coin);
                Created++;
                FlyIn.Burst(coin, Runtime.Random.insideUnitSphere, BurstSpread);
            }

            yield return null;
        }

        yield return new WaitForSeconds(FlyIn.BurstPause);
        for (var i = 0; i < coins.Count; i++)
        {
            FlyIn.Send(coins[i], targetUi, Z, defaultStarImageScale, () => Arrived++);
            if ((i + 1) % GroupSize == 0)
            {
                yield return new WaitForSeconds(FlyIn.GroupPause);
            }

            FlyIn.Settle(targetUi);
        }
    }

    private void TakeRestScale()
    {
        if (m_RestScaleTaken || targetUi is null)
        {
            return;
        }

        m_RestScaleTaken = true;
        defaultStarImageScale = targetUi.Transform.LocalScale;
    }
}

/// <summary>The burst, flight, arrival pop and clean-up shared by the coin and gem fly-ins.</summary>
internal static class FlyIn
{
    /// <summary>Seconds of the burst out of the spawn point.</summary>
    public const float BurstSeconds = 0.4f;

    /// <summary>Every burst moves this far towards the camera's side (along −z).</summary>
    public const float BurstDepth = 0.5f;

    /// <summary>Seconds between the burst and the first flight.</summary>
    public const float BurstPause = 0.45f;

    /// <summary>Seconds of one flight to the target.</summary>
    public const float FlightSeconds = 0.5f;

    /// <summary>Seconds between groups of flights.</summary>
    public const float GroupPause = 0.1f;

    /// <summary>Seconds in which an arrived object shrinks away.</summary>
    public const float ShrinkSeconds = 0.2f;

    /// <summary>The target's scale at the top of its pop.</summary>
    public const float PopScale = 1.4f;

    /// <summary>Seconds up to the pop and, again, back to rest.</summary>
    public const float PopSeconds = 0.05f;

    /// <summary>Seconds of the reset of the target's scale after each flight.</summary>
    public const float SettleSeconds = 0.01f;

    public static void Burst(SceneObject flying, Vector3 random, float spread)
    {
        var p = flying.Transform.Position;
        var end = new Vector3(p.X + spread * random.X, p.Y + spread * random.Y, p.Z - BurstDepth);
        flying.Transform.MoveTo(end, BurstSeconds).SetEase(Ease.OutBack);
    }

    /// <summary>
    /// Flies <paramref name="flying"/> to the world point under <paramref name="target"/> at
    /// <paramref name="depth"/> in front of the main camera; on arrival the target pops and the
    /// object shrinks away and is destroyed. Without a target or camera it shrinks where it is.
    /// </summary>
    public static void Send(SceneObject flying, RectTransform? target, float depth, Vector3 restScale, Action arrived)
    {
        if (!EngineObject.IsAlive(flying))
        {
            return;
        }

        var runtime = flying.Runtime;
        var camera = runtime.Rendering.MainCamera;
        if (target is null || !EngineObject.IsAlive(target) || camera is null)
        {
            ShrinkAndDestroy(flying);
            return;
        }

        var screen = target.GetScreenPosition();
        var end = camera.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, depth));
        flying.Transform.MoveTo(end, FlightSeconds).OnComplete(() =>
        {
            arrived();
            Pop(target, restScale);
            ShrinkAndDestroy(flying);
        });
    }

    /// <summary>The target grows to <see cref="PopScale"/> and comes back to its rest scale.</summary>
    public static void Pop(RectTransform target, Vector3 restScale)
    {
        if (!EngineObject.IsAlive(target))
        {
            return;
        }

        target.Transform.ScaleTo(PopScale, PopSeconds).OnComplete(() => target.Transform.ScaleTo(restScale, PopSeconds));
    }

    /// <summary>Brings the target back to scale 1 between arrivals.</summary>
    public static void Settle(RectTransform? target)
    {
        if (target is not null && EngineObject.IsAlive(target))
        {
            target.Transform.ScaleTo(Vector3.One, SettleSeconds);
        }
    }

    private static void ShrinkAndDestroy(SceneObject flying)
    {
        var runtime = flying.Runtime;
        flying.Transform.ScaleTo(0f, ShrinkSeconds).OnComplete(() => runtime.Destroy(flying));
    }
}
