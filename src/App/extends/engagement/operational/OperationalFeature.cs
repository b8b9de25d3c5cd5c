/*
 * Ties the operations hub and the announcement popup into the SDK: switches and a home entrance
 * are registered by scene type, page templates by scene type and path, and an opener leads to the
 * hub model's Show.
 */
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The operations hub and the announcement popup in the SDK; the hub opens from its home entrance.</summary>
public sealed class OperationalFeature : ISdkFeature
{
    public void JoinSeams() { }

    public void Register(FeatureRegistration r) => r
        .Switch("announce", 0, ExtendsSceneType.Announce)
        .Switch("Balance", 0, ExtendsSceneType.Operational)
        .HomeEntrance(ExtendsHomeEntrance.Of(ExtendsSceneType.Operational, HomePlace.Right, 35, "OperationalTitle", "Texture/Icon/coin", "btn_yellow"))
        .PanelButton("Ops hub", () => QFOperationalModel.Instance.Show(new SDKDemoLifeListener("Operational")));

    public void RegisterPages()
    {
        SDKExtendsResConfig.RegisterPage(ExtendsSceneType.Operational, QFOperationalView.TemplatePath, QFOperationalView.BuildTemplate);
        SDKExtendsResConfig.RegisterPage(ExtendsSceneType.Announce, QFAnnounceView.TemplatePath, QFAnnounceView.BuildTemplate);
        // The opener passes no listener, while the panel button in Register passes a demo one;
        // both reach the same Show.
        ExtendsEntranceOpeners.Register(ExtendsSceneType.Operational, () => QFOperationalModel.Instance.Show(null));
    }
}
