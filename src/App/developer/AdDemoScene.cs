using System.Numerics;
using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>
/// Developer scene "ad-demo": a button that plays a rewarded ad through the SDK (loading page, the
/// host's ad, then the callbacks) and lists the callback names as they run; another shows a toast.
/// </summary>
public static class AdDemoScene
{
    public const string SceneName = "ad-demo";
    public const string Placement = "ad_demo";

    /// <summary>Builds the scene; register it under <see cref="SceneName"/>.</summary>
    public static void Build()
    {
        if (SDKGaming.instance is null || SDKGaming.instance.IsDestroyed) SDKGamingBuilder.Build();
        var canvas = UIFactory.CreateCanvas("AdDemo", 0);
        UIFactory.CreateImage(canvas.transform, "Background", color: Color.TryParseHtml("#2B3A67", out var back) ? back : Color.black,
            raycastTarget: false).rectTransform!.Stretch();
        var title = SdkStyle.Label(canvas.transform, "Title", "Rewarded ad demo", SdkStyle.TitleSize, SdkStyle.TextLight,
            size: new Vector2(640, 80), position: new Vector2(0, 480));
        title.fontStyle = FontStyle.Bold;
        var log = SdkStyle.Label(canvas.transform, "Callbacks", "Callbacks:", SdkStyle.BodySize, SdkStyle.TextLight, TextAnchor.UpperCenter,
            new Vector2(640, 520), new Vector2(0, -220));
        var play = SdkStyle.PrimaryButton(canvas.transform, "PlayAd", "Play rewarded ad", new Vector2(440, 110), new Vector2(0, 280));
        play.onClick.AddListener(() =>
        {
            log.text = "Callbacks:";
            AdModel.Play(Placement, AdType.reward, BannerType.size_32050, Enum.GetValues<adCallbackType>()
                .ToDictionary(type => type, type => (Action)(() => log.text += "\n" + type)));
        });
        var toast = SdkStyle.SecondaryButton(canvas.transform, "Toast", "Show toast", new Vector2(440, 96), new Vector2(0, 150));
        toast.onClick.AddListener(() => QFToastView.Show("Hello from the SDK toast", false, 2));
    }
}
