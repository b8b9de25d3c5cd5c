using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>Registers the templates of the SDK core's own pages under the paths their registry rows name.</summary>
public static class SdkPageTemplates
{
    public static void Register()
    {
        Resources.RegisterTemplate(QFToastView.TemplatePath, QFToastView.BuildTemplate);
        Resources.RegisterTemplate(QFAdLoadView.TemplatePath, QFAdLoadView.BuildTemplate);
        Resources.RegisterTemplate(QFAdLimitView.TemplatePath, QFAdLimitView.BuildTemplate);
        Resources.RegisterTemplate(QFRateView.TemplatePath, QFRateView.BuildTemplate);
        Resources.RegisterTemplate(QFLog.TemplatePath, QFLogTemplate.Build);
    }
}
