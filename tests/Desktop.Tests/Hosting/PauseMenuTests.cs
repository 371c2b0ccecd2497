/*
 * Drives a PauseMenu by keys and clicks alone, without a window, and checks three things: the
 * command each input returns, the screen or selection it leads to, and the DesktopSettings object
 * it changes. Open gives most tests a menu on its main screen, and Press feeds it keys in order
 * and collects one command per key. The menu carries its state from one key to the next, so each
 * step in a test depends on those before it.
 */
using Desktop.Hosting;
using Engine.Input;
using Engine.Platform;

namespace Desktop.Tests.Hosting;

public class PauseMenuTests
{
    private static (PauseMenu Menu, DesktopSettings Settings) Open()
    {
        var settings = new DesktopSettings();
        var menu = new PauseMenu(settings);
        menu.OpenMain();
        return (menu, settings);
    }

    /// <summary>
    /// The spread into a list runs the Select at once; a lazy sequence would press nothing until
    /// someone read it, and many callers ignore the result.
    /// </summary>
    private static List<MenuCommand> Press(PauseMenu menu, params Key[] keys) => [.. keys.Select(menu.Key)];

    [Fact]
    public void Esc_and_Resume_close_the_menu_and_the_selection_wraps()
    {
        var (menu, _) = Open();
        // Up from the first item wraps to the last, Quit. Down then wraps back to the first, where
        // Enter resumes.
        Assert.Equal([MenuCommand.None], Press(menu, Key.UpArrow));
        Assert.Equal(MenuItem.Quit, menu.Items[menu.Selected]);
        Assert.Equal([MenuCommand.None, MenuCommand.Resume], Press(menu, Key.DownArrow, Key.Enter));
        Assert.False(menu.IsOpen);

        menu.OpenMain();
        Assert.Equal([MenuCommand.Resume], Press(menu, Key.Escape));
        Assert.False(menu.IsOpen);
    }

    [Fact]
    public void New_game_needs_a_yes_and_no_or_esc_goes_back_to_the_menu()
    {
        var (menu, _) = Open();
        Press(menu, Key.DownArrow, Key.DownArrow, Key.Enter);
        Assert.Equal(MenuScreen.ConfirmNewGame, menu.Screen);

        // The question starts on "No".
        Assert.Equal([MenuCommand.None], Press(menu, Key.Enter));
        Assert.Equal(MenuScreen.Main, menu.Screen);
        // Enter alone asks again, because going back to the main screen leaves the selection on
        // the new game item.
        Press(menu, Key.Enter);
        Assert.Equal([MenuCommand.None], Press(menu, Key.Escape));
        Assert.Equal(MenuScreen.Main, menu.Screen);
        Press(menu, Key.Enter);
        Assert.Equal([MenuCommand.None, MenuCommand.NewGame], Press(menu, Key.DownArrow, Key.Enter));
        Assert.False(menu.IsOpen);
    }

    [Fact]
    public void Settings_change_with_the_arrows_stay_in_range_and_closing_them_asks_for_a_save()
    {
        var (menu, settings) = Open();
        Press(menu, Key.DownArrow, Key.Enter);
        Assert.Equal(MenuScreen.Settings, menu.Screen);

        // Music from 50 % up past 100 %: it stops at 100 %.
        Press(menu, Key.RightArrow, Key.RightArrow, Key.RightArrow, Key.RightArrow, Key.RightArrow, Key.RightArrow, Key.RightArrow);
        Assert.Equal(1f, settings.MusicVolume);

        // Effects from 80 % down to nothing and no further.
        Press(menu, Key.DownArrow);
        // More presses than the way down to zero needs, so the last ones test the lower limit.
        for (var i = 0; i < 12; i++)
        {
            menu.Key(Key.LeftArrow);
        }

        Assert.Equal(0f, settings.EffectsVolume);

        // Frame cap cycles 60 → unlimited → 30 → 60.
        while (menu.Items[menu.Selected] != MenuItem.FrameCap)
        {
            menu.Key(Key.DownArrow);
        }

        // A cap of 0 means unlimited, so three presses from the default of 60 give 0, 30 and 60
        // again.
        var caps = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(MenuCommand.SettingsChanged, menu.Key(Key.RightArrow));
            caps.Add(settings.FrameCap);
        }

        Assert.Equal([0, 30, 60], caps);
        Assert.Equal([MenuCommand.SettingsClosed], Press(menu, Key.Escape));
        Assert.Equal(MenuScreen.Main, menu.Screen);
    }

    [Fact]
    public void Settings_opened_from_the_game_close_straight_back_to_it()
    {
        var settings = new DesktopSettings();
        var menu = new PauseMenu(settings);
        menu.OpenSettingsFromGame();

        // The two Down presses only move the selection, so their commands are skipped; Enter on
        // the third item switches the screen shake off.
        Assert.Equal([MenuCommand.SettingsChanged], Press(menu, Key.DownArrow, Key.DownArrow, Key.Enter).Skip(2).ToList());
        Assert.False(settings.ScreenShake);
        // The same key led back to the main screen in the test above; here the menu closes, as it
        // was opened from the game.
        Assert.Equal([MenuCommand.SettingsClosed], Press(menu, Key.Escape));
        Assert.False(menu.IsOpen);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.51f, 0.5f)]
    [InlineData(1.7f, 1f)]
    [InlineData(-3f, 0f)]
    public void A_click_on_a_volume_slider_sets_it_in_steps_of_five_percent(float along, float volume)
    {
        var (menu, settings) = Open();
        Press(menu, Key.DownArrow, Key.Enter);

        // Row 1 is the effects volume, and the second argument is the position along the slider,
        // where 0 to 1 is its length. 0.51 snaps to the nearest step, 0.5, while 1.7 and -3 are
        // held to the ends.
        Assert.Equal(MenuCommand.SettingsChanged, menu.Click(1, along));

        Assert.Equal(volume, settings.EffectsVolume, 4);
        Assert.Equal(1, menu.Selected);
    }
}
