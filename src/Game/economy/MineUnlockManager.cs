using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Tavrin.Core;

/// <summary>
/// The full-screen presentation of a new age: its name and the ores it adds, popping in over a
/// backdrop. A tap closes it; when it has finished closing, <see cref="OnPanelClosed"/> lets the
/// age building change. The tap target takes taps from the first frame of the pop-in and none
/// while the panel closes.
/// </summary>
public class MineUnlockManager : Component
{
    /// <summary>Seconds of the pop-in (ease out-back, a slight overshoot).</summary>
    public const float OpenSeconds = 0.5f;

    /// <summary>Seconds of the close (ease in-out sine).</summary>
    public const float CloseSeconds = 0.3f;

    /// <summary>Where the presentation stands.</summary>
    public enum PanelState
    {
        Closed,
        Opening,
        Open,
        Closing,
    }

    /// <summary>The simpler panel of the same purpose; not used by this presentation.</summary>
    public MineUnlockUI? m_MineUnlockUI;

    public GameEconomySO? m_GameEconomySo;

    /// <summary>Slots for several new resources, in order.</summary>
    public Image[] m_ResourceImages = [];

    /// <summary>The slot used when exactly one resource is new.</summary>
    public Image? m_SingleResourceImage;

    /// <summary>Name of the new age.</summary>
    public Text? m_AgeText;

    /// <summary>The panel that pops in and out.</summary>
    public RectTransform? m_NewAgePanel;

    /// <summary>Full-screen backdrop behind the panel.</summary>
    public SceneObject? m_Background;

    /// <summary>Heading over the new ores, shown only when the age adds any; may be absent.</summary>
    public SceneObject? m_NewResourcesLabel;

    /// <summary>The tap target that closes the panel; it takes taps only while its hit-testing is on.</summary>
    public Image? m_Button;

    /// <summary>The line that promises a change of the village, shown only for an age whose building differs; may be absent.</summary>
    public SceneObject? m_VillageGrowsLabel;

    /// <summary>Swaps the village's building when the panel closes; it knows whether the age changes anything.</summary>
    public AgeManager? m_AgeManager;

    [NonCloned]
    private Signal m_OnPanelClosed = new();

    [NonCloned]
    private Tween? m_PanelTween;

    /// <summary>Raised when the panel has finished closing, before it is deactivated.</summary>
    public Signal OnPanelClosed => m_OnPanelClosed;

    /// <summary>The ages presented, oldest first.</summary>
    [NonCloned]
    public List<int> PresentedAges = [];

    /// <summary>How many times the panel opened.</summary>
    public int PanelsOpened { get; private set; }

    /// <summary>The frame (counted from 1) in which the first presentation opened, for the run report.</summary>
    public long? FirstOpenedFrame { get; private set; }

    /// <summary>Sprite names of the ores the last presented age added, in goal order.</summary>
    [NonCloned]
    public List<string?> NewIcons = [];

    public PanelState State { get; private set; } = PanelState.Closed;

    /// <summary>Opens the presentation of <paramref name="_Age"/>, the age just reached.</summary>
    public void NewAgeUnlocked(int _Age)
    {
        PresentedAges.Add(_Age);
        if (m_NewAgePanel is null || !IsAlive(m_NewAgePanel))
        {
            // Nothing to show and nothing to tap: count the presentation as closed so the age's building still changes.
            Log.Info($"New age reached: {_Age}");
            m_OnPanelClosed.Invoke();
            return;
        }

        PanelsOpened++;
        FirstOpenedFrame ??= Runtime.Time.frameCount;
        m_Background?.SetActive(true);
        var panel = m_NewAgePanel.SceneObject;
        panel.SetActive(true);
        SetTapTarget(true);

        // Reopened while still closing: this opening replaces that close.
        m_PanelTween?.Kill();
        State = PanelState.Opening;
        panel.Transform.LocalScale = Vector3.Zero;
        m_PanelTween = panel.Transform.ScaleTo(Vector3.One, OpenSeconds).SetEase(Ease.OutBack).OnComplete(() =>
        {
            panel.Transform.LocalScale = Vector3.One;
            State = PanelState.Open;
        });

        NewIcons = NewResourceIcons(m_GameEconomySo, _Age);
        if (m_AgeText is not null)
        {
            m_AgeText.Value = m_GameEconomySo?.GetAgeText(_Age) ?? "AGE " + _Age.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        ShowIcons(NewIcons);
        m_NewResourcesLabel?.SetActive(NewIcons.Count > 0);

        // Past the last building the village stays as it is: promise nothing.
        m_VillageGrowsLabel?.SetActive(m_AgeManager is { } ages && ages.VillageChangesAt(_Age));
    }

    /// <summary>Closes the presentation: a haptic tap, no further taps, then the shrink.</summary>
    public void HideUnlockAgeUI()
    {
        // Only an opening or open panel closes: a second tap (or a tap from code) while it closes does nothing.
        if (State is not (PanelState.Opening or PanelState.Open) || m_NewAgePanel is null || !IsAlive(m_NewAgePanel))
        {
            return;
        }

        HapticManager.SetVibration(Haptics.RigidImpact);
        SetTapTarget(false);
        State = PanelState.Closing;
        var panel = m_NewAgePanel.SceneObject;
        m_PanelTween?.Kill();
        m_PanelTween = panel.Transform.ScaleTo(Vector3.Zero, CloseSeconds).SetEase(Ease.InOutSine).OnComplete(() =>
        {
            State = PanelState.Closed;
            m_OnPanelClosed.Invoke();
            panel.Transform.LocalScale = Vector3.Zero;
            panel.SetActive(false);
            m_Background?.SetActive(false);
        });
    }

    /// <summary>
    /// Sprite names of the goals of <paramref name="age"/> whose ore no goal of the age before asks
    /// for, in goal order. Both ages fall back to the last authored one, so past the table nothing is new.
    /// </summary>
    public static List<string?> NewResourceIcons(GameEconomySO? economy, int age)
    {
        if (economy is not { m_AgeResources.Count: > 0 })
        {
            return [];
        }

        var previous = economy.GetResourceRequirementsByAge(age - 1);
        var current = economy.GetResourceRequirementsByAge(age);
        var icons = new List<string?>();
        foreach (var requirement in current)
        {
            if (!previous.Exists(p => p._BlockType == requirement._BlockType))
            {
                icons.Add(economy.GetBlockSprite(requirement._BlockType));
            }
        }

        return icons;
    }

    protected override void OnDestroy() => m_PanelTween?.Kill();

    private void ShowIcons(List<string?> icons)
    {
        m_SingleResourceImage?.SceneObject.SetActive(false);
        foreach (var image in m_ResourceImages)
        {
            image?.SceneObject.SetActive(false);
        }

        if (icons.Count == 1 && m_SingleResourceImage is not null)
        {
            m_SingleResourceImage.SpriteName = icons[0];
            m_SingleResourceImage.SceneObject.SetActive(true);
            return;
        }

        for (var i = 0; i < m_ResourceImages.Length; i++)
        {
            if (m_ResourceImages[i] is not { } image)
            {
                continue;
            }

            var shown = i < icons.Count;
            image.SceneObject.SetActive(shown);
            if (shown)
            {
                image.SpriteName = icons[i];
            }
        }
    }

    private void SetTapTarget(bool on)
    {
        if (m_Button is not null)
        {
            m_Button.RaycastTarget = on;
        }
    }
}
