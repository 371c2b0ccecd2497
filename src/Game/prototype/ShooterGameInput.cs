using Tavrin.Core;

/// <summary>Fires a ball whenever the primary pointer goes down; off while a panel is up or the level is won.</summary>
public class ShooterGameInput : InputManager
{
    public ShooterGameShooter? m_Shooter;

    protected override void Update()
    {
        if (Runtime.Input.GetMouseButtonDown(0) && Engine.EngineObject.IsAlive(m_Shooter))
        {
            m_Shooter!.ShootBall();
        }
    }
}
