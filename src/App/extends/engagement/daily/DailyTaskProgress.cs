namespace KZ.ZUZEDExtends;

/// <summary>How far the total has come along the cash-out marks: each reached mark fills its share, the next one its part.</summary>
public static class DailyTaskProgress
{
    public static float Fill(double total, IReadOnlyList<WithdrawAmount> marks)
    {
        if (marks.Count == 0) return 0;
        var share = 1.0 / marks.Count;
        double fill = 0, previous = 0;
        foreach (var mark in marks)
        {
            if (total >= mark.amount)
            {
                fill += share;
                previous = mark.amount;
                continue;
            }
            // A mark not above the one before leaves no step to divide by; its part then reads as reached once anything is past it.
            fill += ProgressFraction.Of(total - previous, mark.amount - previous) * share;
            break;
        }
        return (float)Math.Clamp(fill, 0, 1);
    }
}
