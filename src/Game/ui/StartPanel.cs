using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Tavrin.Core;

namespace Tavrin.UI;

/// <summary>
/// The first-time player's three lessons: drag a shape onto the towers, unlock a tower, collect
/// resources. Each step shows a hint (a dragging hand, a pointing hand or a bouncing arrow) and a
/// line of text; the panel follows the game's signals to learn when a step is done, answers the
/// step queries of the shapes and the earnings, and tells the interface and the game when the
/// tutorial is over.
/// </summary>
/// <remarks>
/// The hints point at world positions. They are converted through the main camera every frame
/// they are drawn, so a hint stays on its target when the window is resized or the camera moves;
/// the tweens only drive where along its path a hint is and how large it is.
/// </remarks>
// After the cameras (10 000) have moved, so the hints use the pose drawn this frame.
[ExecutionOrder(20_000)]
public class StartPanel : UIBase
{
    /// <summary>Every tween of the tutorial's hints carries this id.</summary>
    public const int TweenId = 78;

    /// <summary>The step that ends the tutorial.</summary>
    public const int LastStep = 3;

    /// <summary>The tutorial has ended.</summary>
    public static readonly Signal OnTutorialDone = new();

    /// <summary>The instruction of each step before the last.</summary>
    public static readonly string[] StepTexts =
    [
        "Drag blocks to blast!",
        "Tap to unlock new tower!",
        "Collect resources to grow your village!",
    ];

    [NonCloned]
    public DozezUzuvoUIManager? m_UIManager;

    /// <summary>Kept from <see cref="Initialize"/>; not read further.</summary>
    [NonCloned]
    public GameData? m_GameData;

    /// <summary>The tutorial runs; set by <see cref="Initialize"/>, never cleared.</summary>
    public bool m_Active;

    /// <summary>0 drag, 1 unlock, 2 resources, 3 done.</summary>
    public int m_StepIndex;

    /// <summary>A hand that points at one spot.</summary>
    public SceneObject? m_HandClickSprite;

    /// <summary>A hand that drags.</summary>
    public SceneObject? m_HandMoveSprite;

    /// <summary>A bouncing arrow.</summary>
    public SceneObject? m_ArrowMoveSprite;

    /// <summary>The age resource display, hidden until step 2; may be absent.</summary>
    public SceneObject? m_ResourcePanel;

    /// <summary>The step's instruction; may be absent.</summary>
    public Text? m_Text;

    /// <summary>The tower button pointed at in step 1.</summary>
    public SceneObject? m_FirstUpgradeUIPanel;

    /// <summary>Placements seen while active (only 0 or 1 matters).</summary>
    public int m_Placed;

    /// <summary>An upgrade has already become possible once.</summary>
    public bool m_Upgradeable;

    /// <summary>Where the dragging hand starts, in world units.</summary>
    public Vector3 m_DragFrom = new(0f, -0.3f, 0f);

    /// <summary>Where the dragging hand ends, in world units.</summary>
    public Vector3 m_DragTo = new(0f, 0.5f, 0f);

    /// <summary>One end of the arrow's bounce, in world units.</summary>
    public Vector3 m_ArrowFrom = new(-0.1f, 1.7f, 0f);

    /// <summary>The other end of the arrow's bounce, in world units.</summary>
    public Vector3 m_ArrowTo = new(-0.16f, 1.76f, 0f);

    /// <summary>
    /// The screen widget the arrow points up at (the resource display). When set, the arrow's ends
    /// are worked out from where that widget stands on the screen in each frame, so they follow a
    /// resized window or a moved camera; otherwise the two world points above are used.
    /// </summary>
    public RectTransform? m_ArrowTarget;

    /// <summary>Distances below the target's bottom edge of the arrow's two ends, in canvas units.</summary>
    public Vector2 m_ArrowTargetGap = new(140f, 40f);

    /// <summary>How far below the tower button the pointing hand points, in world units.</summary>
    public float m_PointDrop = 0.05f;

