namespace KZ.ZUZEDExtends;

/// <summary>
/// How full a progress bar is: the count over the target in floating point, kept within [0, 1]. A target of zero
/// or less has nothing to divide by, so it reads as full once anything is counted and as empty otherwise.
/// </summary>
public static class ProgressFraction
{
    public static float Of(double count, double target)
    {
        if (target <= 0) return count > 0 ? 1 : 0;
        var fraction = count / target;
        return double.IsNaN(fraction) ? 0 : (float)Math.Clamp(fraction, 0, 1);
    }
}
