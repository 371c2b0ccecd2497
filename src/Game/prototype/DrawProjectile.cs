using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Tavrin.Core;

/// <summary>
/// Previews a throw: a line through the points a projectile passes in the first
/// <see cref="m_Distance"/> seconds, and a hit indicator (a pooled "HitIndicator") where a straight
/// ray along the throw meets something on <see cref="m_IndicatorMask"/>.
/// </summary>
public class DrawProjectile : Component
{
    public const string IndicatorName = "HitIndicator";

    /// <summary>The active hit indicator, or none.</summary>
    [NonCloned]
    public SceneObject? m_Indicator;

    public LineRenderer? m_Line;

    public int m_LineSegment = 10;

    /// <summary>Configuration; not read.</summary>
    public Vector3 m_MaxThrowDistance;

    public float m_Distance = 10f;

    /// <summary>Keep the indicator where it was when the ray finds nothing.</summary>
    public bool m_RopeHit;

    public int m_IndicatorMask = PhysicsWorld.DefaultRaycastLayers;

    [NonCloned]
    private PoolScript? m_Pool;

    [NonCloned]
    private bool m_ReportedNoIndicator;

    protected override void Start() => m_Pool = FindFirst<PoolScript>();

    /// <summary>Empties the line, gives it <see cref="m_LineSegment"/> points and hides the indicator.</summary>
    public void ResetLine()
    {
        if (EngineObject.IsAlive(m_Line))
        {
            m_Line!.SetPositionCount(0);
            m_Line.SetPositionCount(m_LineSegment);
        }

        IndicatorDeactivate();
    }

    /// <summary>Fills the line's points for t = m_Distance × i / m_LineSegment (the count is not changed) and places the indicator.</summary>
    public void DrawLine(Vector3 _Direction, float _Gravity, Vector3 _StartPos)
    {
        if (EngineObject.IsAlive(m_Line))
        {
            for (var i = 0; i < m_LineSegment; i++)
            {
                var t = m_Distance * i / m_LineSegment;
                m_Line!.SetPosition(i, CalculatePosInTime(_Direction, _Gravity, t, _StartPos));
            }
        }

        if (_Direction != Vector3.Zero && Runtime.Physics.Raycast(_StartPos, _Direction, m_Distance, m_IndicatorMask, out var hit))
        {
            IndicatorActivate(hit.Point);
        }
        else if (!m_RopeHit)
        {
            IndicatorDeactivate();
        }
    }

    /// <summary>Where a throw at <paramref name="_Vo"/> is after <paramref name="_Time"/> seconds; the sign of the gravity is ignored.</summary>
    public static Vector3 CalculatePosInTime(Vector3 _Vo, float _Gravity, float _Time, Vector3 _StartPos)
    {
        var t = _Time;
        return new Vector3(
            _StartPos.X + _Vo.X * t,
            _StartPos.Y + _Vo.Y * t - 0.5f * MathF.Abs(_Gravity) * t * t,
            _StartPos.Z + _Vo.Z * t);
    }

    public void IndicatorActivate(Vector3 _Position)
    {
        if (!EngineObject.IsAlive(m_Indicator))
        {
            m_Indicator = TakeIndicator();
            if (m_Indicator is null)
            {
                return;
            }

            m_Indicator.SetActive(true);
        }

        m_Indicator!.Transform.Position = _Position;
    }

    public void IndicatorDeactivate()
    {
        if (EngineObject.IsAlive(m_Indicator))
        {
            m_Indicator!.SetActive(false);
        }

        m_Indicator = null;
    }

    // A pool without the indicator template skips the indicator (said once), rather than failing every frame.
    private SceneObject? TakeIndicator()
    {
        var pool = EngineObject.IsAlive(m_Pool) ? m_Pool : null;
        if (pool is null || !pool.SpawnDetailsList.Any(static d => EngineObject.IsAlive(d.Template) && d.Template!.Name == IndicatorName))
        {
            if (!m_ReportedNoIndicator)
            {
                m_ReportedNoIndicator = true;
                Log.Warning($"{Name}: the object pool has no \"{IndicatorName}\"; the aim is shown without one.");
            }

            return null;
        }

        return pool.GetPooledObject(IndicatorName);
    }
}
