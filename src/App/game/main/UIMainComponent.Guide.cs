using Bubbles.Engine;

namespace KZ;

/// <summary>
/// The tutorial's fields and entry on the main window; the step machine behind them is <see cref="TutorialSteps"/>.
/// </summary>
public partial class UIMainComponent
{
    /// <summary>The bubble highlighted last.</summary>
    public Bubble? guideBubble;
    /// <summary>The canvas of the target lifted last; none when nothing is lifted.</summary>
    public Canvas? canvas;

    /// <summary>The tutorial's step machine on this window.</summary>
    public TutorialSteps Tutorial { get; private set; } = null!;

    /// <summary>Stores a step and shows it.</summary>
    public static void SetGuideStep(int step)
    {
        Data.GuideStep = step;
        Instance?.SetGuideStep();
    }

    /// <summary>Shows the stored step: opens the guide window over its target, or closes it for a step without one.</summary>
    public void SetGuideStep() => Tutorial.Show();

    public GameObject? SdkButton(int index) => index >= 0 && index < sdkBtns.Count ? sdkBtns[index] : null;
}
