using System.Numerics;

namespace Engine.Rendering;

/// <summary>A polyline of constant width and colour, drawn facing the camera.</summary>
public sealed class LineRenderer : Component
{
    private List<Vector3> m_Points = [];

    /// <summary>Points in world space (the default) or in the object's space.</summary>
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Width in world units.</summary>
    public float Width { get; set; } = 0.1f;

    public Color Color { get; set; } = Color.White;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    public int PositionCount => m_Points.Count;

    public IReadOnlyList<Vector3> Points => m_Points;

    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        m_Points.Clear();
        foreach (var p in points)
        {
            if (MathUtil.IsFinite(p))
            {
                m_Points.Add(p);
            }
        }
    }

    public void SetPosition(int index, Vector3 point)
    {
        if ((uint)index < (uint)m_Points.Count && MathUtil.IsFinite(point))
        {
            m_Points[index] = point;
        }
    }

    public Vector3 GetPosition(int index) => m_Points[index];

    public void AddPosition(Vector3 point)
    {
        if (MathUtil.IsFinite(point))
        {
            m_Points.Add(point);
        }
    }

    public void Clear() => m_Points.Clear();

    /// <summary>Keeps the first <paramref name="count"/> points; new points start at the origin.</summary>
    public void SetPositionCount(int count)
    {
        count = Math.Max(0, count);
        if (count < m_Points.Count)
        {
            m_Points.RemoveRange(count, m_Points.Count - count);
        }

        while (m_Points.Count < count)
        {
            m_Points.Add(Vector3.Zero);
        }
    }

    /// <summary>Point <paramref name="index"/> in world space, whichever space the points are in.</summary>
    public Vector3 GetWorldPosition(int index) => UseWorldSpace ? m_Points[index] : Transform.TransformPoint(m_Points[index]);

    protected internal override void OnEnable() => Runtime.Rendering.Join(this);

    protected internal override void OnDisable() => Runtime.Rendering.Leave(this);
}
