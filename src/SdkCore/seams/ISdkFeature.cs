namespace KZ.ZUZED;

/// <summary>
/// A page or extension feature plugging itself into the program from its own folder. The SDK finds every class
/// of an assembly marked <see cref="SdkFeatureAssemblyAttribute"/> that implements this (it needs a parameterless
/// constructor) and makes one of each.
/// </summary>
public interface ISdkFeature
{
    /// <summary>Joins the feature's seams; called once per run, before any seam runs.</summary>
    void JoinSeams() { }

    /// <summary>Registers the feature's page templates and registry rows; called whenever the SDK host object starts.</summary>
    void RegisterPages() { }

    /// <summary>
    /// Paints, where that takes a while, the pictures <see cref="RegisterPages"/> registers: those painted once a run
    /// and kept. Runs on a pool thread at start-up, while the window opens, and touches nothing else.
    /// </summary>
    void PaintAhead() { }

    /// <summary>
    /// Declares what the rest of the program shows of the feature: its home entrances, its developer-panel
    /// buttons, the server switches its pages read (with the value a missing switch takes) and its entrance events.
    /// Called once per run, when the feature is found.
    /// </summary>
    void Register(FeatureRegistration registration) { }
}

/// <summary>Marks an assembly whose <see cref="ISdkFeature"/> classes the SDK discovers.</summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class SdkFeatureAssemblyAttribute : Attribute;
