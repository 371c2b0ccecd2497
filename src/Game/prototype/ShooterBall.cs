using Engine;

/// <summary>Removes a fired ball after a few seconds or once it falls below the floor, so taps never pile up bodies.</summary>
public class ShooterBall : Component
{
    /// <summary>Seconds a ball lives.</summary>
    public float m_LifeTime = 4f;

    /// <summary>World height below which a ball is gone.</summary>
    public float m_FloorY = -30f;

    [NonCloned]
    private float m_Age;

    protected override void Update()
    {
        m_Age += Time.deltaTime;
        if (m_Age >= m_LifeTime || Transform.Position.Y < m_FloorY)
        {
            Destroy(SceneObject);
        }
    }
}