    // Where each hint is along its path (0 start, 1 end) and the pointing hand's world point.
    [NonCloned]
    private float m_DragT;

    [NonCloned]
    private float m_ArrowT;

    [NonCloned]
    private Vector3? m_PointAt;

    [NonCloned]
    private bool m_Dragging;

    [NonCloned]
    private bool m_Bouncing;

    [NonCloned]
    private Signal m_PlayAction = new();

    /// <summary>Raised by <see cref="PlayGame"/>; nothing subscribes.</summary>
    public Signal PlayAction => m_PlayAction;

    /// <summary>Starts the tutorial: keeps both references, hides the resource display and shows the current step.</summary>
    public void Initialize(DozezUzuvoUIManager dozezUzuvoUIManager, GameData gameData)
    {
        m_UIManager = dozezUzuvoUIManager;
        m_GameData = gameData;
        m_Active = true;
        m_ResourcePanel?.SetActive(false);
        CallTutorialStepController();
    }

    /// <summary>Shows the current step again (or ends the tutorial at the last step). Does nothing before <see cref="Initialize"/>.</summary>
    public void CallTutorialStepController()
    {
        if (!m_Active)
        {
            return;
        }

        switch (m_StepIndex)
        {
            case 0:
                StartHandDrag(m_DragFrom, m_DragTo);
                ShowText(StepTexts[0]);
                break;
            case 1:
                ShowPointingHand(HintWorldPosition(m_FirstUpgradeUIPanel) - new Vector3(0f, m_PointDrop, 0f));
                ShowText(StepTexts[1]);
                break;
            case 2:
                m_ResourcePanel?.SetActive(true);
                StartArrowBounce(m_ArrowFrom, m_ArrowTo);
                ShowText(StepTexts[2]);
                break;
            default:
                EndTutorial();
                break;
        }
    }

    /// <summary>Raises <see cref="PlayAction"/>, then hides the panel.</summary>
    public void PlayGame()
    {
        m_PlayAction.Invoke();
        SetActive(false);
    }

    /// <summary>The current step, for the step queries.</summary>
    public int GetStepIndex() => m_StepIndex;

    /// <summary>
    /// The world point a hint aims at for a scene object: the point a screen widget follows when
    /// it is anchored to the scene, otherwise the object's own position.
    /// </summary>
    public static Vector3 HintWorldPosition(SceneObject? target)
    {
        if (target is null || !EngineObject.IsAlive(target))
        {
            return Vector3.Zero;
        }

        // A tower button follows its point through the mount it stands in.
        if ((target.GetComponent<WorldAnchoredWidget>() ?? target.Transform.Parent?.SceneObject.GetComponent<WorldAnchoredWidget>()) is { } anchored)
        {
            return anchored.Target is { } t && EngineObject.IsAlive(t.SceneObject) ? t.Position + anchored.WorldOffset : anchored.WorldPoint;
        }

        return target.Transform.Position;
    }

    protected override void OnEnable()
    {
        Column.OnBlockAdded.Subscribe(OnPlaced);
        TowerUpgradeUI.OnUpgradeable.Subscribe(OnUpgradePossible);
        Column.OnUnlock.Subscribe(OnTowerUnlocked);
        CoinManager.OnResourceCollected.Subscribe(OnResourceCollected);
        ShapeTemplate.GetTutorialStepIndex.Subscribe(GetStepIndex);
        CoinManager.GetTutorialStepIndex.Subscribe(GetStepIndex);
    }

    protected override void OnDisable()
    {
        Column.OnBlockAdded.Unsubscribe(OnPlaced);
        TowerUpgradeUI.OnUpgradeable.Unsubscribe(OnUpgradePossible);
        Column.OnUnlock.Unsubscribe(OnTowerUnlocked);
        CoinManager.OnResourceCollected.Unsubscribe(OnResourceCollected);
        ShapeTemplate.GetTutorialStepIndex.Unsubscribe(GetStepIndex);
        CoinManager.GetTutorialStepIndex.Unsubscribe(GetStepIndex);
    }

