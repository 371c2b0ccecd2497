using System.Numerics;
using Engine;
using Tavrin.Core;
using Tavrin.UI;

/// <summary>
/// The rating card the desktop shows for the store's review dialog. While it is up, play input is
/// off (every enabled input manager of the scene), so the click that dismisses it never picks
/// anything; input comes back one frame after the button is let go. A scene reload takes the card
/// with it and counts as dismissing it.
/// </summary>
public sealed class ReviewCard : Component
{
    public const string ObjectName = "ReviewCard";

    [NonCloned]
    private readonly List<InputManager> m_Paused = [];

    [NonCloned]
    private readonly List<InputManager> m_Found = [];

    [NonCloned]
    private TaskCompletionSource? m_Done;

    [NonCloned]
    private SceneObject? m_Visual;

    [NonCloned]
    private UIButton? m_Later;

    [NonCloned]
    private bool m_Dismissed;

    [NonCloned]
    private bool m_Released;

    /// <summary>True while the card is shown.</summary>
    public bool IsShown => !m_Dismissed;

    /// <summary>The "Not now" button while the card is shown (what a player who just wants to play taps), else null.</summary>
    public SceneObject? DismissButton => m_Dismissed ? null : m_Later?.SceneObject;

    /// <summary>Builds and shows the card; <paramref name="done"/> completes when it is gone.</summary>
    public static ReviewCard Show(Runtime runtime, TaskCompletionSource done)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var root = Widgets.RootCanvas(runtime, ObjectName, sortOrder: 1000);
        var card = root.AddComponent<ReviewCard>();
        card.m_Done = done;
        var visual = runtime.CreateObject("Card", root.Transform);
        visual.AddComponent<Engine.UI.RectTransform>().StretchToParent();
        Widgets.Dim(visual, "Dim", 0.5f);
        var body = Widgets.Card(visual, "Body", Vector2.Zero, new Vector2(860f, 560f), Widgets.Paper).SceneObject;
        Widgets.Label(body, "Title", "Enjoying DozezUzuvo?", new Vector2(0f, 170f), new Vector2(800f, 100f), 68f, Widgets.Ink);
        Widgets.Label(body, "Line", "A rating in the store helps us a lot.", new Vector2(0f, 60f), new Vector2(800f, 80f), 44f, Widgets.Ink);
        Widgets.ActionPill(body, "Rate", "Rate", new Vector2(-190f, -140f), new Vector2(320f, 120f), Widgets.Green, card.Dismiss);
        card.m_Later = Widgets.ActionPill(body, "Later", "Not now", new Vector2(190f, -140f), new Vector2(320f, 120f), Widgets.Blue, card.Dismiss);
        card.m_Visual = visual;
        card.PausePlayInput();
        return card;
    }

    /// <summary>Hides the card; play input returns once the pointer is up and a frame has passed.</summary>
    public void Dismiss()
    {
        if (m_Dismissed)
        {
            return;
        }

        m_Dismissed = true;
        if (EngineObject.IsAlive(m_Visual))
        {
            m_Visual!.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (!m_Dismissed)
        {
            // The game may switch its input back on meanwhile (a state change); the card keeps it off.
            PausePlayInput();
            return;
        }

        if (!m_Released)
        {
            m_Released = !Runtime.Input.GetMouseButton(0);
            return;
        }

        Destroy(SceneObject);
    }

    protected override void OnDestroy()
    {
        foreach (var input in m_Paused)
        {
            if (EngineObject.IsAlive(input))
            {
                input.Enabled = true;
            }
        }

        m_Paused.Clear();
        m_Done?.TrySetResult();
        m_Done = null;
    }

    private void PausePlayInput()
    {
        m_Found.Clear();
        Runtime.FindAll(m_Found);
        foreach (var input in m_Found)
        {
            if (input.Enabled && !input.SceneObject.IsTemplate)
            {
                input.Enabled = false;
                m_Paused.Add(input);
            }
        }
    }
}
