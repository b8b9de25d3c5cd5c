using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>The scratch-card page in the SDK: the page's template under the path the popups' row names.</summary>
public sealed class ScratchCardFeature : ISdkFeature
{
    public void JoinSeams() { }

    public void RegisterPages()
    {
        Resources.RegisterTemplate(QFScratcherView.TemplatePath, ScratchCardTemplate.Build);
    }
}
