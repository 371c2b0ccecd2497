using System.Numerics;
using Engine;

/// <summary>
/// A resource gem that flies from a blasted block to its goal slot of the age panel. The gems come
/// with the interface; until then each request is kept in <see cref="Requests"/>.
/// </summary>
public class FloatingResource3D : Component
{
    private static FloatingResource3D? s_Instance;

    /// <summary>Every request: from where, the ore index, the goal slot and the kind.</summary>
    [NonCloned]
    public List<(Vector3 SpawnPos, int BlockTypeIndex, int TargetIndex, BlockType BlockType)> Requests = [];

    /// <summary>The scene's instance (searched for when the cached one is gone or belongs to another game).</summary>
    public static FloatingResource3D? Instance
    {
        get
        {
            var current = Runtime.Current;
            if (!IsAlive(s_Instance) || (current is not null && !ReferenceEquals(s_Instance!.Runtime, current)))
            {
                s_Instance = current?.FindFirst<FloatingResource3D>();
            }

            return s_Instance;
        }
    }

    protected override void Awake() => s_Instance = this;

    public void Create3DFloatingResourceCall(Vector3 spawnPos, int _BlockTypeIndex, int _TargetIndex, BlockType _BlockType) =>
        Requests.Add((spawnPos, _BlockTypeIndex, _TargetIndex, _BlockType));
}
