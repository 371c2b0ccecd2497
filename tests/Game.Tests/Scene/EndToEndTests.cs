/*
 * Plays whole drags from the deck to tower 0 in the real scene and checks what they leave behind
 * in the towers, the booked resources, the saved record and the state after a restart. A test
 * makes a tracked data folder, either empty for a new player or holding a PastTutorial record,
 * starts a GameSceneRig on it and plays the rig's DragScript. Results are read from the live data,
 * the report and the record on disk. The folders are deleted in Dispose, once the games are down.
 */
using Tavrin.Core;

namespace Game.Tests.Scene;

/// <summary>The game scene played from input scripts, as a player would, from launch to restart.</summary>
public sealed class EndToEndTests : IDisposable
{
    private const BlockType S = BlockType.Stone;
    private const BlockType C = BlockType.Coal;
    private const BlockType X = BlockType.Chest;

    private readonly List<string> m_Folders = [];

    public void Dispose() => m_Folders.ForEach(GameSceneRig.DeleteFolder);

    private string Fresh() => Track(GameSceneRig.NewFolder());

    private string Track(string folder)
    {
        m_Folders.Add(folder);
        return folder;
    }

    // Tower 0 with a Coal pair under its chest: the first wave's Coal on top blasts.
    private static GameData PastTutorial(int waveIndex = 0, List<List<BlockType>>? towers = null) => new()
    {
        tutorialPassed = true,
        tripleWaveIndex = waveIndex,
        towerLevels = [1, 0, 0, 0, 0],
        towerCurrentBlocks = towers ?? [[S, C, S, C, C, X], [], [], [], []],
    };

    [Fact]
    public void A_fresh_player_drags_the_first_shape_onto_tower_0_it_places_and_blasts_but_books_nothing()
    {
        using var game = new GameSceneRig(Fresh());

        game.Play(game.DragScript(slot: 0, tower: 0), settle: 3f);

        var report = game.Report;
        Assert.Equal(1, report["placements"]);
        Assert.True((int)report["blasts"]! >= 1);
        Assert.False((bool)report["tutorialPassed"]!);
        Assert.Equal(2, game.Scene.Deck!.GetShapesInDeck().Count);

        // The Coal pair went in beside the tower's own, the four blasted and the chest came down
        // and opened: the first lesson pays the first unlock.
        Assert.Equal(1, report["chestsOpened"]);
        Assert.True(game.Data.coin >= game.Scene.Economy!.GetNewTowerCost(0)._Cost);
        Assert.All(game.Data.resourcesCollected, r => Assert.Equal(0, r));
        // Saved first flushes the waiting saves, so the disk is compared in its current state.
        Assert.All(game.Saved().resourcesCollected, r => Assert.Equal(0, r));
    }

    [Fact]
    public void Past_the_tutorial_the_same_drag_books_the_blasted_ore_and_saves_the_record()
    {
        using var game = new GameSceneRig(Track(GameSceneRig.FolderWith(PastTutorial())));

        game.Play(game.DragScript(slot: 0, tower: 0), settle: 3f);

        // The place of coal in the resource list depends on the age, so it is looked up rather
        // than fixed.
        var coal = game.Scene.Ages!.GetBlockTypeResourceIndex(C, game.Data.age);
        Assert.True(game.Data.resourcesCollected[coal] >= 3);
        var saved = game.Saved();
        Assert.Equal(game.Data.resourcesCollected, saved.resourcesCollected);
        Assert.Equal(game.Kinds[0], saved.towerCurrentBlocks[0]);
    }

    [Fact]
    public void After_a_restart_every_block_is_back_in_its_tower_and_the_deck_is_at_the_same_wave()
    {
        using var game = new GameSceneRig(Track(GameSceneRig.FolderWith(PastTutorial())));
        for (var slot = 0; slot < 3; slot++)
        {
            // The script is built anew for each slot, aimed at the layout as it stands after the
            // previous drop. The third drop empties the deck, which moves the wave from 0 to 1.
            game.Play(game.DragScript(slot, tower: 0), settle: 3f);
        }

        // All three are copied out before the restart, because the reload replaces the scene they
        // are read from.
        var kinds = game.Kinds;
        var wave = game.Data.tripleWaveIndex;
        var deck = game.Scene.Deck!.GetShapesInDeck().Select(s => s.m_Block).ToList();
        Assert.Equal(1, wave);
        Assert.Equal(3, game.Report["placements"]);

        game.Restart();

        Assert.Equal(kinds, game.Kinds);
        Assert.Equal(wave, game.Data.tripleWaveIndex);
        Assert.Equal(deck, game.Scene.Deck!.GetShapesInDeck().Select(s => s.m_Block).ToList());
        Assert.Equal(wave, game.Saved().tripleWaveIndex);
    }

    [Fact]
    public void The_same_seed_and_the_same_script_reach_the_same_state_hash()
    {
        // Random fills and random waves, so the seed matters.
        var record = PastTutorial(waveIndex: 99, towers: []);
        // Each run gets a folder of its own, so saves from an earlier run cannot leak into the
        // next one's hash.
        string Run(int seed)
        {
            using var game = new GameSceneRig(Track(GameSceneRig.FolderWith(record)), seed);
            // One drag lasts 90 frames, 30 of glide and 60 of hold, so starts 200 apart leave 110
            // frames for a drop to play out.
            var script = game.DragScript(0, 0) + game.DragScript(1, 0, start: 200) + game.DragScript(2, 0, start: 400);
            game.Play(script, settle: 3f);
            Assert.True((int)game.Report["placements"]! >= 1);
            return (string)game.Report["stateHash"]!;
        }

        var first = Run(21);
        Assert.Equal(first, Run(21));
        // A different seed must change the hash; a hash blind to the random fills would pass the
        // check above for nothing.
        Assert.NotEqual(first, Run(22));
    }
}
