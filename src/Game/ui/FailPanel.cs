using System.Numerics;
using Engine.Tweening;
using Engine.UI;

namespace Tavrin.UI;

/// <summary>The level failed banner.</summary>
public class FailPanel : UIBase
{
    /// <summary>The rectangle of the banner text.</summary>
    public RectTransform? m_FailTextHolder;

    /// <summary>Activates the banner text and pops it in from scale 0 over 0.3 s out-back.</summary>
    public void InitTextHolder()
    {
        if (m_FailTextHolder is null)
        {
            return;
        }

        m_FailTextHolder.SceneObject.SetActive(true);
        m_FailTextHolder.Transform.LocalScale = Vector3.Zero;
        m_FailTextHolder.Transform.ScaleTo(Vector3.One, AnimationTime).SetEase(Ease.OutBack);
    }
}