    protected override void LateUpdate()
    {
        PlaceHints();
        FadeHandsWhileHolding();
    }

    /// <summary>How long the hands take to fade out when a shape is picked up, and back in after.</summary>
    public const float HandFadeSeconds = 0.15f;

    private InputSystem? m_Input;

    /// <summary>
    /// The hands step aside while the player holds a shape, so they never cover it or the towers
    /// it is aimed at; their loops go on underneath, so they are where they should be when they
    /// come back.
    /// </summary>
    private void FadeHandsWhileHolding()
    {
        if (m_Input is null || !EngineObject.IsAlive(m_Input))
        {
            m_Input = Runtime.FindFirst<InputSystem>();
        }

        var holding = m_Input is { m_SelectedParent: { } held } && EngineObject.IsAlive(held);
        var step = HandFadeSeconds <= 0f ? 1f : Time.deltaTime / HandFadeSeconds;
        Fade(m_HandMoveSprite, holding, step);
        Fade(m_HandClickSprite, holding, step);
    }

    private static void Fade(SceneObject? hand, bool fadeOut, float step)
    {
        if (hand is null || !EngineObject.IsAlive(hand))
        {
            return;
        }

        var group = hand.GetComponent<CanvasGroup>() ?? hand.AddComponent<CanvasGroup>();
        group.Alpha = fadeOut ? MathF.Max(0f, group.Alpha - step) : MathF.Min(1f, group.Alpha + step);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (m_Active)
        {
            Runtime.Tweens.Kill(TweenId);
        }
    }

    // ---- listeners --------------------------------------------------------------------------

    private void OnPlaced()
    {
        if (!m_Active || m_Placed != 0)
        {
            return;
        }

        m_Placed = 1;
        if (m_StepIndex <= 1)
        {
            NextStep(hideArrow: false);
        }
    }

    private void OnUpgradePossible()
    {
        if (!m_Active || m_Upgradeable)
        {
            return;
        }

        m_Upgradeable = true;
        if (m_StepIndex <= 1)
        {
            NextStep(hideArrow: false);
        }
    }

    private void OnTowerUnlocked()
    {
        if (m_Active && m_StepIndex <= 2)
        {
            NextStep(hideArrow: false);
        }
    }

    private void OnResourceCollected(BlockType type, int amount)
    {
        if (m_Active && m_StepIndex <= 2)
        {
            NextStep(hideArrow: true);
        }
    }

    private void NextStep(bool hideArrow)
    {
        m_StepIndex += 1;
        GameSounds.Request(Runtime, SoundNames.TutorialStep);
        StopPointingHand();
        StopHandDrag();
        if (hideArrow)
        {
            StopArrowBounce();
        }

        Runtime.Tweens.Kill(TweenId);
        m_Text?.SceneObject.SetActive(false);
        CallTutorialStepController();
    }

    private void EndTutorial()
    {
        // The panel stays open with nothing on it: an arrow left by an unlock in the last lesson goes too.
        StopArrowBounce();
        Runtime.Tweens.Kill(TweenId);
        m_UIManager?.TutorialEnd();
        OnTutorialDone.Invoke();
    }

    private void ShowText(string text)
    {
        if (m_Text is null)
        {
            return;
        }

        m_Text.SceneObject.SetActive(true);
        m_Text.Value = text;
    }

    // ---- hints ------------------------------------------------------------------------------

    /// <summary>Zero-length move to the start, show, press to 0.9, drag for 1 s, lift to 1.61, again.</summary>
    private void StartHandDrag(Vector3 from, Vector3 to)
    {
        if (m_HandMoveSprite is not { } hand)
        {
            return;
        }

        m_DragFrom = from;
        m_DragTo = to;
        m_Dragging = true;
        DragCycle(hand);
    }

