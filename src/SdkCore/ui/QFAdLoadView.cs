/*
 * Animates a waiting text and builds the page that holds it. OnEnable puts back the plain caption
 * and the full 15 seconds at each showing; Update gathers frame time and rewrites the text only
 * once interval is reached. Running out of seconds closes nothing here, so ending the page is left
 * to its callers.
 */
using System.Globalization;
using System.Numerics;
using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>
/// The ad-loading page, up from the ad request until the host's first answer: "ad loading" with
/// zero to three dots, changing every half second, over a 15-second count that starts again.
/// </summary>
public sealed class QFAdLoadView : QFView
{
    public const string TemplatePath = "SDK/AdLoad";
    const string Caption = "ad loading";
    const float StartSeconds = 15;

    public Text? text;
    public float interval = 0.5f;
    public float curTime;
    public float curCount;
    public float totalTime = StartSeconds;

    protected override void OnEnable()
    {
        if (text is not null) text.text = Caption;
        totalTime = StartSeconds;
    }

    protected override void Update()
    {
        curTime += Time.deltaTime;
        totalTime -= Time.deltaTime;
        if (curTime < interval) return;
        // Goes 1, 2, 3, 0 and round again; on a new page the second tick, about 1 s in, shows two
        // dots above "14s".
        curCount = curCount + 1 > 3 ? 0 : curCount + 1;
        // Tested only on a tick, just before the text is written, so a count that fell below 0
        // between ticks is not displayed.
        if (totalTime < 0) totalTime = StartSeconds;
        if (text is not null)
            text.text = Caption + new string('.', (int)curCount) + string.Format(CultureInfo.InvariantCulture, "\n{0:N0}s", totalTime);
        curTime = 0;
    }

    public static GameObject BuildTemplate()
    {
        var (root, view, content) = SdkStyle.PopupRoot<QFAdLoadView>("AdLoad");
        var box = SdkStyle.Picture(content, "Box", SdkStyle.DarkPanelSprite, SdkStyle.ToastColor, new Vector2(360, 260));
        var icon = SdkStyle.Picture(box.transform, "Icon", SdkStyle.CoinIcon, SdkStyle.GoldColor, new Vector2(80, 80), new Vector2(0, 60));
        icon.gameObject.AddComponent<Spin>();
        view.text = SdkStyle.Label(box.transform, "Text", Caption, SdkStyle.BodySize, SdkStyle.TextLight, size: new Vector2(320, 110),
            position: new Vector2(0, -50));
        return root;
    }
}
