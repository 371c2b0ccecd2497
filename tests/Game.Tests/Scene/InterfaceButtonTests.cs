/*
 * Drives the built interface with scripted pointer input and checks what the player would notice:
 * pressed faces, haptic pulses, the opened privacy page and the tutorial arrow's position. Most
 * tests build a HudRig, hand the UI its settings and game data, let it settle, open a panel if
 * needed and then press at a button's centre on screen. Results are read from the scene or from
 * recording devices that stand behind the platform interfaces. The purchase test uses the full
 * game with a saved record instead, and the address test only parses content.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Platform;
using Engine.UI;
using Tavrin.Core;
using Tavrin.Core.Content;
using Tavrin.UI;

namespace Game.Tests.Scene;

/// <summary>The interface's buttons, the privacy button and the tutorial's arrow, through the pointer on the built interface.</summary>
public sealed class InterfaceButtonTests
{
    private const string PrivacyPage = "https://example.org/privacy";

    /// <summary>
    /// The buttons expected on the settings card; the first is shown only when a privacy address is
    /// configured.
    /// </summary>
    private static readonly string[] s_CardButtons = ["PrivacyButton", "RestartButton", "MoreSettingsButton", "CloseButton"];

    /// <summary>
    /// Supplies the field table that parsing the scene content takes as context, so the address
    /// test needs no other file loaded.
    /// </summary>
    private static readonly LoadedTables s_Tables = new(Field: new FieldContent { TowerSpacing = 1.5f });

    [Theory]
    [InlineData("SettingsButton", "")]
    [InlineData("PrivacyButton", "settings")]
    [InlineData("RestartButton", "settings")]
    [InlineData("MoreSettingsButton", "settings")]
    [InlineData("CloseButton", "settings")]
    [InlineData("ConfirmButton", "restart")]
    [InlineData("CancelButton", "restart")]
    [InlineData("Button", "win")]
    public void A_held_button_shows_its_face_pressed_with_one_pulse_and_lets_go_on_release(string name, string open)
    {
        // The address is set for all rows because the privacy button is hidden without one and
        // could not be pressed.
        using var rig = new HudRig(configure: s => s.Layout.Hud.PrivacyUrl = PrivacyPage);
        var input = new ScriptedInputSource();
        rig.Rt.Input.Source = input;
        var ui = rig.UI;
        ui.SetSettingsData(new SettingsData());
        ui.Initialize(false, new GameData());
        rig.Run(0.5f);
        switch (open)
        {
            case "settings":
                ui.ToggleSettingsPanel();
                break;
            case "restart":
                ui.ShowHideRestartPanel(true);
                break;
            case "win":
                ui.ShowHideLevelWinPanel(true);
                break;
        }

        rig.Run(0.5f);
        // Names are searched depth first and the first match wins, so a name such as "Button"
        // could be found elsewhere. Restart and win rows therefore search only inside their own
        // panel.
        var under = open switch
        {
            "restart" => ui.m_RestartPanel!.SceneObject,
            "win" => ui.m_WinPanel!.SceneObject,
            _ => null,
        };
        var button = Find(rig, name, under);
        var face = Find(rig, "Face", button).GetComponent<RectTransform>()!;
        var haptics = (RecordingHapticsDevice)rig.Rt.Services.Get<IHapticsDevice>()!;
        // Only the difference from this count matters, so pulses played while the panels opened do
        // not spoil the result.
        var pulsesBefore = haptics.PlayedCount;

        // Held past the button's own pop-in, which must not undo the pressed face.
        input.Press(button.GetComponent<RectTransform>()!.GetScreenRect().Center).NextFrame(30);
        Step(rig, input, 30);
        // The button's root stays at full size while its Face child shrinks; a pop-in that
        // animates the root can then run without touching the pressed scale.
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
        Assert.Equal(new Vector3(UIButton.PressedScale), face.Transform.LocalScale);
        Assert.Equal(1, haptics.PlayedCount - pulsesBefore);
        Assert.Equal(HapticPattern.RigidImpact, haptics.Pulses[^1].Pattern);

        input.Release().NextFrame();
        Step(rig, input, 1);
        Assert.Equal(Vector3.One, face.Transform.LocalScale);
    }

    [Fact]
    public void A_held_tower_button_vibrates_once_for_its_purchase_and_never_for_the_press()
    {
        // Tower 0 is open and tower 1 still locked, with 500 coins in hand and the tutorial out of
        // the way, so tower 1's unlock button is on screen and can be bought.
        var folder = Game.Tests.Scene.GameSceneRig.FolderWith(new GameData
        {
            tutorialPassed = true,
            coin = 500,
            towerLevels = [1, 0, 0, 0, 0],
            towerCurrentBlocks = [[BlockType.Stone, BlockType.Coal, BlockType.Chest]],
        });
        try
        {
            using var game = new Game.Tests.Scene.GameSceneRig(folder);
            var input = new ScriptedInputSource();
            game.Runtime.Input.Source = input;
            game.Run(1f);
            var unlock = game.Scene.Towers[1].m_UnlockUI!;
            Assert.True(unlock.ActiveInHierarchy);
            var haptics = (RecordingHapticsDevice)game.Runtime.Services.Get<IHapticsDevice>()!;
            var before = haptics.PlayedCount;

            // The script lasts 13 frames, 12 held and one after the release, and the one-second
            // run that follows plays it out along with the purchase.
            input.Press(unlock.GetComponent<RectTransform>()!.GetScreenRect().Center).NextFrame(12).Release().NextFrame();
            game.Run(1f);

            Assert.True(game.Scene.Towers[1].m_IsUnlocked);
            // One pulse in total covers both the press and the purchase, so a second one from the
            // press would fail here.
            Assert.Equal(1, haptics.PlayedCount - before);
        }
        finally
        {
            Game.Tests.Scene.GameSceneRig.DeleteFolder(folder);
        }
    }

    [Theory]
    [InlineData(PrivacyPage, true)]
    [InlineData("", false)]
    public void The_privacy_button_opens_the_configured_page_and_is_hidden_without_one(string url, bool shown)
    {
        using var rig = new HudRig(configure: s => s.Layout.Hud.PrivacyUrl = url);
        var input = new ScriptedInputSource();
        rig.Rt.Input.Source = input;
        rig.UI.SetSettingsData(new SettingsData());
        rig.UI.Initialize(false, new GameData());
        rig.Run(0.5f);
        rig.UI.ToggleSettingsPanel();
        rig.Run(0.5f);

        // The search does not look at whether an object is active, so a hidden button is still
        // found and its state can be asserted.
        var privacy = Find(rig, "PrivacyButton");
        Assert.Equal(shown, privacy.ActiveInHierarchy);
        var card = Find(rig, "Card").GetComponent<RectTransform>()!.GetScreenRect();
        var buttons = s_CardButtons
            .Select(n => Find(rig, n))
            .Where(b => b.ActiveInHierarchy)
            .Select(b => b.GetComponent<RectTransform>()!.GetScreenRect())
            .ToList();
        Assert.Equal(shown ? 4 : 3, buttons.Count);
        // Checks only the vertical extent: each visible button's top and bottom edges must lie
        // within the card's.
        Assert.All(buttons, b => Assert.True(b.Y >= card.Y && b.Y + b.Height <= card.Y + card.Height, "a button sticks out of the card"));

        if (shown)
        {
            input.Press(privacy.GetComponent<RectTransform>()!.GetScreenRect().Center).NextFrame(3).Release().NextFrame();
            Step(rig, input, 5);
            var opener = (RecordingUrlOpener)rig.Rt.Services.Get<IUrlOpener>()!;
            // Comparing the whole list also proves that one tap opens the page just once.
            Assert.Equal([url], opener.Opened);
        }
    }

    /// <summary>
    /// A null error marks an accepted address. The empty one is accepted too, as it means there is
    /// no page; the last row has the right scheme but a space in its host.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/privacy", null)]
    [InlineData("", null)]
    [InlineData("http://example.org/privacy", "https://")]
    [InlineData("javascript:alert(1)", "https://")]
    [InlineData("https://exa mple.org", "cannot be opened")]
    public void The_privacy_page_must_be_an_https_address(string url, string? error)
    {
        var json = File.ReadAllText(Path.Combine(ContentLoader.DefaultFolder, SceneContent.ContentFileName));
        // Swapping one value in the shipped content keeps the rest valid, so a failure can be put
        // down to the address. The address is used as a regex replacement, where a dollar sign
        // would have a special meaning; none of the rows contains one.
        json = System.Text.RegularExpressions.Regex.Replace(json, "\"PrivacyUrl\": *\"[^\"]*\"", $"\"PrivacyUrl\": \"{url}\"");

        if (error is null)
        {
            Assert.Equal(url, ContentTable.Parse<SceneContent>(json, s_Tables).Hud.PrivacyUrl);
        }
        else
        {
            var e = Assert.Throws<ContentException>(() => ContentTable.Parse<SceneContent>(json, s_Tables));
            Assert.Contains("Hud.PrivacyUrl", e.Message);
            Assert.Contains(error, e.Message);
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(800, 960)]
    [InlineData(540, 1300)]
    public void The_resource_arrow_points_up_at_the_age_panel_wherever_the_window_puts_it(int width, int height)
    {
        using var rig = new HudRig();
        var agePanel = VillageBuilder.CreateAgePanel(rig.Rt, rig.Canvas.Transform);
        HudBuilder.AimResourceHint(rig.Hud, agePanel);
        rig.UI.SetSettingsData(new SettingsData());
        rig.UI.Initialize(true, new GameData());
        var tutorial = rig.Hud.Tutorial;
        // Jumps straight to the step that shows the arrow instead of playing through the earlier
        // ones.
        tutorial.m_StepIndex = 2;
        tutorial.CallTutorialStepController();
        rig.Run(0.3f);

        // The window changes only after the arrow is up, so the arrow has to follow the panel
        // rather than keep the place it was first given.
        rig.Rt.Screen.Width = width;
        rig.Rt.Screen.Height = height;
        var arrow = tutorial.m_ArrowMoveSprite!.GetComponent<RectTransform>()!;
        var target = agePanel.SceneObject.GetComponent<RectTransform>()!;
        // The arrow moves, so its position is checked on 40 successive frames rather than once.
        for (var frame = 0; frame < 40; frame++)
        {
            rig.Run(1f / 60f);
            var panel = target.GetScreenRect();
            // Screen pixels per layout unit. A panel 200 pixels high with a SizeDelta.Y of 400
            // gives 0.5, and the tip must then be 20 to 70 pixels below the panel's bottom edge,
            // give or take one.
            var unit = panel.Height / target.SizeDelta.Y;
            var tip = arrow.GetScreenPosition();
            Assert.Equal(panel.Center.X, tip.X, 1f);
            Assert.InRange(tip.Y, panel.Y + panel.Height + unit * 40f - 1f, panel.Y + panel.Height + unit * 140f + 1f);
        }
    }

    /// <summary>
    /// Advances the rig frame by frame, so a caller can stop while a button is still held or allow
    /// spare frames after the script's end.
    /// </summary>
    private static void Step(HudRig rig, ScriptedInputSource input, int frames)
    {
        for (var i = 0; i < frames && input.PendingFrames >= 0; i++)
        {
            rig.Rt.Step(HudRig.Dt);
        }
    }

    private static SceneObject Find(HudRig rig, string name, SceneObject? under = null) =>
        NamedObjects.Find(under is null ? rig.Rt.RootObjects : [under], name);
}
