using System.Numerics;
using Engine;
using Tavrin.Core;
using Tavrin.InGameVFX;

/// <summary>
/// Shows combos: each one takes a pooled <see cref="ComboUI"/>, places it over the blast and
/// lets it play its pop-up with a cheer word chosen by the multiplier.
/// </summary>
public class ComboPanel : Component
{
    /// <summary>How far towards the camera the pop-up is lifted from the blast.</summary>
    public static readonly Vector3 PopupOffset = new(0f, 0f, 2f);

    public ComboUI? m_ComboUITemplate;

    /// <summary>The pool key: the template's name, taken when the panel is made.</summary>
    public string m_ComboUIName = string.Empty;

    /// <summary>Cheer words by multiplier, index 0 for multiplier 1.</summary>
    public string[] m_CheerTexts = [];

    /// <summary>Pop-ups put on the screen.</summary>
    [NonCloned]
    public int PopupsShown;

    /// <summary>The frame (counted from 1) in which the first pop-up was shown, for the run report.</summary>
    public long? FirstShownFrame;

    protected override void Awake()
    {
        if (m_ComboUITemplate is not null)
        {
            m_ComboUIName = m_ComboUITemplate.SceneObject.Name;
        }
    }

    /// <summary>The cheer for <paramref name="multi"/>: the word at min(multi, count) − 1, none below 1 or without words.</summary>
    public string? CheerFor(int multi)
    {
        var i = Math.Min(multi, m_CheerTexts.Length) - 1;
        return i >= 0 ? m_CheerTexts[i] : null;
    }

    public void EmitComboUI(Vector3 position, int combo, int reward, int multi)
    {
        var o = InGameVFXExtensions.PoolFor(Runtime)?.GetPooledObject(m_ComboUIName);
        if (o is null)
        {
            return;
        }

        var popup = o.GetComponent<ComboUI>();
        if (popup is null)
        {
            Log.Error($"{Name}: the pooled '{m_ComboUIName}' has no combo pop-up.");
            o.SetActive(false);
            return;
        }

        // Copies made by the pool sit under its own transform; a pop-up must be on this canvas to be drawn.
        if (!ReferenceEquals(o.Transform.Parent, Transform))
        {
            o.Transform.SetParent(Transform, false);
        }

        PopupsShown++;
        FirstShownFrame ??= Runtime.Time.frameCount;
        popup.Initialize(position + PopupOffset, combo, reward, CheerFor(multi));
    }
}
