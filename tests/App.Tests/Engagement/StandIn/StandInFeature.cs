using System.Numerics;
using Bubbles.Engine;
using KZ.QFExtends;
using KZ.ZUZED;
using KZ.ZUZEDExtends;

namespace Bubbles.App.Tests.Engagement.StandIn;

/// <summary>
/// A stand-in extension feature, whole in one folder as a real one is: its model, its page with the template
/// builder beside it, and its registration (template, registry row, a daily-reset seam). No central file names it.
/// </summary>
public sealed class StandInModel : KZ.ZUZEDExtends.ViewModel<StandInModel>
{
    public const ExtendsSceneType Page = ExtendsSceneType.ChristmasReward;

    public override void Show(SDKViewLifeListener? listener) => ShowWhenSwitchedOn(Page, listener);

    public override void ReqStar(Action? success, Action? fail)
    {
        commonData = "fetched for the page";
        success?.Invoke();
    }
}

public sealed class StandInView : QFExtendsView
{
    public const string TemplatePath = "Test/StandIn";

    public Button? close;
    public string? shownData;

    protected override void Awake() => close?.onClick.AddListener(Destroy);

    protected override void Start() => shownData = StandInModel.Instance.commonData as string;

    public static GameObject BuildTemplate()
    {
        var root = SdkStyle.PageRoot("StandIn");
        var view = root.AddComponent<StandInView>();
        var frame = SdkStyle.Popup(root.transform, "Stand-in", new Vector2(600, 500));
        view.close = SdkStyle.CloseButton(frame.Panel);
        return root;
    }
}

public sealed class StandInFeature : ISdkFeature
{
    public int DailyResets { get; private set; }

    public void JoinSeams() => SdkSeams.DailyReset.Join(80, nameof(StandInModel), () => DailyResets++);

    public void RegisterPages()
    {
        Resources.RegisterTemplate(StandInView.TemplatePath, StandInView.BuildTemplate);
        // The product has its own page of this type; a settings row wins over feature rows, as it would for a real override.
        SDKExtendsResConfig.Instance!.uiConfig.Insert(0, new SDKExtendsUIConfig { type = StandInModel.Page, view = StandInView.TemplatePath });
    }
}
