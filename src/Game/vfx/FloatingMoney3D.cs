using System.Numerics;
using Engine;

/// <summary>
/// Coins that fly from a world point to the coin counter. The flying coins come with the
/// interface; until then each request is kept in <see cref="Requests"/> and written to the
/// development log, so a player's earnings can still be followed.
/// </summary>
public class FloatingMoney3D : Component
{
    private static FloatingMoney3D? s_Instance;

    /// <summary>Every request: how many coin objects, from where.</summary>
    [NonCloned]
    public List<(int CoinAmount, Vector3 SpawnPos)> Requests = [];

    /// <summary>The scene's instance (searched for when the cached one is gone or belongs to another game).</summary>
    public static FloatingMoney3D? Instance
    {
        get
        {
            var current = Runtime.Current;
            if (!IsAlive(s_Instance) || (current is not null && !ReferenceEquals(s_Instance!.Runtime, current)))
            {
                s_Instance = current?.FindFirst<FloatingMoney3D>();
            }

            return s_Instance;
        }
    }

    protected override void Awake() => s_Instance = this;

    public void Create3DFloatingMoneyCall(int coinAmount, Vector3 spawnPos)
    {
        Requests.Add((coinAmount, spawnPos));
        Log.Debug($"{coinAmount} coin(s) fly from {spawnPos}");
    }
}
