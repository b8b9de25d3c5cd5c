namespace KZ;

/// <summary>Where a tutorial step's description goes: the text key, the box (1 to 4) and whether it sits above its anchor.</summary>
public readonly record struct GuideDescription(string Key, int Box, bool Above)
{
    /// <summary>The description of a step, or none for steps that show only the hole and the hand.</summary>
    public static GuideDescription? Of(int step) => step switch
    {
        0 => new("Bomb", 1, true),
        2 => new("Rearrange", 1, true),
        3 => new("ColorCleaner", 2, true),
        5 => new("FullScreenClear", 2, true),
        12 => new("HowToPlayDes", 1, true),
        14 => new("SdkDes1", 3, false),
        16 => new("SdkDes2", 4, false),
        _ => null,
    };
}
