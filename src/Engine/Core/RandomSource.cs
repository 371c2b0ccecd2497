using System.Numerics;

namespace Engine;

/// <summary>Seeded random numbers; the same seed gives the same game.</summary>
public sealed class RandomSource(int seed)
{
    private const int FloatSteps = 1 << 24;
    private System.Random m_Rng = new(seed);

    /// <summary>The seed the source was last started from.</summary>
    public int Seed { get; private set; } = seed;

    /// <summary>Starts the sequence again from <paramref name="seed"/>.</summary>
    public void Reseed(int seed)
    {
        Seed = seed;
        m_Rng = new System.Random(seed);
    }

    /// <summary>An integer in [min, max): the upper end is excluded; max ≤ min gives min.</summary>
    public int Range(int min, int max) => max <= min ? min : m_Rng.Next(min, max);

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * value;

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float value => m_Rng.Next(0, FloatSteps + 1) / (float)FloatSteps;

    /// <summary>A point inside the sphere of radius 1, uniformly spread.</summary>
    public Vector3 insideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f)
                {
                    return v;
                }
            }
        }
    }

    /// <summary>A point inside the circle of radius 1, uniformly spread.</summary>
    public Vector2 insideUnitCircle
    {
        get
        {
            while (true)
            {
                var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f)
                {
                    return v;
                }
            }
        }
    }
}
