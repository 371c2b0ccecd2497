/*
 * Drives the interface through the moments of a game and checks which panels are active after
 * each. The tests build a HudRig and hand over a settings record; the first two then call
 * Initialize, whose flag picks between the tutorial and the settings panel. The other checks are
 * about order, taken from signals recorded into a list: the settings open before the game hears
 * that the tutorial is done, and the haptics choice is in the record before the change is
 * announced.
 */
using Game.Tests.Scene;
using Tavrin.Core;
using Tavrin.UI;

namespace Game.Tests.UI;

public sealed class PanelVisibilityTests
{
    public static TheoryData<string, bool, bool, bool, bool, bool, bool> Moments => new()
    {
        // moment, tutorial to show: settings, tutorial, win, fail, coin
        { "start", true, false, true, false, false, true },
        { "start", false, true, false, false, false, true },
        { "tutorial ends", true, true, true, false, false, true },
        { "level won", false, true, false, true, false, false },
        { "level failed", false, true, false, false, true, false },
        { "next level", false, true, false, false, false, true },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void The_panels_follow_the_moments_of_a_game(string moment, bool showTutorial, bool settings, bool tutorial, bool win, bool fail, bool coin)
    {
        using var rig = new HudRig();
        var ui = rig.UI;
        ui.SetSettingsData(new SettingsData());
        ui.Initialize(showTutorial, new GameData { coin = 25 });
        rig.Run(0.5f);
        switch (moment)
        {
            case "tutorial ends":
                // The tutorial starts at step 0 and an unlock moves it one step, so LastStep
                // unlocks carry it to its end.
                for (var i = 0; i < StartPanel.LastStep; i++)
                {
                    Column.OnUnlock.Invoke();
                }

                break;
            case "level won":
                ui.ShowHideLevelWinPanel(true);
                break;
            case "level failed":
                ui.ShowHideLevelFailPanel(true);
                break;
            case "next level":
                ui.ShowHideLevelWinPanel(true);
                // The win panel gets time to open, so closing it is tested from a shown state; the
                // expected row equals a start without tutorial.
                rig.Run(0.5f);
                ui.ShowHideLevelWinPanel(false);
                break;
        }

        rig.Run(0.5f);

        Assert.Equal(
            (settings, tutorial, win, fail, coin),
            (ui.m_SettingsPanel!.SceneObject.ActiveSelf, ui.m_TutorialPanel!.SceneObject.ActiveSelf, ui.m_WinPanel!.SceneObject.ActiveSelf, ui.m_FailPanel!.SceneObject.ActiveSelf, ui.m_CoinPanel!.SceneObject.ActiveSelf));
        if (moment == "tutorial ends")
        {
            // Open, but with nothing on it.
            var panel = ui.m_TutorialPanel;
            Assert.Equal((false, false, false, false), (panel.m_HandMoveSprite!.ActiveSelf, panel.m_HandClickSprite!.ActiveSelf, panel.m_ArrowMoveSprite!.ActiveSelf, panel.m_Text!.SceneObject.ActiveSelf));
        }
    }

    [Fact]
    public void The_tutorial_ends_by_reopening_the_interface_then_telling_the_game()
    {
        using var rig = new HudRig();
        var ui = rig.UI;
        ui.SetSettingsData(new SettingsData());
        ui.Initialize(true, new GameData());
        rig.Run(0.5f);
        var seen = new List<string>();
        rig.On(StartPanel.OnTutorialDone, () => seen.Add($"done, settings shown {ui.m_SettingsPanel!.IsActivated}"));
        // Subscribed after Initialize, so only what the ending itself switches is recorded. Both
        // handlers write to one list, which makes their order visible.
        ui.m_SettingsPanel!.Activated.Subscribe(on => seen.Add($"settings {on}"));

        ui.m_TutorialPanel!.m_StepIndex = StartPanel.LastStep;
        ui.m_TutorialPanel.CallTutorialStepController();

        Assert.Equal(["settings True", "done, settings shown True"], seen);
    }

    [Fact]
    public void Haptics_chosen_in_the_settings_reach_the_record_before_it_is_saved()
    {
        using var rig = new HudRig();
        var ui = rig.UI;
        var record = new SettingsData { hapticsEnabled = true };
        ui.SetSettingsData(record);
        var saved = new List<bool>();
        // Copies the flag at the moment of the signal: raised before the record was written, it
        // would add true instead of false.
        ui.OnSettignsChanged.Subscribe(s => saved.Add(s.hapticsEnabled));

        ui.m_SettingsPanel!.ToggleHaptic();

        Assert.Equal([false], saved);
        Assert.False(record.hapticsEnabled);
    }
}
