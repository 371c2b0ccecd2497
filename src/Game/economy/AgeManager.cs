using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;

/// <summary>
/// Measures the current age's progress towards its resource goals, reports it and declares the age
/// complete; it also swaps the building that stands for the age once the new-age presentation has
/// closed: the old building sinks flat, then the new one grows from the ground.
/// </summary>
public class AgeManager : Component
{
    /// <summary>The current age's overall progress, from 0 to 1.</summary>
    public static readonly Signal<float> OnResourcesUpdated = new();

    /// <summary>Every requirement of the current age is met.</summary>
    public static readonly Signal OnResourcesComplete = new();

    /// <summary>How long the old building sinks and, after it, the new one grows.</summary>
    public const float BuildingSwapSeconds = 0.5f;

    public const float BuildingShakeSeconds = 1f;

    public const float BuildingShakeAmount = 0.005f;

    /// <summary>A building pressed flat into the ground, the start of its growth and the end of its sinking.</summary>
    public static readonly Vector3 FlatScale = new(1f, 0f, 1f);

    /// <summary>The age shown.</summary>
    public int m_CurrentAge = 1;

    public GameEconomySO? m_GameEconomySo;

    public AgeUI? m_AgeUI;

    /// <summary>The building of age a is element a − 1; ages past the end keep the last one.</summary>
    public SceneObject[] m_AgeBuildings = [];

    public MineUnlockManager? m_MineUnlockManager;

    /// <summary>Dust burst played when the building changes.</summary>
    public ParticleSystem? m_DustParticle;

    // The presentation whose close this component listens to (the field may be swapped later).
    [NonCloned]
    private MineUnlockManager? m_Subscribed;

    /// <summary>Index into <see cref="m_AgeBuildings"/> of the building that stands for <paramref name="age"/>: the last one past the end, the first one below age 1.</summary>
    public int BuildingIndexForAge(int age) => m_AgeBuildings.Length == 0 ? -1 : Math.Clamp(age - 1, 0, m_AgeBuildings.Length - 1);

    /// <summary>Whether reaching <paramref name="age"/> puts up another building than the age before it.</summary>
    public bool VillageChangesAt(int age)
    {
        var b = BuildingIndexForAge(age);
        return b >= 0 && b != BuildingIndexForAge(age - 1);
    }

    /// <summary>Points the component at another presentation, moving the close listener with it.</summary>
    public void SetMineUnlockManager(MineUnlockManager? manager)
    {
        Unsubscribe();
        m_MineUnlockManager = manager;
        if (manager is not null)
        {
            manager.m_AgeManager = this;
        }

        if (IsActiveAndEnabled)
        {
            Subscribe();
        }
    }

    protected override void OnEnable() => Subscribe();

    // Scenes often set the reference after the component was enabled: catch up before play.
    protected override void Start() => Subscribe();

    protected override void OnDisable() => Unsubscribe();

    /// <summary>Shows an age and its progress; at the start of play also its building.</summary>
    public void InitializeCurrentAgeAndResources(int _Age, List<int> _ResourcesCollected, bool _IsGameStart)
    {
        m_CurrentAge = _Age;
        var requirements = Requirements(_Age);
        var icons = requirements.Select(r => m_GameEconomySo?.GetBlockSprite(r._BlockType)).ToList();
        var targets = requirements.Select(static r => r._Requirement).ToList();
        m_AgeUI?.SetAgeText(m_CurrentAge);
        m_AgeUI?.InitializeResources(icons, _ResourcesCollected, targets, _IsGameStart);
        if (_IsGameStart)
        {
            SetAgeBuildings(m_CurrentAge, true);
        }
    }

    /// <summary>One goal got a new total: update its slot, report the progress, and the completion when every goal is met.</summary>
    public void UpdateResources(BlockType _BlockType, int _Amount, int _Age, List<int> _ResourcesCollected)
    {
        var requirements = Requirements(m_CurrentAge);
        if (requirements.Count == 0)
        {
            return;
        }

        var i = GetBlockTypeResourceIndex(_BlockType, _Age);
        if (i < requirements.Count)
        {
            m_AgeUI?.UpdateResource(i, _Amount, requirements[i]._Requirement, false);
        }

        var (sum, total, complete) = Progress(requirements, _ResourcesCollected);
        OnResourcesUpdated.Invoke(total == 0 ? 1f : sum / (float)total);
        if (complete)
        {
            OnResourcesComplete.Invoke();
        }
    }