    private void DragCycle(SceneObject hand)
    {
        Runtime.Tweens.To(() => m_DragT, v => m_DragT = v, 0f, 0f, this).SetId(TweenId).OnComplete(() =>
        {
            hand.SetActive(true);
            PlaceHints();
            hand.Transform.ScaleTo(0.9f, 0.5f).SetId(TweenId).OnComplete(() =>
                Runtime.Tweens.To(() => m_DragT, v => m_DragT = v, 1f, 1f, this).SetId(TweenId).OnComplete(() =>
                    hand.Transform.ScaleTo(1.61f, 0.5f).SetId(TweenId).OnComplete(() => DragCycle(hand))));
        });
    }

    private void StopHandDrag()
    {
        m_Dragging = false;
        m_HandMoveSprite?.SetActive(false);
    }

    /// <summary>Zero-length move to one end; then show and bounce to the other end and back in 0.5 s each, again.</summary>
    private void StartArrowBounce(Vector3 from, Vector3 to)
    {
        if (m_ArrowMoveSprite is not { } arrow)
        {
            return;
        }

        m_ArrowFrom = from;
        m_ArrowTo = to;
        m_Bouncing = true;
        BounceCycle(arrow);
    }

    private void BounceCycle(SceneObject arrow)
    {
        Runtime.Tweens.To(() => m_ArrowT, v => m_ArrowT = v, 0f, 0f, this).SetId(TweenId).OnComplete(() =>
        {
            arrow.SetActive(true);
            PlaceHints();
            Runtime.Tweens.To(() => m_ArrowT, v => m_ArrowT = v, 1f, 0.5f, this).SetId(TweenId).OnComplete(() =>
                Runtime.Tweens.To(() => m_ArrowT, v => m_ArrowT = v, 0f, 0.5f, this).SetId(TweenId).OnComplete(() => BounceCycle(arrow)));
        });
    }

    private void StopArrowBounce()
    {
        m_Bouncing = false;
        m_ArrowMoveSprite?.SetActive(false);
    }

    private void ShowPointingHand(Vector3 world)
    {
        if (m_HandClickSprite is not { } hand)
        {
            return;
        }

        m_PointAt = world;
        hand.SetActive(true);
        PlaceHints();
    }

    private void StopPointingHand()
    {
        m_PointAt = null;
        m_HandClickSprite?.SetActive(false);
    }

    private void PlaceHints()
    {
        if (Runtime.Rendering.MainCamera is not { } camera)
        {
            return;
        }

        if (m_Dragging && m_HandMoveSprite is { } hand)
        {
            Place(camera, hand, m_DragFrom, m_DragTo, m_DragT);
        }

        if (m_Bouncing && m_ArrowMoveSprite is { } arrow)
        {
            if (m_ArrowTarget is { } target && EngineObject.IsAlive(target))
            {
                PlaceUnder(target, arrow, m_ArrowTargetGap, m_ArrowT);
            }
            else
            {
                Place(camera, arrow, m_ArrowFrom, m_ArrowTo, m_ArrowT);
            }
        }

        if (m_PointAt is { } point && m_HandClickSprite is { } pointer)
        {
            Place(camera, pointer, point, point, 0f);
        }
    }

    /// <summary>Puts <paramref name="hint"/> under the bottom middle of <paramref name="target"/>, from gap.X to gap.Y below it.</summary>
    private static void PlaceUnder(RectTransform target, SceneObject hint, Vector2 gap, float t)
    {
        if (hint.GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }

        var r = target.GetScreenRect();
        var unit = target.SizeDelta.Y > 0f ? r.Height / target.SizeDelta.Y : 1f;
        var bottom = r.Y + r.Height;
        var y = bottom + unit * (gap.X + (gap.Y - gap.X) * t);
        rect.SetScreenPosition(new Vector2(r.Center.X, y));
    }

    private static void Place(Engine.Rendering.Camera camera, SceneObject hint, Vector3 from, Vector3 to, float t)
    {
        if (hint.GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }

        var a = camera.WorldToScreenPoint(from);
        var b = camera.WorldToScreenPoint(to);
        if (a.Z <= 0f || b.Z <= 0f)
        {
            return;
        }

        var p = Vector3.Lerp(a, b, t);
        rect.SetScreenPosition(new Vector2(p.X, p.Y));
    }
}
