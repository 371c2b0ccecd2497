using System.Numerics;
using Engine;
using Engine.Rendering;

/// <summary>
/// A probe of how the ores read: one block of every ore kind and Obsidian in a row on the grass,
/// under the game's own camera tilt, sun, ambient and sky, so a window screenshot shows them as
/// a player sees them in play. <see cref="OreReport"/> gives each block's front face on the
/// window, for a test to sample the colours from the screenshot.
/// </summary>
public static class OreScene
{
    /// <summary>Name of the scene (<c>--scene ores</c>).</summary>
    public const string SceneName = "ores";

    /// <summary>The kinds shown, left to right: every ore, then Obsidian (no Dirt, no chest).</summary>
    public static readonly BlockType[] Kinds =
    [
        BlockType.Stone, BlockType.Coal, BlockType.Copper, BlockType.Iron, BlockType.Gold,
        BlockType.Emerald, BlockType.Sapphire, BlockType.Redstone, BlockType.Diamond, BlockType.Obsidian,
    ];

    /// <summary>Distance between the centres of neighbouring blocks.</summary>
    public const float Spacing = 1.25f;

    public static void Build(Runtime runtime, GameContent content)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(content);
        var towers = content.Towers;
        var layout = content.Layout;

        // The game's tilt and lens, moved back until the row fills the width.
        var rotation = MathUtil.FromEulerDegrees(new Vector3(layout.Camera.PitchDegrees, 0f, 0f));
        var halfHeight = (0.5f * Spacing * Kinds.Length + 0.3f) / SceneContent.DesignAspect;
        var distance = halfHeight / MathF.Tan(layout.Camera.FieldOfView * MathUtil.Deg2Rad * 0.5f);
        var position = new Vector3(0f, 0.5f, 0f) - Vector3.Transform(Vector3.UnitZ, rotation) * distance;
        var camera = GameScenes.BuildView(runtime, layout, position, rotation);

        var g = layout.Ground;
        var grass = runtime.CreateObject("Grass");
        grass.Transform.Position = new Vector3(0f, -0.5f - 0.5f * g.GrassThickness, g.FrontZ + 0.5f * g.Depth - 1f);
        grass.Transform.LocalScale = new Vector3(g.Width * 2f, g.GrassThickness, g.Depth);
        grass.AddComponent<MeshRenderer>().Material = new Material(SceneContent.ToColor(g.GrassColor)) { Name = "Grass" };
        var earth = runtime.CreateObject("Earth");
        earth.Transform.Position = grass.Transform.Position - new Vector3(0f, 0.5f * g.GrassThickness + 0.5f * g.EarthHeight, 0f);
        earth.Transform.LocalScale = new Vector3(g.Width * 2f, g.EarthHeight, g.Depth);
        earth.AddComponent<MeshRenderer>().Material = new Material(SceneContent.ToColor(g.EarthColor)) { Name = "Earth" };

        var templates = TowerTemplates.Create(runtime, towers);
        var probe = runtime.CreateObject("Ores").AddComponent<OreProbe>();
        probe.Camera = camera;
        for (var i = 0; i < Kinds.Length; i++)
        {
            var block = runtime.Instantiate(templates.BlockTemplate(Kinds[i])!.SceneObject)!.GetComponent<Block>()!;
            block.OnOffPhysics(false);
            block.Transform.Position = new Vector3((i - 0.5f * (Kinds.Length - 1)) * Spacing, 0f, 0f);
            probe.Blocks.Add((Kinds[i], block));
        }
    }
}