    /// <summary>
    /// The age's progress: gathered amounts counted up to each goal, the sum of the goals, and
    /// whether every goal is met. A missing collected entry counts as nothing gathered.
    /// </summary>
    public static (int Sum, int Total, bool Complete) Progress(IReadOnlyList<GameEconomySO.ResourceRequirements> requirements, IReadOnlyList<int> collected)
    {
        var sum = 0;
        var total = 0;
        var complete = true;
        for (var j = 0; j < requirements.Count; j++)
        {
            var have = j < collected.Count ? collected[j] : 0;
            var required = requirements[j]._Requirement;
            sum += Math.Min(have, required);
            total += required;
            complete &= have >= required;
        }

        return (sum, total, complete);
    }

    /// <summary>Position of the first requirement of that type among the age's goals; 0 when the type is not required.</summary>
    public int GetBlockTypeResourceIndex(BlockType _BlockType, int _Age)
    {
        var requirements = Requirements(_Age);
        for (var i = 0; i < requirements.Count; i++)
        {
            if (requirements[i]._BlockType == _BlockType)
            {
                return i;
            }
        }

        return 0;
    }

    /// <summary>Shows the age's building: at once at the start of play, after an age-up with the old one sinking and the new one growing.</summary>
    public void SetAgeBuildings(int _Age, bool _IsGameStart)
    {
        // The game has no last age but the buildings are a finite list: past its end the last
        // building stays, also for a game restored at such an age.
        var b = BuildingIndexForAge(_Age);
        if (_IsGameStart)
        {
            for (var i = 0; i < m_AgeBuildings.Length; i++)
            {
                if (Building(i) is { } building)
                {
                    building.Transform.KillTweens();
                    building.Transform.LocalScale = Vector3.One;
                    building.SetActive(i == b);
                }
            }

            return;
        }

        var next = Building(b);
        var previous = PreviousBuilding(BuildingIndexForAge(_Age - 1), next);

        // A swap still running (two ages in quick succession) is cut short: only the two
        // buildings of this swap stay in play.
        for (var i = 0; i < m_AgeBuildings.Length; i++)
        {
            if (Building(i) is { } building)
            {
                building.Transform.KillTweens();
                if (!ReferenceEquals(building, previous) && !ReferenceEquals(building, next))
                {
                    building.SetActive(false);
                    building.Transform.LocalScale = Vector3.One;
                }
            }
        }

        if (next is not null && ReferenceEquals(previous, next))
        {
            // The age keeps its building: nothing sinks, nothing grows.
            next.SetActive(true);
            next.Transform.LocalScale = Vector3.One;
            return;
        }

        m_DustParticle?.Play();
        Runtime.Rendering.Shake.Shake(BuildingShakeSeconds, BuildingShakeAmount);
        if (previous is null)
        {
            Grow(next);
            return;
        }

        previous.Transform.ScaleTo(FlatScale, BuildingSwapSeconds).SetEase(Ease.InOutSine).OnComplete(() =>
        {
            previous.SetActive(false);
            previous.Transform.LocalScale = Vector3.One;
            Grow(next);
        });
    }

    private static void Grow(SceneObject? building)
    {
        if (building is null)
        {
            return;
        }

        building.SetActive(true);
        building.Transform.LocalScale = FlatScale;
        building.Transform.ScaleTo(Vector3.One, BuildingSwapSeconds).SetEase(Ease.InOutSine);
    }

    // The building of the age before; when that one is not up (a restored or skipped age), the one that is.
    private SceneObject? PreviousBuilding(int index, SceneObject? next)
    {
        if (Building(index) is { ActiveSelf: true } standing)
        {
            return standing;
        }

        for (var i = 0; i < m_AgeBuildings.Length; i++)
        {
            if (Building(i) is { ActiveSelf: true } other && !ReferenceEquals(other, next))
            {
                return other;
            }
        }

        return next is { ActiveSelf: true } ? next : null;
    }

    private SceneObject? Building(int index) =>
        index >= 0 && index < m_AgeBuildings.Length && EngineObject.IsAlive(m_AgeBuildings[index]) ? m_AgeBuildings[index] : null;

    private void AgePanelHidden() => SetAgeBuildings(m_CurrentAge, false);

    private void Subscribe()
    {
        if (ReferenceEquals(m_Subscribed, m_MineUnlockManager))
        {
            return;
        }

        Unsubscribe();
        if (m_MineUnlockManager is null)
        {
            return;
        }

        m_MineUnlockManager.OnPanelClosed.Subscribe(AgePanelHidden);
        m_Subscribed = m_MineUnlockManager;
    }

    private void Unsubscribe()
    {
        m_Subscribed?.OnPanelClosed.Unsubscribe(AgePanelHidden);
        m_Subscribed = null;
    }

    private List<GameEconomySO.ResourceRequirements> Requirements(int age) =>
        m_GameEconomySo is { m_AgeResources.Count: > 0 } economy ? economy.GetResourceRequirementsByAge(age) : [];
}
