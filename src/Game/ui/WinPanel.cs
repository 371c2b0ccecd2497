using System.Numerics;
using Engine.Tweening;
using Engine.UI;

namespace Tavrin.UI;

/// <summary>The level won banner.</summary>
public class WinPanel : UIBase
{
    /// <summary>The rectangle of the banner text.</summary>
    public RectTransform? m_WinTextHolder;

    /// <summary>Activates the banner text and pops it in from scale 0 over 0.3 s out-back.</summary>
    public void InitTextHolder()
    {
        if (m_WinTextHolder is null)
        {
            return;
        }

        m_WinTextHolder.SceneObject.SetActive(true);
        m_WinTextHolder.Transform.LocalScale = Vector3.Zero;
        m_WinTextHolder.Transform.ScaleTo(Vector3.One, AnimationTime).SetEase(Ease.OutBack);
    }
}
