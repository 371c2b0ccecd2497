/*
 * Plays moments of the game on the live scene and counts what the mixer was asked for. The main
 * theory takes a named moment from a table, lets Happen bring it about, and compares the sound's
 * count before and after. Further tests attach a recording output to see pitch and music, or fire
 * one signal many times to reach the voice cap. A second class follows the settings card's extra
 * button as far as the request the host collects.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Input;
using Engine.UI;
using Game.Tests.Scene;
using Tavrin.Core;
using Tavrin.InGameVFX;
using Tavrin.UI;

namespace Game.Tests.Audio;

/// <summary>Each moment of play asks for its own sound exactly once, on the live game scene.</summary>
public sealed class GameSoundTests : IDisposable
{
    /// <summary>
    /// Filled by Game and emptied in Dispose, which runs after the test's own using has closed the
    /// game.
    /// </summary>
    private readonly List<string> m_Folders = [];

    public void Dispose() => m_Folders.ForEach(GameSceneRig.DeleteFolder);

    /// <summary>
    /// A new folder has no record, so the game opens in the tutorial. The other choice writes a
    /// record with the tutorial passed and only the first tower at level 1.
    /// </summary>
    private GameSceneRig Game(bool pastTutorial)
    {
        var folder = pastTutorial
            ? GameSceneRig.FolderWith(new GameData { tutorialPassed = true, towerLevels = [1, 0, 0, 0, 0] })
            : GameSceneRig.NewFolder();
        m_Folders.Add(folder);
        return new GameSceneRig(folder);
    }

    private static AudioMixer Mixer(GameSceneRig game) => game.Runtime.Services.Require<AudioMixer>();

    /// <summary>
    /// The flag says whether the game starts past the tutorial. Each name must match a case in
    /// Happen.
    /// </summary>
    public static TheoryData<string, bool, string> Events => new()
    {
        { "press on a deck shape", false, SoundNames.Pickup },
        { "a shape lands on a tower", true, SoundNames.Land },
        { "a blast", true, SoundNames.Blast },
        { "a chest opens", true, SoundNames.Chest },
        { "a coin arrives", true, SoundNames.Coin },
        { "an unlock is bought", true, SoundNames.Unlock },
        { "an upgrade is bought", true, SoundNames.Upgrade },
        { "a purchase without the coins", true, SoundNames.NotEnoughCoin },
        { "a new age", true, SoundNames.Fanfare },
        { "a button press", true, SoundNames.Button },
        { "a tutorial step done", false, SoundNames.TutorialStep },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void Each_event_requests_its_sound_once(string moment, bool pastTutorial, string sound)
    {
        using var game = Game(pastTutorial);
        game.Run(0.5f);
        var mixer = Mixer(game);
        // Counted after the opening half second, so sounds from the launch are left out. A sound
        // not yet played has no entry and reads as 0.
        var before = mixer.Played.GetValueOrDefault(sound);

        Happen(game, moment);

        Assert.Equal(before + 1, mixer.Played.GetValueOrDefault(sound));
        Assert.Contains(sound, SoundNames.Effects);
    }

    /// <summary>
    /// Some moments are played through the pointer, others raise the signal or call the manager
    /// directly. An unknown name throws, so a new table row without a case here fails instead of
    /// passing over nothing.
    /// </summary>
    private static void Happen(GameSceneRig game, string moment)
    {
        var manager = game.Scene.Game!;
        switch (moment)
        {
            case "press on a deck shape":
            {
                var input = new ScriptedInputSource();
                game.Runtime.Input.Source = input;
                // Pressed and not released, so no drop follows to add its own sounds.
                input.Press(game.LayoutPoint("deckSlots", 0)).NextFrame();
                PointerPlay.Play(game, input);
                break;
            }

            case "a shape lands on a tower":
                // The drag itself: every frame of it, then just long enough for the drop to land.
                game.Play(game.DragScript(slot: 0, tower: 0), settle: 0f);
                break;
            case "a blast":
                Column.OnBlast.Invoke([], 1);
                break;
            case "a chest opens":
                Column.OnColumnCompleted.Invoke(1, Vector3.Zero);
                break;
            case "a coin arrives":
                InGameVFXManager.OnObjectGotTarget.Invoke();
                break;
            case "an unlock is bought":
                manager.Data.coin = 1_000_000;
                manager.NewTowerUnlockProcess(10, game.Scene.Towers[1]);
                break;
            case "an upgrade is bought":
                manager.Data.coin = 1_000_000;
                manager.UpgradeTowerProcess(10, game.Scene.Towers[0]);
                break;
            case "a purchase without the coins":
                // The same call as for the bought unlock; only the balance differs, and that
                // decides which sound is due.
                manager.Data.coin = 0;
                manager.NewTowerUnlockProcess(10, game.Scene.Towers[1]);
                break;
            case "a new age":
                manager.ResourcesAreComplete();
                break;
            case "a button press":
            {
                var button = new List<UIButton>();
                game.Runtime.FindAll(button);
                // Any button will do as long as it is active and no canvas group blocks it. The
                // sound is expected on the press, without a release.
                IPointerDownHandler press = button.First(b => b.IsActiveAndEnabled && CanvasGroup.InteractableAt(b.SceneObject));
                press.OnPointerDown(new PointerEventData { Button = 0 });
                break;
            }

            case "a tutorial step done":
                game.Play(game.DragScript(slot: 0, tower: 0), settle: 3f);
                // Confirms that the lesson really moved on, so the sound is tied to a finished
                // step and not just to a drop.
                Assert.Equal(1, PointerPlay.Step(game));
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(moment), moment, null);
        }
    }

    [Fact]
    public void Blasts_of_a_chain_climb_in_pitch_and_stop_at_an_octave()
    {
        using var game = Game(pastTutorial: true);
        var output = new RecordingAudioOutput();
        // The mixer's own tallies hold counts by name, so pitch has to be read from a recording
        // output.
        Mixer(game).Output = output;

        for (var combo = 1; combo <= 12; combo++)
        {
            Column.OnBlast.Invoke([], combo);
            game.Run(0.1f);
        }

        var pitches = output.Effects.Where(e => e.Name == SoundNames.Blast).Select(e => e.Pitch).ToList();
        Assert.Equal(12, pitches.Count);
        Assert.Equal(1f, pitches[0]);
        // Index is combo minus one: pitch climbs strictly from combo 1 to combo 8.
        for (var i = 1; i < 8; i++)
        {
            Assert.True(pitches[i] > pitches[i - 1], $"step {i + 1} should sound higher than step {i}");
        }

        // From combo 8 (index 7) to combo 12 the pitch stays at the maximum.
        Assert.All(pitches.Skip(7), p => Assert.Equal(GameSoundBank.MaxBlastPitch, p, 4));
    }

    [Fact]
    public void The_music_loop_starts_with_the_game_and_a_restart_keeps_one_stream()
    {
        using var game = Game(pastTutorial: true);
        var output = new RecordingAudioOutput();
        Mixer(game).Output = output;

        game.Restart();

        Assert.Equal(SoundNames.Music, output.Music?.Name);
        var hubs = new List<GameSounds>();
        game.Runtime.FindAll(hubs);
        // A hub left over from before the restart would show up as a second entry.
        Assert.Single(hubs);
    }

    [Fact]
    public void A_burst_of_coins_is_capped_to_three_voices()
    {
        using var game = Game(pastTutorial: true);
        var mixer = Mixer(game);
        var played = mixer.Played.GetValueOrDefault(SoundNames.Coin);
        var dropped = mixer.Dropped;

        // No frame runs between the ten signals, so they compete for the same voices: 3 play and 7
        // are dropped.
        for (var i = 0; i < 10; i++)
        {
            InGameVFXManager.OnObjectGotTarget.Invoke();
        }

        Assert.Equal(played + 3, mixer.Played[SoundNames.Coin]);
        Assert.Equal(dropped + 7, mixer.Dropped);
    }
}

/// <summary>The game's settings card keeps its own controls and adds a way to the host's desktop settings.</summary>
public sealed class MoreSettingsTests : IDisposable
{
    private readonly string m_Folder = GameSceneRig.FolderWith(new GameData { tutorialPassed = true, towerLevels = [1, 0, 0, 0, 0] });

    public void Dispose() => GameSceneRig.DeleteFolder(m_Folder);

    [Fact]
    public void More_settings_closes_the_card_and_asks_the_host_for_its_settings()
    {
        using var game = new GameSceneRig(m_Folder);
        var requests = new Engine.Platform.HostRequests();
        // Put in place before the button is used, so that the test holds the very object the
        // request lands in.
        game.Runtime.Services.Set(requests);
        var ui = game.Runtime.FindFirst<Tavrin.Core.UIManager>()!;
        ui.ToggleSettingsPanel();
        game.Run(0.5f);
        var window = ui.m_SettingsPanel!.m_SettingsWindow!.SceneObject;
        Assert.True(window.ActiveInHierarchy);
        var buttons = new List<UIButton>();
        game.Runtime.FindAll(buttons);
        // Single also fails if the card was given the button twice.
        var more = buttons.Single(b => b.SceneObject.Name == "MoreSettingsButton");

        more.m_ButtonUpActionList!.Invoke();
        game.Run(1f);

        // Taking the request clears it, so the second call finds nothing and the host would open
        // its settings once.
        Assert.True(requests.TakeSettingsRequest());
        Assert.False(requests.TakeSettingsRequest());
        Assert.False(window.ActiveInHierarchy);
        // The card's own restart button must still be there beside the added one.
        Assert.Contains(buttons, b => b.SceneObject.Name == "RestartButton");
    }
}
