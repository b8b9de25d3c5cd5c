namespace KZ;

/// <summary>Where a tutorial step's description goes: the text key, the box (1 to 4) and whether it sits above its anchor.</summary>
public readonly record struct GuideDescription(string Key, int Box, bool Above)
{
    /// <summary>The description of a step, or none for steps that show only the hole and the hand.</summary>
    public static GuideDescription? Of(int step) => step switch
    {
        TutorialStep.BombButton => new("Bomb", 1, true),
        TutorialStep.RefreshButton => new("Rearrange", 1, true),
        TutorialStep.BrushButton => new("ColorCleaner", 2, true),
        TutorialStep.WindmillButton => new("FullScreenClear", 2, true),
        TutorialStep.HowToPlay => new("HowToPlayDes", 1, true),
        TutorialStep.Wallet => new("SdkDes1", 3, false),
        TutorialStep.Savings => new("SdkDes2", 4, false),
        _ => null,
    };
}
