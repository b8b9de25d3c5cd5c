using System.Numerics;
using Bubbles.Engine;
using KZ.QFExtends;
using KZ.ZUZED;
using KZ.ZUZEDExtends;

namespace Bubbles.App.Tests.Engagement.StandIn;

/// <summary>
/// A stand-in feature that brings everything through its registration alone: a page of a type the program does
/// not know, its server switch (on unless the server says otherwise), a home entrance and a panel button.
/// </summary>
public sealed class StandInEntranceFeature : ISdkFeature
{
    public const ExtendsSceneType Page = (ExtendsSceneType)901;
    public const string SwitchName = "stand_in_entrance";
    public const string PanelLabel = "Stand-in";

    public int PanelPresses { get; private set; }

    public void Register(FeatureRegistration r) => r
        .Switch(SwitchName, 1, Page)
        .HomeEntrance(ExtendsHomeEntrance.Of(Page, HomePlace.Left, 19, "SdkFriends", "Texture/Icon/coin", "btn_green"))
        .PanelButton(PanelLabel, () => PanelPresses++);

    public void RegisterPages()
    {
        SDKExtendsResConfig.RegisterPage(Page, StandInEntranceView.TemplatePath, StandInEntranceView.BuildTemplate);
        ExtendsEntranceOpeners.Register(Page, () => StandInEntranceModel.Instance.Show(null));
    }
}

public sealed class StandInEntranceModel : KZ.ZUZEDExtends.ViewModel<StandInEntranceModel>
{
    public override void Show(SDKViewLifeListener? listener) => ShowWhenSwitchedOn(StandInEntranceFeature.Page, listener);
}

public sealed class StandInEntranceView : QFExtendsView
{
    public const string TemplatePath = "Test/StandInEntrance";

    public static GameObject BuildTemplate()
    {
        var root = SdkStyle.PageRoot("StandInEntrance");
        root.AddComponent<StandInEntranceView>();
        SdkStyle.Popup(root.transform, "Stand-in", new Vector2(600, 500));
        return root;
    }
}
