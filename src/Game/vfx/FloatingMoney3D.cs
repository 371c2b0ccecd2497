using System.Collections;
using System.Numerics;
using Engine;
using Engine.Routines;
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
