/*
 * Checks how a coin panel passes a new total on to its number counter: a rise waits 0.9 s and then
 * counts up, while a drop, an equal total or a hidden panel puts the total up at once. The
 * constructor places the counter under the panel's object and records the texts it shows. Each
 * test first calls Start to set a balance without a count, then sets totals and steps frames of
 * 1/30 s.
 */
using Tavrin.UI;

namespace Game.Tests.UI;

public sealed class CoinPanelTests : IDisposable
{
    private readonly UIRig m_Rig = new();
    private readonly CoinPanel m_Panel;
    private readonly NumberCounter m_Counter;
    private readonly List<string> m_Shown;

    public CoinPanelTests()
    {
        m_Panel = m_Rig.OnImage<CoinPanel>("coins");
        m_Counter = m_Rig.OnText<NumberCounter>("amount", m_Panel.SceneObject);
        m_Panel.m_moneyText = m_Counter;
        m_Rig.Frames(1);
        m_Shown = UIRig.Record(m_Counter.Text!);
    }

    public void Dispose() => m_Rig.Dispose();

    /// <summary>Puts the balance on the counter without a count.</summary>
    private void Start(int coins)
    {
        // A hidden counter takes a value without counting, so hiding it first puts up the whole
        // balance; clearing the record last leaves only the texts the test itself causes.
        m_Counter.SceneObject.SetActive(false);
        m_Counter.Value = coins;
        m_Counter.SceneObject.SetActive(true);
        m_Shown.Clear();
    }

    [Fact]
    public void A_rise_waits_0_9_s_before_it_counts()
    {
        Start(100);
        m_Panel.SetLevelCoin(200);

        m_Rig.Frames(26); // 0.87 s
        Assert.Empty(m_Shown);
        Assert.Equal(100, m_Counter.Value);
        m_Rig.Frames(1); // the frame that starts at 0.9 s

        // The step is (200 − 100) / 30 rounded up to 4, so the first text is 104 while Value
        // already holds the target.
        Assert.Equal(["104"], m_Shown);
        Assert.Equal(200, m_Counter.Value);
        m_Rig.Frames(40);
        Assert.Equal("200", m_Shown[^1]);
    }

    [Theory]
    [InlineData(50)]
    [InlineData(100)]
    public void A_drop_or_the_same_total_is_shown_at_once(int coins)
    {
        Start(100);

        m_Panel.SetLevelCoin(coins);

        Assert.Equal(coins, m_Counter.Value);
        Assert.Equal(NumberCounter.ScoreShow(coins), m_Counter.Text!.Value);
        Assert.False(m_Panel.IsWaiting);
    }

    [Fact]
    public void A_purchase_during_the_wait_is_not_overwritten_by_the_stale_higher_total()
    {
        Start(100);
        m_Panel.SetLevelCoin(300);
        m_Rig.Frames(9);

        m_Panel.SetLevelCoin(50);
        Assert.Equal("50", m_Counter.Text!.Value);
        // 120 frames are 4 s, far past the 0.9 s wait, so a leftover 300 would still turn up in
        // the record.
        m_Rig.Frames(120);

        Assert.Equal(50, m_Counter.Value);
        Assert.Equal(["50"], m_Shown);
    }

    [Fact]
    public void A_hidden_panel_shows_a_new_total_at_once()
    {
        Start(100);
        m_Panel.SceneObject.SetActive(false);

        m_Panel.SetLevelCoin(900);

        Assert.Equal(900, m_Counter.Value);
        Assert.Equal("900", m_Counter.Text!.Value);
    }

    [Fact]
    public void Hiding_the_panel_during_the_wait_shows_the_waiting_total()
    {
        Start(100);
        m_Panel.SetLevelCoin(700);
        m_Rig.Frames(5);

        m_Panel.SceneObject.SetActive(false);

        Assert.Equal(700, m_Counter.Value);
        Assert.Equal("700", m_Counter.Text!.Value);
    }
}
