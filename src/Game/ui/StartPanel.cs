using Engine;
using Engine.UI;
using Tavrin.Core;

namespace Tavrin.UI;

/// <summary>
/// The first-time player's three lessons: drag a shape onto the towers, unlock a tower, collect
/// resources. It follows the game's signals to learn when a step is done, answers the step queries
/// of the shapes and the earnings, and tells the game when the tutorial is over. The pointing hands
/// and arrows come with the interface; until then the step's instruction is shown as plain text
/// when a text widget is set.
/// </summary>
public class StartPanel : Component
{
    /// <summary>The tutorial has ended.</summary>
    public static readonly Signal OnTutorialDone = new();

    /// <summary>The step that ends the tutorial.</summary>
    public const int LastStep = 3;

    /// <summary>Raised by <see cref="PlayGame"/>; nothing subscribes.</summary>
    public Signal PlayAction { get; } = new();

    [NonCloned]
    public DozezUzuvoUIManager? m_UIManager;

    [NonCloned]
    public GameData? m_GameData;

    /// <summary>The tutorial runs; set by <see cref="Initialize"/>, never cleared.</summary>
    public bool m_Active;

    /// <summary>0 drag, 1 unlock, 2 resources, 3 done.</summary>
    public int m_StepIndex;

    /// <summary>Placements seen while active (only 0 or 1 matters).</summary>
    public int m_Placed;

    /// <summary>The age resource display, hidden until step 2; may be absent.</summary>
    public SceneObject? m_ResourcePanel;

    /// <summary>The step's instruction; may be absent.</summary>
    public Text? m_Text;

    /// <summary>The instruction of each step before the last.</summary>
    public static readonly string[] StepTexts =
    [
        "Drag blocks to blast!",
        "Tap to unlock new tower!",
        "Collect resources to grow your village!",
    ];

    protected override void OnEnable()
    {
        Column.OnBlockAdded.Subscribe(OnPlaced);
        Column.OnUnlock.Subscribe(OnTowerUnlocked);
        CoinManager.OnResourceCollected.Subscribe(OnResourceCollected);
        ShapeTemplate.GetTutorialStepIndex.Subscribe(GetStepIndex);
        CoinManager.GetTutorialStepIndex.Subscribe(GetStepIndex);
    }

    protected override void OnDisable()
    {
        Column.OnBlockAdded.Unsubscribe(OnPlaced);
        Column.OnUnlock.Unsubscribe(OnTowerUnlocked);
        CoinManager.OnResourceCollected.Unsubscribe(OnResourceCollected);
        ShapeTemplate.GetTutorialStepIndex.Unsubscribe(GetStepIndex);
        CoinManager.GetTutorialStepIndex.Unsubscribe(GetStepIndex);
    }

    public void Initialize(DozezUzuvoUIManager dozezUzuvoUIManager, GameData gameData)
    {
        m_UIManager = dozezUzuvoUIManager;
        m_GameData = gameData;
        m_Active = true;
        m_ResourcePanel?.SetActive(false);
        CallTutorialStepController();
    }

    /// <summary>Shows the current step again (or ends the tutorial at the last step).</summary>
    public void CallTutorialStepController()
    {
        if (!m_Active)
        {
            return;
        }

        if (m_StepIndex >= LastStep)
        {
            m_UIManager?.TutorialEnd();
            OnTutorialDone.Invoke();
            return;
        }

        if (m_StepIndex == 2)
        {
            m_ResourcePanel?.SetActive(true);
        }

        if (m_Text is not null)
        {
            m_Text.SceneObject.SetActive(true);
            m_Text.Value = StepTexts[m_StepIndex];
        }
    }

    public void PlayGame()
    {
        PlayAction.Invoke();
        SceneObject.SetActive(false);
    }

    public int GetStepIndex() => m_StepIndex;

    private void OnPlaced()
    {
        if (!m_Active || m_Placed != 0)
        {
            return;
        }

        m_Placed = 1;
        if (m_StepIndex <= 1)
        {
            NextStep();
        }
    }

    private void OnTowerUnlocked()
    {
        if (m_Active && m_StepIndex <= 2)
        {
            NextStep();
        }
    }

    private void OnResourceCollected(BlockType type, int amount)
    {
        if (m_Active && m_StepIndex <= 2)
        {
            NextStep();
        }
    }

    private void NextStep()
    {
        m_StepIndex += 1;
        m_Text?.SceneObject.SetActive(false);
        CallTutorialStepController();
    }
}
