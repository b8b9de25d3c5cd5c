/*
 * Checks GameTimer, which has no clock of its own: time passes only through the seconds handed to
 * UpdateTimer, so no headless world is needed. The tests cover the end event, stopping and
 * continuing, and the minute and second texts.
 */
using KZ;

namespace Bubbles.App.Tests.Framework.Timing;

public class GameTimerTests
{
    [Fact]
    public void Fires_once_at_the_first_update_past_the_end_not_at_it()
    {
        var timer = new GameTimer(10);
        var fired = 0;
        timer.tickEvent += () => fired++;

        timer.UpdateTimer(5); // not ticking yet
        timer.StartTimer();
        // Four steps of 2.5 land exactly on 10, which is not yet past the end. The next 0.01 fires
        // the event and ends the ticking, so the further second adds nothing.
        for (var i = 0; i < 4; i++) timer.UpdateTimer(2.5f);
        Assert.Equal(0, fired);

        timer.UpdateTimer(0.01f);
        timer.UpdateTimer(1);
        Assert.Equal(1, fired);
        Assert.False(timer.IsTicking);

        timer.ReStartTimer();
        timer.UpdateTimer(10.5f);
        Assert.Equal(2, fired);
    }

    /// <summary>
    /// Time left rounds up and elapsed time rounds down: 100 - 24.5 = 75.5 shows as 01:16, and 24.5
    /// as 00:24. Minutes run past 59, as 3720 s gives 62:00.
    /// </summary>
    [Theory]
    [InlineData(100f, 24.5f, "01:16", "00:24")]
    [InlineData(10f, 0f, "00:10", "00:00")]
    [InlineData(3725f, 5f, "62:00", "00:05")]
    [InlineData(10f, 11.5f, "00:00", "00:11")] // an overshooting last update stays at zero
    public void Texts(float end, float elapsed, string countDown, string elapsedText)
    {
        var timer = new GameTimer(end);
        timer.StartTimer();
        timer.UpdateTimer(elapsed);
        Assert.Equal(countDown, timer.CountDown());
        Assert.Equal(elapsedText, timer.TimerToStrng());
    }

    [Fact]
    public void A_new_end_time_keeps_the_elapsed_time()
    {
        var timer = new GameTimer(5);
        var fired = 0;
        timer.tickEvent += () => fired++;
        timer.StartTimer();
        timer.UpdateTimer(4);
        // The 4 s already elapsed stay, the 30 s while stopped are ignored, and 4 more make 8, so
        // 20 - 8 = 12 s are left.
        timer.ResetEndTimer(20);
        timer.StopTimer();
        timer.UpdateTimer(30);
        timer.ContinueTimer();
        timer.UpdateTimer(4);
        Assert.Equal(0, fired);
        Assert.Equal("00:12", timer.CountDown());
    }
}
