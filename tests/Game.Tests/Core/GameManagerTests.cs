/*
 * Drives a real GameManager through its interface signals and protected methods, and checks the
 * record, the game state and the save file. Build wires the manager to a recording interface, an
 * empty input manager and the fixture's save manager, then steps one frame so that play has
 * started when a test begins. A test that needs an existing save must write it before calling
 * Build. Changes reach the file only once the tutorial is passed, so tests that read the file back
 * set that flag first.
 */
using Engine;
using Tavrin.Core;

namespace Game.Tests.Core;

public sealed class GameManagerTests : IDisposable
{
    private const float Dt = 0.1f;
    private readonly SaveRig m_Fixture = new();

    public void Dispose() => m_Fixture.Dispose();

    /// <summary>
    /// Stands in for the game's interface. Each call is stored as text with its argument, so a test
    /// can compare order and values in one assertion, and the signals are raised by the tests as a
    /// player's clicks would.
    /// </summary>
    private sealed class TestUI : Component, IUIManagerFailableLevelBased
    {
        public readonly List<string> Calls = [];

        public Signal OnRestart { get; } = new();

        public Signal<bool> OnSettingsActive { get; } = new();

        public Signal<SettingsData> OnSettignsChanged { get; } = new();

        public Signal OnNextLevel { get; } = new();

        public void Initialize(bool showTutorial, GameData gameData) => Calls.Add($"Initialize({showTutorial})");

        public void SetSettingsData(SettingsData settingsData) => Calls.Add($"SetSettingsData({settingsData.hapticsEnabled})");

        public void SetLevelCoin(int coin) => Calls.Add($"SetLevelCoin({coin})");

        public void Restart() => Calls.Add("Restart");

        public void ShowHideSettingsPanel(bool show) => Calls.Add($"Settings({show})");

        public void ShowHideTutorialPanel(bool show) => Calls.Add($"Tutorial({show})");

        public void ShowHideLevelWinPanel(bool show) => Calls.Add($"Win({show})");

        public void ShowHideLevelFailPanel(bool show) => Calls.Add($"Fail({show})");
    }

    private sealed class TestInput : InputManager
    {
    }

    /// <summary>
    /// Opens the protected members of GameManager to the tests without changing what they do;
    /// StartLevel is counted and then passed on to the base.
    /// </summary>
    private sealed class TestGameManager : GameManager
    {
        public int StartLevelCalls;

        public GameData Data => m_GameData;

        public float PlayTime => GetPlayTime();

        public void Add(int amount) => AddCoin(amount);

        public void Remove(int amount) => RemoveCoin(amount);

        public bool CanBuy(int amount) => CheckPurchase(amount);

        public void Win() => LevelWin();

        public void Fail() => LevelFail();

        protected override void StartLevel()
        {
            StartLevelCalls++;
            base.StartLevel();
        }
    }

    private (TestGameManager Game, TestUI UI, TestInput Input) Build()
    {
        var root = m_Fixture.Runtime.CreateObject("Game");
        // The object stays inactive while it is put together, so the manager is not enabled before
        // its three references are set.
        root.SetActive(false);
        var ui = root.AddComponent<TestUI>();
        var input = root.AddComponent<TestInput>();
        // Input starts disabled, so finding it enabled later proves that the manager did it.
        input.Enabled = false;
        var game = root.AddComponent<TestGameManager>();
        game.m_UIManager = ui;
        game.m_InputManager = input;
        game.m_SaveLoadManager = m_Fixture.Manager;
        root.SetActive(true);
        // One frame at t = 0 lets the manager start: it loads the record, sets up the interface
        // and begins the level.
        m_Fixture.Runtime.Step(Dt);
        return (game, ui, input);
    }

