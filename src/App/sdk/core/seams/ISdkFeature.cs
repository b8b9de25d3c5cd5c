namespace KZ.ZUZED;

/// <summary>
/// A page or extension feature plugging itself into the SDK from its own folder. The SDK finds every class of
/// the application that implements this (it needs a parameterless constructor) and makes one of each.
/// </summary>
public interface ISdkFeature
{
    /// <summary>Joins the feature's seams; called once per run, before any seam runs.</summary>
    void JoinSeams();

    /// <summary>Registers the feature's page templates and registry rows; called whenever the SDK host object starts.</summary>
    void RegisterPages() { }
}
