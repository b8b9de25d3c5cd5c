/*
 * Registers the social-media popup's template and its scene row under one shared path, which ties
 * the WeMedia scene type to QFWeMediaAdView's page.
 */
using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The social-media promotion popup's page.</summary>
public sealed class WeMediaFeature : ISdkFeature
{
    public void JoinSeams() { }

    public void RegisterPages()
    {
        Resources.RegisterTemplate(QFWeMediaAdView.TemplatePath, QFWeMediaAdView.BuildTemplate);
        SDKExtendsResConfig.FeatureRows.Add(new SDKExtendsUIConfig { type = ExtendsSceneType.WeMedia, view = QFWeMediaAdView.TemplatePath });
    }
}
