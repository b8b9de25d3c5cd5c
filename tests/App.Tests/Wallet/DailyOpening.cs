namespace Bubbles.App.Tests.Wallet;

/// <summary>
/// A money entrance's automatic opening over four flushes: none on the first day of use, one on the next day, none
/// again that day, and one the day after.
/// </summary>
internal static class DailyOpening
{
    /// <param name="flushOn">refreshes the entrance with the server's clock at the given time, until its reply is in</param>
    /// <param name="openings">how many automatic openings were reported</param>
    /// <param name="closePage">closes the page an opening showed</param>
    public static void Check(DateTimeOffset firstDay, Action<DateTimeOffset> flushOn, Func<int> openings, Action closePage)
    {
        flushOn(firstDay);
        Assert.Equal(0, openings());
        flushOn(firstDay.AddDays(1));
        Assert.Equal(1, openings());
        closePage();
        flushOn(firstDay.AddDays(1).AddHours(3));
        Assert.Equal(1, openings());
        flushOn(firstDay.AddDays(2));
        Assert.Equal(2, openings());
    }
}
