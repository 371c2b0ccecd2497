using Engine;

namespace Desktop.Hosting;

/// <summary>
/// The scenes this build can start (by <c>--scene NAME</c>) and the sections of the run report:
/// the host's own drawing scenes beside the game, which registers itself through its one entry
/// point, <see cref="GameScenes.Register"/>, handed the content tables loaded before start-up.
/// </summary>
internal sealed class SceneCatalog(GameContent content)
{
    public const string DemoSceneName = "demo";

    public const string ProbeSceneName = "probe";

    private static readonly Dictionary<string, Action<Runtime>> s_HostScenes = new(StringComparer.Ordinal)
    {
        [DemoSceneName] = Demo.DemoScene.Build,
        [ProbeSceneName] = Demo.RenderProbeScene.Build,
    };

    /// <summary>Every scene name this build knows, sorted; known before any content is read (for <c>--help</c>).</summary>
    public static IReadOnlyList<string> KnownNames { get; } =
        [.. s_HostScenes.Keys.Concat(GameScenes.SceneNames).Distinct(StringComparer.Ordinal).Order(StringComparer.Ordinal)];

    /// <summary>The colour of each ore kind's blocks, by kind name (the interface icons take it too).</summary>
    public IReadOnlyDictionary<string, Engine.Rendering.Color> BlockTints { get; } = Tints(content);

    private static Dictionary<string, Engine.Rendering.Color> Tints(GameContent content)
    {
        var tints = new Dictionary<string, Engine.Rendering.Color>(StringComparer.Ordinal);
        foreach (var ore in content.Towers.Ores)
        {
            if (Engine.Rendering.Color.TryFromHex(ore.Color, out var c))
            {
                tints.TryAdd(ore.Kind.ToString(), c);
            }
        }

        return tints;
    }

    /// <summary>The scene started when no <c>--scene</c> is given.</summary>
    public string DefaultScene => GameScenes.GameSceneName;

    public IEnumerable<string> Names => KnownNames;

    /// <summary>Sections of the report's "game" object, each asked once when the run ends.</summary>
    public IReadOnlyList<Func<Runtime, IReadOnlyDictionary<string, object?>>> ReportSections => GameScenes.ReportSections;

    public bool Contains(string name) => KnownNames.Contains(name, StringComparer.Ordinal);

    /// <summary>Registers the game (its load-time hooks and scenes) and the host's scenes with the runtime.</summary>
    public void RegisterAll(Runtime runtime)
    {
        GameScenes.Register(runtime, content);
        foreach (var (name, build) in s_HostScenes)
        {
            runtime.Scenes.Register(name, build);
        }
    }
}
