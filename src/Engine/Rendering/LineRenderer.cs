using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A polyline of constant width and colour, drawn facing the camera. The desktop renderer draws
/// each segment as an unlit quad turned towards the camera, after the translucent meshes, tested
/// against depth but not writing it; a line with fewer than two points draws nothing. Points that
/// are not finite are dropped when given, so the point count can be less than what was passed.
/// </summary>
public sealed class LineRenderer : Component
{
    private List<Vector3> m_Points = [];

    /// <summary>Points in world space (the default) or in the object's space.</summary>
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Width in world units.</summary>
    public float Width { get; set; } = 0.1f;

    /// <summary>Colour of the whole line (alpha blends it); unlit, so no light or shadow changes it.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    /// <summary>Number of points kept.</summary>
    public int PositionCount => m_Points.Count;

    /// <summary>The points as given, in the space <see cref="UseWorldSpace"/> says; a live view, not a copy.</summary>
    public IReadOnlyList<Vector3> Points => m_Points;

    /// <summary>Replaces every point with the finite ones of <paramref name="points"/>, in order.</summary>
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

    /// <summary>Moves point <paramref name="index"/>; an index out of range or a non-finite point changes nothing.</summary>
    public void SetPosition(int index, Vector3 point)
    {
        if ((uint)index < (uint)m_Points.Count && MathUtil.IsFinite(point))
        {
            m_Points[index] = point;
        }
    }

    /// <summary>Point <paramref name="index"/> as stored; throws when the index is out of range.</summary>
    public Vector3 GetPosition(int index) => m_Points[index];

    /// <summary>Appends <paramref name="point"/> unless it is not finite.</summary>
    public void AddPosition(Vector3 point)
    {
        if (MathUtil.IsFinite(point))
        {
            m_Points.Add(point);
        }
    }

    /// <summary>Removes every point: the line draws nothing until it has two again.</summary>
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

    /// <summary>Joins <see cref="RenderingState.Lines"/>, so the host draws it.</summary>
    protected internal override void OnEnable() => Runtime.Rendering.Join(this);

    /// <summary>Leaves <see cref="RenderingState.Lines"/>; the points are kept for when it comes back.</summary>
    protected internal override void OnDisable() => Runtime.Rendering.Leave(this);
}
