using Engine;

namespace Desktop.Hosting;

/// <summary>
/// The scenes this build can start (by <c>--scene NAME</c>) and the game's contributions to the
/// run report. The game registers its builders in <see cref="CreateDefault"/>.
/// </summary>
internal sealed class SceneCatalog
{
    private readonly Dictionary<string, Action<Runtime>> m_Builders = new(StringComparer.Ordinal);
    private readonly List<Func<Runtime, IReadOnlyDictionary<string, object?>>> m_ReportSections = [];

    /// <summary>The scene started when no <c>--scene</c> is given.</summary>
    public string DefaultScene { get; set; } = DemoSceneName;

    public const string DemoSceneName = "demo";

    public IEnumerable<string> Names => m_Builders.Keys.Order(StringComparer.Ordinal);

    /// <summary>Sections of the report's "game" object, each asked once when the run ends.</summary>
    public IReadOnlyList<Func<Runtime, IReadOnlyDictionary<string, object?>>> ReportSections => m_ReportSections;

    public void Add(string name, Action<Runtime> build) => m_Builders[name] = build;

    public bool Contains(string name) => m_Builders.ContainsKey(name);

    public void AddReportSection(Func<Runtime, IReadOnlyDictionary<string, object?>> section) => m_ReportSections.Add(section);

    private readonly List<Action<Runtime>> m_Setups = [];

    /// <summary>Runs on every runtime before its scenes are registered (load-time hooks of the game).</summary>
    public void AddSetup(Action<Runtime> setup) => m_Setups.Add(setup);

    /// <summary>Registers every scene with the runtime's scene manager.</summary>
    public void RegisterAll(Runtime runtime)
    {
        foreach (var setup in m_Setups)
        {
            setup(runtime);
        }

        foreach (var (name, build) in m_Builders)
        {
            runtime.Scenes.Register(name, build);
        }
    }

    public static SceneCatalog CreateDefault()
    {
        var catalog = new SceneCatalog();
        catalog.Add(DemoSceneName, Demo.DemoScene.Build);
        catalog.Add("probe", Demo.RenderProbeScene.Build);

        catalog.Add(GameScenes.GameSceneName, GameScenes.Build);
        catalog.AddSetup(SDKEventManager.Register);
        catalog.DefaultScene = GameScenes.GameSceneName;
        catalog.AddReportSection(GameReport.Collect);
        catalog.AddReportSection(HudReport.Collect);
        catalog.AddReportSection(EffectsReport.Collect);
        catalog.AddReportSection(AgesReport.Collect);
        catalog.Add(ShooterScene.SceneName, ShooterScene.Build);
        catalog.Add(SandboxScene.SceneName, SandboxScene.Build);
        catalog.AddReportSection(ShooterReport.Collect);
        return catalog;
    }
}
