using System.Numerics;
using Engine;
using Tavrin.InGameVFX;

/// <summary>Emits rising "+" numbers from world points, each from a pooled <see cref="RisingTextUI"/>.</summary>
public class RisingTextPanel : Component
{
    public RisingTextUI? m_RisingTextUITemplate;

    /// <summary>The pool key: the template's name, taken when the panel is made.</summary>
    public string m_RisingTextUIName = string.Empty;

    protected override void Awake()
    {
        if (m_RisingTextUITemplate is not null)
        {
            m_RisingTextUIName = m_RisingTextUITemplate.SceneObject.Name;
        }
    }

    public void EmitText(int value, Vector3 position)
    {
        var o = InGameVFXExtensions.PoolFor(Runtime)?.GetPooledObject(m_RisingTextUIName);
        if (o is null)
        {
            return;
        }

        if (o.GetComponent<RisingTextUI>() is not { } text)
        {
            Log.Error($"{Name}: the pooled '{m_RisingTextUIName}' has no rising number.");
            o.SetActive(false);
            return;
        }

        if (!ReferenceEquals(o.Transform.Parent, Transform))
        {
            o.Transform.SetParent(Transform, false);
        }

        text.Initialize(value, position);
    }
}
