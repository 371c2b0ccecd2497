using Engine;
using Tavrin.Core;

/// <summary>
/// The shooter's rules: every target that starts registers, each first hit pays 10 coins and
/// removes it, and the hit that leaves no target wins the level. Each level lays out its targets
/// through the level manager (the levels loop), so "Next" always brings a fresh set.
/// </summary>
public class ShooterGameManager : GameManager
{
    public const int CoinsPerTarget = 10;

    /// <summary>Live targets of the level; created with the manager, so targets that start before it still count.</summary>
    [NonCloned]
    public List<SceneObject> m_Targets = [];

    /// <summary>Shows "Level n" (configuration; may be absent).</summary>
    public Engine.UI.Text? m_LevelText;

    /// <summary>Targets hit since the scene was built (for the run report).</summary>
    public int TargetsHit { get; private set; }

    /// <summary>The player record (coins and level).</summary>
    public GameData Data => m_GameData;

    /// <summary>True once the level's last target was hit, until "Next".</summary>
    public bool LevelWon => m_GameState == GameState.Win;

    protected override void Awake()
    {
        base.Awake();
        if (IsDestroyed)
        {
            return;
        }

        m_Targets = [];
        ShooterGameTarget.OnInitialized.Subscribe(RegisterTarget);
        ShooterGameTarget.OnHit.Subscribe(TargetHit);
    }

    protected override void OnDestroy()
    {
        ShooterGameTarget.OnInitialized.Unsubscribe(RegisterTarget);
        ShooterGameTarget.OnHit.Unsubscribe(TargetHit);
        base.OnDestroy();
    }

    /// <summary>Start-up as in every game; registrations made before it are kept.</summary>
    protected override void Initialize()
    {
        base.Initialize();

        // The shooter has no tutorial: its record counts as past it from the start, so coins are saved.
        if (!m_GameData.tutorialPassed)
        {
            m_GameData.tutorialPassed = true;
            SaveGameData();
        }
    }

    public void RegisterTarget(SceneObject target)
    {
        if (!m_Targets.Contains(target))
        {
            m_Targets.Add(target);
        }
    }

    public void TargetHit(SceneObject target)
    {
        // A target from a layout already cleared away pays nothing.
        if (!m_Targets.Remove(target))
        {
            return;
        }

        TargetsHit++;
        AddCoin(CoinsPerTarget);
        if (m_Targets.Count == 0)
        {
            LevelWin();
        }
    }

    /// <summary>Lays out the targets of the record's level (the previous layout goes), then play starts.</summary>
    protected override void StartLevel()
    {
        if (EngineObject.IsAlive(m_LevelManager))
        {
            var old = m_LevelManager!.GetCurrentLevelObject();
            if (old is not null && !old.SceneObject.IsTemplate)
            {
                m_Targets.RemoveAll(t => !EngineObject.IsAlive(t) || t.Transform.IsChildOf(old.Transform));
            }

            m_LevelManager.LoadLevel(m_GameData.level);
        }

        if (EngineObject.IsAlive(m_LevelText))
        {
            m_LevelText!.Value = "Level " + (m_GameData.level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        base.StartLevel();
    }
}
