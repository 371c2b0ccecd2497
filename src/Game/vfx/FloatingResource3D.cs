using System.Collections;
using System.Numerics;
using Engine;
using Engine.Routines;
using Engine.UI;

/// <summary>
/// A resource gem that bursts out of a blasted block and flies into its goal slot of the age
/// panel, making the slot's icon pop. One gem per call; gems are created for the flight and
/// destroyed after it.
/// </summary>
public class FloatingResource3D : Component
{
    /// <summary>How far a gem bursts out, in x and y, before it flies.</summary>
    public const float BurstSpread = 0.25f;

    /// <summary>Gems per call.</summary>
    public const int GemCount = 1;

    private static readonly SceneInstance<FloatingResource3D> s_Instance = new();

    /// <summary>
    /// One gem template per ore: the ore of entry i of the economy's ore-coin table flies
    /// element i − 1 (entry 0 has no gem).
    /// </summary>
    public SceneObject?[] ResourceTemplates = [];

    /// <summary>The resource icons of the age panel, by slot.</summary>
    public RectTransform?[] m_ResourceUITargets = [];

    /// <summary>Depth in front of the main camera at which the gems arrive.</summary>
    public float Z = 3f;

    /// <summary>Rest scale of every target: the first target's scale when the component starts.</summary>
    public Vector3 defaultStarImageScale = Vector3.One;

    /// <summary>Every request: from where, the ore index, the goal slot and the kind.</summary>
    [NonCloned]
    public List<(Vector3 SpawnPos, int BlockTypeIndex, int TargetIndex, BlockType BlockType)> Requests = [];

    [NonCloned]
    private bool m_RestScaleTaken;

    /// <summary>Gems created so far.</summary>
    public int Created { get; private set; }

    /// <summary>Gems that reached their slot so far.</summary>
    public int Arrived { get; private set; }

    /// <summary>The scene's instance (searched for when the cached one is gone or belongs to another game).</summary>
    public static FloatingResource3D? Instance => s_Instance.Get();

    protected override void Awake() => s_Instance.Set(this);

    protected override void Start() => TakeRestScale();

    /// <summary>
    /// Flies a gem of the ore at <paramref name="_BlockTypeIndex"/> of the ore-coin table from
    /// <paramref name="spawnPos"/> to goal slot <paramref name="_TargetIndex"/>. An ore index
    /// without a template or a slot that does not exist shows nothing.
    /// </summary>
    public void Create3DFloatingResourceCall(Vector3 spawnPos, int _BlockTypeIndex, int _TargetIndex, BlockType _BlockType)
    {
        Requests.Add((spawnPos, _BlockTypeIndex, _TargetIndex, _BlockType));
        TakeRestScale();
        var template = _BlockTypeIndex >= 1 && _BlockTypeIndex <= ResourceTemplates.Length ? ResourceTemplates[_BlockTypeIndex - 1] : null;
        var target = _TargetIndex >= 0 && _TargetIndex < m_ResourceUITargets.Length ? m_ResourceUITargets[_TargetIndex] : null;
        if (template is null || target is null)
        {
            return;
        }

        StartRoutine(FloatingResource(template, target, spawnPos));
    }

    private IEnumerator FloatingResource(SceneObject template, RectTransform target, Vector3 spawnPos)
    {
        var gems = new List<SceneObject>();
        for (var i = 0; i < GemCount; i++)
        {
            if (Runtime.Instantiate(template, spawnPos, Quaternion.Identity) is { } gem)
            {
                gems.Add(gem);
                Created++;
                FlyIn.Burst(gem, Runtime.Random.insideUnitSphere, BurstSpread);
            }
        }

        yield return new WaitForSeconds(FlyIn.BurstPause);
        foreach (var gem in gems)
        {
            FlyIn.Send(gem, target, Z, defaultStarImageScale, () => Arrived++);
            yield return new WaitForSeconds(FlyIn.GroupPause);
            FlyIn.Settle(target);
        }
    }

    private void TakeRestScale()
    {
        if (m_RestScaleTaken || m_ResourceUITargets.Length == 0 || m_ResourceUITargets[0] is not { } first)
        {
            return;
        }

        m_RestScaleTaken = true;
        defaultStarImageScale = first.Transform.LocalScale;
    }
}
