/*
 * Shows the six rules of the friend rebate in a popup. BuildTemplate lays out six empty labels and
 * ties them to des0 to des5; Start fills them with localized texts when the page opens. Nothing is
 * requested here: the number in the third rule comes from the data the main page's model last
 * fetched.
 */
using System.Numerics;
using Bubbles.Engine;
using KZ.QFExtends;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The friend rebate's six rules; the third names the ads a friend must watch.</summary>
public sealed class QFFriendRebateRuleView : QFExtendsView
{
    public const string TemplatePath = "SDK/Extends/FriendRebateRule";

    public Text? des0, des1, des2, des3, des4, des5;
    public Button? close;

    static string Text(string key) => LanguagesTool.Ins.GetTextByKey(key);

    protected override void Start()
    {
        close?.onClick.AddListener(CloseView);
        // Reads 0 when the main page's data has not been fetched, so the third rule then names
        // zero ads.
        var needAdNum = QFFriendRebateModel.Instance.Data?.needAdNum ?? 0;
        if (des0 is not null) des0.text = Text("ActivityRule1");
        if (des1 is not null) des1.text = Text("ActivityRule2");
        if (des2 is not null) des2.text = TextFormat.Safe(Text("ActivityRule3"), needAdNum);
        if (des3 is not null) des3.text = Text("ActivityRule4");
        if (des4 is not null) des4.text = Text("ActivityRule5");
        if (des5 is not null) des5.text = Text("ActivityRule6");
    }

    public void CloseView()
    {
        if (!isLockView) Destroy();
    }

    public static GameObject BuildTemplate()
    {
        var (root, view, content) = SdkStyle.PopupRoot<QFFriendRebateRuleView>("FriendRebateRule");
        var frame = SdkStyle.Popup(content, "", new Vector2(620, 940));
        SdkStyle.Keyed(SdkStyle.FitToBox(frame.Title), "FriendRebateRules");
        var texts = new Text[6];
        for (var i = 0; i < texts.Length; i++)
        {
            // Labels 120 high at steps of 132 leave gaps of 12, and their centres run from 330
            // down to -330, evenly about the middle.
            texts[i] = SdkStyle.Label(frame.Body, "des" + i, "", SdkStyle.SmallSize, SdkStyle.TextDark, TextAnchor.UpperLeft,
                new Vector2(540, 120), new Vector2(0, 330 - i * 132));
            SdkStyle.FitToBox(texts[i]);
        }
        (view.des0, view.des1, view.des2, view.des3, view.des4, view.des5) = (texts[0], texts[1], texts[2], texts[3], texts[4], texts[5]);
        view.close = SdkStyle.CloseButton(frame.Panel, "close");
        return root;
    }
}
