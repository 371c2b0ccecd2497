using Tavrin.Core;

namespace Game.Tests.Core;

/// <summary>
/// A record exactly as the reflection-based writer of earlier builds put it on the disk (taken from
/// such a build after a short expert game). Players keep those files: they must read without a
/// repair, to the same values, and the record written from them must be the same bytes.
/// </summary>
public sealed class EarlierRecordTests : IDisposable
{
    private const string Earlier = """
        {
          "settingsData": {
            "hapticsEnabled": true
          },
          "playTime": 99.99021,
          "level": 0,
          "attemptNumber": 0,
          "tripleWaveIndex": 5,
          "coin": 15,
          "tutorialPassed": true,
          "towerLevels": [
            2,
            2,
            0,
            0,
            0
          ],
          "towerCurrentBlocks": [
            [
              2,
              1,
              3,
              3,
              2,
              11
            ],
            [
              3,
              2,
              3,
              2,
              2,
              11
            ],
            [],
            [],
            []
          ],
          "age": 1,
          "resourcesCollected": [
            53,
            57,
            0
          ]
        }
        """;

    private readonly SaveRig m_Earlier = new();
    private readonly SaveRig m_Rewritten = new();

    public void Dispose()
    {
        m_Earlier.Dispose();
        m_Rewritten.Dispose();
    }

    [Fact]
    public void A_record_of_an_earlier_build_loads_unrepaired_and_is_written_back_byte_for_byte()
    {
        m_Earlier.WriteFile(Earlier + "\n");
        var manager = m_Earlier.NewManager();

        var data = manager.LoadGameData();

        var store = Assert.IsAssignableFrom<Engine.Platform.KeyValueStore>(manager.Store);
        Assert.False(store.Repaired);
        Assert.False(store.RestoredFromBackup);
        Assert.Equal(
            (true, 99.99021f, 0, 0, 5, 15, true, 1),
            (data.settingsData.hapticsEnabled, data.playTime, data.level, data.attemptNumber, data.tripleWaveIndex, data.coin, data.tutorialPassed, data.age));
        Assert.Equal([2, 2, 0, 0, 0], data.towerLevels);
        Assert.Equal(
            [
                [BlockType.Coal, BlockType.Stone, BlockType.Copper, BlockType.Copper, BlockType.Coal, BlockType.Chest],
                [BlockType.Copper, BlockType.Coal, BlockType.Copper, BlockType.Coal, BlockType.Coal, BlockType.Chest],
                [], [], [],
            ],
            data.towerCurrentBlocks);
        Assert.Equal([53, 57, 0], data.resourcesCollected);

        m_Rewritten.Save(data);
        Assert.Equal(Earlier + "\n", File.ReadAllText(m_Rewritten.SavePath));
    }
}
