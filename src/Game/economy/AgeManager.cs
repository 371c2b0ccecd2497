using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;

/// <summary>
/// Measures the current age's progress towards its resource goals, reports it and declares the age
/// complete; it also swaps the building that stands for the age once the new-age presentation has
/// closed.
/// </summary>
public class AgeManager : Component
{
    /// <summary>The current age's overall progress, from 0 to 1.</summary>
    public static readonly Signal<float> OnResourcesUpdated = new();

    /// <summary>Every requirement of the current age is met.</summary>
    public static readonly Signal OnResourcesComplete = new();

    /// <summary>How long the old building sinks and the new one grows.</summary>
    public const float BuildingSwapSeconds = 0.5f;

    public const float BuildingShakeSeconds = 1f;

    public const float BuildingShakeAmount = 0.005f;

    /// <summary>The age shown.</summary>
    public int m_CurrentAge = 1;

    public GameEconomySO? m_GameEconomySo;

    public AgeUI? m_AgeUI;

    /// <summary>The building of age a is element a − 1.</summary>
    public SceneObject[] m_AgeBuildings = [];

    public MineUnlockManager? m_MineUnlockManager;

    /// <summary>Dust burst played when the building changes.</summary>
    public ParticleSystem? m_DustParticle;

    protected override void OnEnable() => m_MineUnlockManager?.OnPanelClosed.Subscribe(AgePanelHidden);

    protected override void OnDisable() => m_MineUnlockManager?.OnPanelClosed.Unsubscribe(AgePanelHidden);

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

        var sum = 0;
        var total = 0;
        var complete = true;
        for (var j = 0; j < requirements.Count; j++)
        {
            var collected = j < _ResourcesCollected.Count ? _ResourcesCollected[j] : 0;
            var required = requirements[j]._Requirement;
            sum += Math.Min(collected, required);
            total += required;
            complete &= collected >= required;
        }

        OnResourcesUpdated.Invoke(total == 0 ? 1f : sum / (float)total);
        if (complete)
        {
            OnResourcesComplete.Invoke();
        }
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
        var b = _Age - 1;
        if (_IsGameStart)
        {
            for (var i = 0; i < m_AgeBuildings.Length; i++)
            {
                m_AgeBuildings[i]?.SetActive(i == b);
            }

            return;
        }

        m_DustParticle?.Play();
        Runtime.Rendering.Shake.Shake(BuildingShakeSeconds, BuildingShakeAmount);
        var previous = Building(b - 1);
        var next = Building(b);
        if (previous is null)
        {
            Grow(next);
            return;
        }

        previous.Transform.ScaleTo(new Vector3(1f, 0f, 1f), BuildingSwapSeconds).SetEase(Ease.InOutSine).OnComplete(() =>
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
        building.Transform.LocalScale = new Vector3(1f, 0f, 1f);
        building.Transform.ScaleTo(Vector3.One, BuildingSwapSeconds).SetEase(Ease.InOutSine);
    }

    private SceneObject? Building(int index) =>
        index >= 0 && index < m_AgeBuildings.Length && EngineObject.IsAlive(m_AgeBuildings[index]) ? m_AgeBuildings[index] : null;

    private void AgePanelHidden() => SetAgeBuildings(m_CurrentAge, false);

    private List<GameEconomySO.ResourceRequirements> Requirements(int age) =>
        m_GameEconomySo is { m_AgeResources.Count: > 0 } economy ? economy.GetResourceRequirementsByAge(age) : [];
}
