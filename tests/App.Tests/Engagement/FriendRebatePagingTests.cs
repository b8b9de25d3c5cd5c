/*
 * Checks the friend rebate's countdown and paging as plain objects, without a page, clock or
 * network. The tests play the caller: they pass elapsed seconds to Step and row counts to
 * Received. A true from Step asks for a reload and a number from Begin names the page to fetch;
 * each object then holds back further requests until it is told the outcome.
 */
using KZ.ZUZEDExtends;

namespace Bubbles.App.Tests.Engagement;

/// <summary>The friend rebate's countdown to the server's reset and the paging of its lists.</summary>
public class FriendRebatePagingTests
{
    /// <summary>
    /// Hours run on past 24 instead of turning into days, and a negative time shows as zero.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00:00")]
    [InlineData(59, "00:00:59")]
    [InlineData(3599, "00:59:59")]
    [InlineData(3600, "01:00:00")]
    [InlineData(86399, "23:59:59")]
    [InlineData(60 * 3600, "60:00:00")]
    [InlineData(100 * 3600 + 61, "100:01:01")]
    [InlineData(-5, "00:00:00")]
    public void The_countdown_shows_whole_hours_minutes_and_seconds(int seconds, string text) =>
        Assert.Equal(text, RebateCountdown.Text(seconds));

    [Fact]
    public void The_countdown_starts_one_second_over_the_servers_and_reloads_at_zero()
    {
        var countdown = new RebateCountdown();
        countdown.Restart(3599);
        Assert.Equal("01:00:00", RebateCountdown.Text(countdown.TimeLeft));

        // Two steps of 0.6 make 1.2 seconds, so the text falls by one second, from 3600 to 3599.
        Assert.False(countdown.Step(0.6f));
        Assert.False(countdown.Step(0.6f));
        Assert.Equal("00:59:59", RebateCountdown.Text(countdown.TimeLeft));

        // One second from the server becomes two, so only the second step reaches zero.
        countdown.Restart(1);
        Assert.False(countdown.Step(1));
        Assert.True(countdown.Step(1));
        Assert.Equal(0, countdown.TimeLeft);
        // While the reload is in flight nothing more is asked.
        Assert.False(countdown.Step(30));
        Assert.True(countdown.IsLoading);
    }

    [Fact]
    public void A_failed_reload_is_tried_again_after_ten_seconds_and_a_good_one_restarts_the_count()
    {
        var countdown = new RebateCountdown();
        countdown.Restart(0);
        Assert.True(countdown.Step(1));

        countdown.ReloadFailed();
        Assert.False(countdown.IsLoading);
        Assert.False(countdown.Step(9.5f));
        // 9.5 and 0.6 seconds add up to 10.1, just past the ten-second wait.
        Assert.True(countdown.Step(0.6f));

        countdown.Restart(120);
        Assert.Equal(121, countdown.TimeLeft);
        Assert.False(countdown.IsLoading);
    }

    /// <summary>
    /// Asking starts at page 2. A reply of 10 rows leads to another page, while 9, 3 or 0 ends the
    /// list.
    /// </summary>
    [Theory]
    [InlineData(new[] { 10, 10, 3 }, new[] { 2, 3, 4 }, false)]
    [InlineData(new[] { 9 }, new[] { 2 }, false)]
    [InlineData(new[] { 10, 0 }, new[] { 2, 3 }, false)]
    [InlineData(new[] { 20, 20 }, new[] { 2, 3 }, true)]
    public void Paging_asks_page_after_page_while_the_last_reply_held_more_than_nine_rows(int[] replies, int[] asked, bool more)
    {
        var paging = new RebatePaging();
        var pages = new List<int>();
        foreach (var rows in replies)
        {
            pages.Add(Assert.IsType<int>(paging.Begin()));
            paging.Received(rows);
        }

        Assert.Equal(asked, pages);
        Assert.Equal(more, paging.HasNextPage);
        // Checked last, since a Begin that succeeds puts another page in flight.
        Assert.Equal(more, paging.Begin() is not null);
    }

    [Fact]
    public void One_page_is_asked_at_a_time_and_a_failed_one_is_asked_again()
    {
        var paging = new RebatePaging();
        Assert.Equal(2, paging.Begin());
        Assert.Null(paging.Begin());

        paging.Failed();
        Assert.Equal(2, paging.Begin());
        paging.Received(10);
        // Page 2 has arrived by now, so without the restart the next page asked would be 3.
        paging.Restart();
        Assert.Equal(2, paging.Begin());
    }
}
