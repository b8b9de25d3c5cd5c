namespace Bubbles.App.Tests.Wallet;

/// <summary>
/// A money entrance's automatic opening over four flushes: none on the first day of use, one on the next day, none
/// again that day, and one the day after.
/// </summary>
internal static class DailyOpening
{
    /// <param name="setDay">makes the server's clock answer the given time</param>
    /// <param name="flush">forgets the entrance's record and refreshes it</param>
    /// <param name="answered">the entrance holds a record again</param>
    /// <param name="openings">how many automatic openings were reported</param>
    /// <param name="closePage">closes the page an opening showed</param>
    public static void Check(WithdrawWorld world, Action<DateTimeOffset> setDay, Action flush, Func<bool> answered, Func<int> openings,
        Action closePage)
    {
        var firstDay = new DateTimeOffset(2026, 3, 10, 9, 0, 0, TimeSpan.Zero);
        void FlushOn(DateTimeOffset when)
        {
            setDay(when);
            flush();
            world.RunUntil(answered);
            // The page offers itself once no other popup stands.
            world.Pages.Host.StepSeconds(1);
        }

        FlushOn(firstDay);
        Assert.Equal(0, openings());
        FlushOn(firstDay.AddDays(1));
        Assert.Equal(1, openings());
        closePage();
        FlushOn(firstDay.AddDays(1).AddHours(3));
        Assert.Equal(1, openings());
        FlushOn(firstDay.AddDays(2));
        Assert.Equal(2, openings());
    }
}
