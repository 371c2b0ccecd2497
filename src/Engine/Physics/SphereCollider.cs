namespace Engine.Physics;

/// <summary>A sphere around <see cref="Collider.Center"/>; the largest axis of the scale scales it.</summary>
public sealed class SphereCollider : Collider
{
    private float m_Radius = 0.5f;

    /// <summary>Radius of the sphere in local units, before the object's scale.</summary>
    public float Radius
    {
        get => m_Radius;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                Log.Error($"Ignored sphere radius {value} on '{Name}': a radius is finite and not negative.");
                return;
            }

            m_Radius = value;
            ShapeChanged();
        }
    }
}
