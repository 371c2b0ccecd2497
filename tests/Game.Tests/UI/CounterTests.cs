/*
 * Checks the two counting widgets: NumberCounter, which abbreviates its number, and TextCounter,
 * which writes an amount and a target as a plain pair. Setting a higher value on a visible counter
 * stores the target at once and lets the text climb in fixed steps, one per 1/30 s frame; a lower
 * value or a hidden object skips the climb. The tests subscribe a recorder to the text, set a
 * value, step frames and compare the texts in order.
 */
using Engine.UI;

namespace Game.Tests.UI;

public sealed class CounterTests : IDisposable
{
    private readonly UIRig m_Rig = new();

    public void Dispose() => m_Rig.Dispose();

    /// <summary>
    /// Below 1000 and for negative numbers the digits stay as they are. Above that one decimal is
    /// cut, not rounded, and a zero decimal is dropped: 1099 is 1.099 thousand and reads 1k, 999999
    /// reads 999.9k and not 1m. int.MinValue is included because it has no positive int
    /// counterpart.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(1000, "1k")]
    [InlineData(1099, "1k")]
    [InlineData(1100, "1.1k")]
    [InlineData(12345, "12.3k")]
    [InlineData(100000, "100k")]
    [InlineData(999999, "999.9k")]
    [InlineData(1000000, "1m")]
    [InlineData(1234567, "1.2m")]
    [InlineData(123456789, "123.4m")]
    [InlineData(2147483647, "2.1b")]
    [InlineData(-5000, "-5000")]
    [InlineData(-1, "-1")]
    [InlineData(int.MinValue, "-2147483648")]
    public void ScoreShow_abbreviates_thousands_by_truncation(int score, string expected) =>
        Assert.Equal(expected, NumberCounter.ScoreShow(score));

    [Theory]
    [InlineData(0, "")]
    [InlineData(1, "k")]
    [InlineData(4, "t")]
    [InlineData(5, "aa")]
    [InlineData(30, "az")]
    [InlineData(31, "ba")]
    [InlineData(56, "bz")]
    public void Suffix_table_runs_from_none_to_bz(int index, string suffix)
    {
        // Five entries from none to t, then 26 from aa to az (5 to 30) and 26 from ba to bz (31 to
        // 56) make 57.
        Assert.Equal(57, NumberCounter.SuffixCount);
        Assert.Equal(suffix, NumberCounter.Suffix(index));
    }

    // Start is set while hidden (at once), then the counter is shown and set to the target.
    [Theory]
    [InlineData(0, 100, "4 8 12 16 20 24 28 32 36 40 44 48 52 56 60 64 68 72 76 80 84 88 92 96 100")]
    [InlineData(0, 10, "1 2 3 4 5 6 7 8 9 10")]
    [InlineData(0, 31, "2 4 6 8 10 12 14 16 18 20 22 24 26 28 30 31")]
    [InlineData(900, 1100, "907 914 921 928 935 942 949 956 963 970 977 984 991 998 1k 1.1k")]
    [InlineData(100, 50, "50")]
    public void Counting_goes_up_in_steps_and_jumps_down(int start, int target, string expected)
    {
        var counter = m_Rig.OnText<NumberCounter>("coins");
        counter.SceneObject.SetActive(false);
        counter.Value = start;
        Assert.Equal(NumberCounter.ScoreShow(start), counter.Text!.Value);
        counter.SceneObject.SetActive(true);

        var writes = UIRig.Record(counter.Text);

        counter.Value = target;
        Assert.Equal(target, counter.Value);
        Assert.Single(writes); // the first update comes inside the call
        // The step is the distance divided by 30 and rounded up, so a count needs at most 30
        // updates and 60 frames are ample. From 0 to 31 the step is 2 and the last one is cut
        // short to land on 31. From 900 the step is 7, and 1005 to 1096 all read 1k, which is
        // recorded once.
        m_Rig.Frames(60);

        Assert.Equal(expected, string.Join(' ', writes));
        Assert.False(counter.IsCounting);
    }

