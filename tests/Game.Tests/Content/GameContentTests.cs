/*
 * Runs the game scene on content tables and checks two directions: the scene shows the values it
 * was handed, also after a restart, and play does not change the tables. The first test uses
 * marked values from a folder that is deleted before the scene is built; the second compares
 * serialized snapshots taken before and after play. Each game is disposed at the end of its test
 * method, before Dispose deletes the folders it used.
 */
using System.Text.Json;
using Engine;
using Engine.Rendering;
using Game.Tests.Scene;
using Tavrin.Core.Content;

namespace Game.Tests.Content;

/// <summary>The game scene is built from the tables it is handed, and play leaves them as they were.</summary>
public sealed class GameContentTests : IDisposable
{
    private readonly List<string> m_Folders = [];

    public void Dispose() => m_Folders.ForEach(GameSceneRig.DeleteFolder);

    private string Fresh()
    {
        var folder = GameSceneRig.NewFolder();
        m_Folders.Add(folder);
        return folder;
    }

    [Fact]
    public void The_scene_and_its_restart_are_built_from_the_handed_tables_and_read_no_file()
    {
        // Tables from a folder of their own, with values the shipped files do not have: whatever
        // the scene shows of them came from what it was handed.
        var tables = Fresh();
        foreach (var file in Directory.EnumerateFiles(ContentLoader.DefaultFolder))
        {
            File.Copy(file, Path.Combine(tables, Path.GetFileName(file)));
        }

        // One value is changed in the file and the coal colour below only in memory, so a scene
        // that read either folder again could not show both.
        Edit(tables, "scene.json", "\"FieldOfView\": 30,", "\"FieldOfView\": 41.5,");
        var content = GameContent.Load(tables);
        var coal = content.Towers.OreFor(BlockType.Coal)!;
        coal.Color = "#123456";
        // With the files gone before the scene exists, a late read from this folder would fail.
        foreach (var file in Directory.EnumerateFiles(tables))
        {
            File.Delete(file);
        }

        using var game = new GameSceneRig(Fresh(), content: content);
        AssertBuiltFrom(game, content);
        game.Restart();
        AssertBuiltFrom(game, content);
        Assert.Equal(0, game.Runtime.ExceptionCount);
    }

    [Fact]
    public void Playing_and_restarting_leaves_every_table_as_it_was_loaded()
    {
        using var game = new GameSceneRig(Fresh());
        var before = Snapshot(game.Content);

        // Drops from different slots stand on both sides of the restart, so changes made by play
        // and by rebuilding would both show.
        game.Play(game.DragScript(slot: 0, tower: 0), settle: 2f);
        game.Play(game.DragScript(slot: 1, tower: 0), settle: 2f);
        game.Restart();
        game.Play(game.DragScript(slot: 2, tower: 0), settle: 2f);

        // Guards the comparison below: if no drag placed anything, equal snapshots would prove
        // little.
        Assert.True(game.Report["placements"] is > 0);
        Assert.Equal(before, Snapshot(game.Content));
    }

    private static void AssertBuiltFrom(GameSceneRig game, GameContent content)
    {
        var scene = game.Scene;
        Assert.Same(content.Layout, scene.Layout);
        Assert.Same(content.Towers, scene.TowerContent);
        Assert.Same(content.Economy, scene.Economy);
        Assert.Equal(41.5f, scene.Camera!.FieldOfView);
        // Single also fails when the template is missing or there are two of that name.
        var coalGem = scene.FlyingGems!.ResourceTemplates.Single(t => t!.Name == "FlyingGem_Coal")!;
        var renderer = coalGem.Transform.Children[0].SceneObject.GetComponent<MeshRenderer>()!;
        Assert.Equal(Color.FromHex("#123456"), renderer.Material!.BaseColor);
    }

    private static void Edit(string folder, string file, string find, string replace)
    {
        var path = Path.Combine(folder, file);
        var text = File.ReadAllText(path);
        // Replace does nothing when the text is absent, so without this check a reformatted table
        // would silently keep its shipped value.
        Assert.Contains(find, text, StringComparison.Ordinal);
        File.WriteAllText(path, text.Replace(find, replace, StringComparison.Ordinal));
    }

    /// <summary>
    /// Text is compared because the tables are shared objects: a second reference would show the
    /// same changes as the first.
    /// </summary>
    private static string Snapshot(GameContent content) => JsonSerializer.Serialize(content, ContentLoader.Options);
}