    [Fact]
    public void First_launch_starts_play_with_the_tutorial_and_a_default_record()
    {
        var (game, ui, input) = Build();

        // The order matters here: settings, then the tutorial choice, then the coins. The True for
        // the tutorial comes from a default record in which it is not yet passed.
        Assert.Equal(["SetSettingsData(True)", "Initialize(True)", "SetLevelCoin(0)"], ui.Calls);
        Assert.Equal(GameManager.GameState.Started, game.State);
        Assert.True(input.Enabled);
        Assert.Equal(1, game.StartLevelCalls);
        Assert.True(File.Exists(m_Fixture.SavePath));
    }

    [Theory]
    [InlineData(int.MaxValue - 7, 20, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(100, 20, 120)]
    public void Coins_held_at_the_largest_balance_instead_of_wrapping_round(int balance, int amount, int expected)
    {
        // The tutorial flag is set because the result is also read back from the file. In the
        // first row int.MaxValue - 7 + 20 would wrap to a negative number in plain int arithmetic.
        m_Fixture.Save(new GameData { coin = balance, tutorialPassed = true });
        var (game, _, _) = Build();

        game.Add(amount);

        Assert.Equal(expected, game.Data.coin);
        Assert.True(m_Fixture.Manager.FlushSaves());
        Assert.Equal(expected, m_Fixture.NewManager().LoadGameData().coin);
    }

    [Fact]
    public void Before_the_tutorial_is_passed_nothing_reaches_the_file()
    {
        var (game, ui, _) = Build();
        // The first launch has already written a default record, so the test compares bytes with
        // that file instead of expecting no file.
        var firstLaunch = File.ReadAllBytes(m_Fixture.SavePath);

        game.Add(50);
        game.Remove(20);
        // Coins, settings and loss of focus are three separate triggers for a save, and each must
        // hold back. In memory the balance still moves: 0 + 50 - 20 = 30.
        ui.OnSettignsChanged.Invoke(new SettingsData { hapticsEnabled = false });
        m_Fixture.Runtime.Step(Dt);
        m_Fixture.Runtime.SetFocus(false);

        Assert.Equal(30, game.Data.coin);
        Assert.Equal(firstLaunch, File.ReadAllBytes(m_Fixture.SavePath));

        game.Data.tutorialPassed = true;
        // With the flag set, the next coin change carries the whole balance to the file, including
        // the 30 earned before: 30 + 5 = 35.
        game.Add(5);
        Assert.Equal(35, m_Fixture.NewManager().LoadGameData().coin);
    }

    [Fact]
    public void Play_time_counts_only_while_focused()
    {
        var (game, _, _) = Build(); // focus gained at t = 0
        // Without this flag the play time would be counted but not saved, and the reload at the
        // end would fail.
        game.Data.tutorialPassed = true;
        m_Fixture.Runtime.Run(1f, Dt);

        m_Fixture.Runtime.SetFocus(false); // t = 1
        m_Fixture.Runtime.Run(2f, Dt);
        m_Fixture.Runtime.SetFocus(false); // closing the window after focus was already lost
        // The two unfocused seconds and the repeated loss of focus add nothing, so the total stays
        // at the single focused second.
        Assert.Equal(1f, game.Data.playTime, 3);
        Assert.Equal(1f, game.PlayTime, 3);

        m_Fixture.Runtime.SetFocus(true); // t = 3
        m_Fixture.Runtime.Run(0.5f, Dt);
        // While focused, GetPlayTime already includes the running stretch, 1 + 0.5. The record
        // itself is checked only after focus is lost again.
        Assert.Equal(1.5f, game.PlayTime, 3);
        m_Fixture.Runtime.SetFocus(false);

        Assert.Equal(1.5f, game.Data.playTime, 3);
        Assert.Equal(1.5f, m_Fixture.NewManager().LoadGameData().playTime, 3);
    }

    [Fact]
    public void Settings_pause_from_any_state_and_closing_them_resumes_play()
    {
        var (game, ui, input) = Build();
        game.Win();
        // The second win is ignored because the level is already won, so the panel is shown once.
        game.Win();
        Assert.Equal(GameManager.GameState.Win, game.State);
        Assert.Equal(1, ui.Calls.Count(c => c == "Win(True)"));
        Assert.False(input.Enabled);

        ui.OnSettingsActive.Invoke(true);
        Assert.Equal(GameManager.GameState.Paused, game.State);
        // A fail while paused must not change the state, or closing the settings would find a
        // failed level.
        game.Fail();
        Assert.Equal(GameManager.GameState.Paused, game.State);
        ui.OnSettingsActive.Invoke(false);

        // Closing the settings leads to Started and not back to Win, and input is enabled with it.
        Assert.Equal(GameManager.GameState.Started, game.State);
        Assert.True(input.Enabled);
    }

    [Fact]
    public void Next_level_and_restart_go_through_the_interface_events()
    {
        var (game, ui, _) = Build();
        game.Add(10);
        ui.OnNextLevel.Invoke();
        // Moving on raises the level, leaves the attempts at 0 and makes the current 10 coins the
        // balance that a restart returns to.
        Assert.Equal((1, 0), (game.Data.level, game.Data.attemptNumber));
        game.Add(7);

        ui.OnRestart.Invoke();

        // The restart drops the 7 coins earned in this level, 17 back to 10, and counts one
        // attempt.
        Assert.Equal(10, game.Data.coin);
        Assert.Equal(1, game.Data.attemptNumber);
        // Launch, next level and restart each start the level once.
        Assert.Equal(3, game.StartLevelCalls);
        Assert.Contains("Win(False)", ui.Calls);
    }

    [Fact]
    public void A_restart_before_any_next_level_keeps_the_loaded_balance()
    {
        var saved = new GameData { coin = 70, tutorialPassed = true };
        m_Fixture.Save(saved);
        var (game, ui, _) = Build();
        game.Remove(30);

        ui.OnRestart.Invoke();

        // The loaded balance is the restart point until a level is finished, so 70 - 30 = 40 goes
        // back to 70.
        Assert.Equal(70, game.Data.coin);
    }

    [Theory]
    [InlineData(10, 10, true)]
    [InlineData(10, 11, false)]
    [InlineData(0, 0, true)]
    public void A_purchase_is_affordable_when_the_balance_covers_it(int coin, int price, bool expected)
    {
        var (game, _, _) = Build();
        // Sets the balance directly, so only the comparison is tested; a price equal to the
        // balance is affordable, even 0 for 0.
        game.Data.coin = coin;
        Assert.Equal(expected, game.CanBuy(price));
    }

    [Fact]
    public void Disabling_the_manager_removes_its_interface_subscriptions()
    {
        var (game, ui, _) = Build();
        game.Enabled = false;

        ui.OnNextLevel.Invoke();
        ui.OnSettingsActive.Invoke(true);

        Assert.Equal(0, game.Data.level);
        Assert.Equal(GameManager.GameState.Started, game.State);
        // The other two signals are checked by their subscriber counts. Counts cannot be negative,
        // so a sum of 0 means both are empty.
        Assert.Equal(0, ui.OnRestart.SubscriberCount + ui.OnSettignsChanged.SubscriberCount);
    }

    [Fact]
    public void A_second_manager_of_one_kind_removes_itself_and_the_first_stays()
    {
        var first = m_Fixture.Manager;
        var holder = m_Fixture.Runtime.CreateObject("Another");
        var second = holder.AddComponent<SaveLoadManager>();

        // The duplicate is gone as soon as it is added, without a frame between. Only the
        // component goes; its object stays.
        Assert.True(second.IsDestroyed);
        Assert.False(holder.IsDestroyed);
        Assert.False(first.IsDestroyed);

        // Once the first manager is destroyed and a frame has passed, a new one must be accepted
        // and not mistaken for a duplicate.
        m_Fixture.Runtime.Destroy(first);
        m_Fixture.Runtime.Step(Dt);
        Assert.False(m_Fixture.NewManager().IsDestroyed);
    }
}