    [Fact]
    public void A_second_value_mid_count_counts_on_from_the_first_target()
    {
        var counter = m_Rig.OnText<NumberCounter>("coins");
        var writes = UIRig.Record(counter.Text!);
        counter.Value = 100;
        m_Rig.Frames(5);
        var before = writes.Count;
        // Only about 24 is on screen here, yet the next count sets out from the stored 100.
        Assert.True(int.Parse(writes[^1]) < 100);

        counter.Value = 200; // step (200 − 100) / 30 → 4
        m_Rig.Frames(60);

        Assert.Equal("104", writes[before]);
        Assert.Equal("200", writes[^1]);
        // 100 more in steps of 4 takes 25 texts, the first of them written inside the setter.
        Assert.Equal(25, writes.Count - before);
    }

    [Fact]
    public void A_lower_value_mid_count_is_shown_at_once_and_the_count_ends()
    {
        var counter = m_Rig.OnText<NumberCounter>("coins");
        var writes = UIRig.Record(counter.Text!);
        counter.Value = 100;
        m_Rig.Frames(5);

        // 50 is above the roughly 24 on screen but below the stored 100, and the stored value
        // decides: no new count starts.
        counter.Value = 50;
        var count = writes.Count;
        m_Rig.Frames(60);

        Assert.Equal("50", writes[^1]);
        Assert.Equal(count, writes.Count);
    }

    [Fact]
    public void SetValueInstantly_shows_the_number_but_the_next_count_starts_from_the_stored_value()
    {
        var counter = m_Rig.OnText<NumberCounter>("coins");
        counter.SetValueInstantly(70);
        Assert.Equal("70", counter.Text!.Value);
        Assert.Equal(0, counter.Value);

        counter.Value = 100;

        // The count runs from the stored 0 and not from the 70 shown: 100 / 30 rounds up to 4.
        Assert.Equal("4", counter.Text.Value);
    }

    [Fact]
    public void Hiding_a_counter_mid_count_leaves_the_target_on_it()
    {
        var counter = m_Rig.OnText<NumberCounter>("coins");
        counter.Value = 3000;
        m_Rig.Frames(3);

        counter.SceneObject.SetActive(false);

        Assert.Equal("3k", counter.Text!.Value);
        Assert.False(counter.IsCounting);
    }

    [Theory]
    [InlineData(12, 50, "12/50")]
    [InlineData(1500, 20000, "1500/20000")]
    [InlineData(0, 0, "0/0")]
    public void TextCounter_on_a_hidden_object_writes_the_plain_pair_at_once(int amount, int target, string expected)
    {
        var counter = m_Rig.OnText<TextCounter>("goal");
        counter.SceneObject.SetActive(false);

        counter.SetResourceText(amount, target);

        Assert.Equal(expected, counter.Text!.Value);
        Assert.Equal(amount, counter.Value);
    }

    [Theory]
    [InlineData(0, 12, 50, "1/50 2/50 3/50 4/50 5/50 6/50 7/50 8/50 9/50 10/50 11/50 12/50")]
    [InlineData(1000, 1090, 2000, "1003/2000 1006/2000 1009/2000 1012/2000 1015/2000 1018/2000 1021/2000 1024/2000 1027/2000 1030/2000 1033/2000 1036/2000 1039/2000 1042/2000 1045/2000 1048/2000 1051/2000 1054/2000 1057/2000 1060/2000 1063/2000 1066/2000 1069/2000 1072/2000 1075/2000 1078/2000 1081/2000 1084/2000 1087/2000 1090/2000")]
    [InlineData(12, 5, 50, "5/50")]
    public void TextCounter_counts_the_amount_up_and_jumps_down(int start, int amount, int target, string expected)
    {
        var counter = m_Rig.OnText<TextCounter>("goal");
        // With a target given, the amount set here is where the next count starts: 1000 to 1090
        // goes in steps of 90 / 30 = 3. Recording begins afterwards, so the starting pair is not
        // in the list.
        counter.SetValueInstantly(start, target);
        var shown = UIRig.Record(counter.Text!);

        counter.SetResourceText(amount, target);
        Assert.Equal(amount, counter.Value);
        m_Rig.Frames(60);

        Assert.Equal(expected, string.Join(' ', shown));
    }
}
