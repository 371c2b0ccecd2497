using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;

/// <summary>
/// A coloured target: it announces itself at its first run and counts the first ball (a collider on
/// layer <see cref="ShooterGameShooter.BallLayer"/>) that touches it, once. A hit target shrinks
/// away.
/// </summary>
public class ShooterGameTarget : Component, ICollisionEnterHandler
{
    /// <summary>A target ran for the first time (its scene object).</summary>
    public static readonly Signal<SceneObject> OnInitialized = new();

    /// <summary>A target was hit for the first time (its scene object); raised before it is marked hit.</summary>
    public static readonly Signal<SceneObject> OnHit = new();

    public bool m_IsHit;

    /// <summary>Seconds the hit target takes to shrink away.</summary>
    public float m_VanishTime = 0.25f;

    protected override void Start()
    {
        if (GetComponent<MeshRenderer>() is { } renderer)
        {
            renderer.Material.BaseColor = Hsv.ToColor(Random.value, Random.value, Random.value);
        }

        OnInitialized.Invoke(SceneObject);
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (m_IsHit || collision.SceneObject.Layer != ShooterGameShooter.BallLayer)
        {
            return;
        }

        OnHit.Invoke(SceneObject);
        m_IsHit = true;
        Transform.ScaleTo(System.Numerics.Vector3.Zero, m_VanishTime).SetEase(Ease.InBack).OnComplete(() => SceneObject.SetActive(false));
    }
}
