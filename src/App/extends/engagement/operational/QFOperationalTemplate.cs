/*
 * Builds the hub's page in code and fills the fields that the view reads in Start. BuildTemplate
 * lays out the header, the row of tab buttons and the content area, then calls one method per tab
 * to create a panel and attach its component. The four panels stretch over the same content area,
 * so the view has to hide all but one. Click listeners are not added here; the view and the tab
 * components add them in Awake or Start.
 */
using System.Numerics;
using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The hub's page: a full page with a header, a row of tabs and the tabs' contents under it.</summary>
public sealed partial class QFOperationalView
{
    /// <summary>
    /// Also used as the preferred width in the row: four tabs of 160 with three gaps of 10 take 670
    /// of the row's 700.
    /// </summary>
    static readonly Vector2 TabSize = new(160, 76);

    public static GameObject BuildTemplate()
    {
        var (root, view, page) = SdkStyle.FullPageRoot<QFOperationalView>("Operational");
        UIFactory.CreateBlocker(page, "Background", SdkStyle.PanelColor);
        var header = SdkStyle.Picture(page, "Header", SdkStyle.GoldButtonSprite, SdkStyle.HeaderColor, new Vector2(720, 120));
        var headerRt = header.rectTransform!;
        // Anchored to both top corners, the header follows the page's width, so its SizeDelta adds
        // 0 across and sets only the height of 120. The offset of -60 is half that height, which
        // puts the top edge of a centre-pivoted header on the page's top.
        headerRt.AnchorMin = new Vector2(0, 1);
        headerRt.AnchorMax = Vector2.One;
        headerRt.SizeDelta = new Vector2(0, 120);
        headerRt.AnchoredPosition = new Vector2(0, -60);
        var title = SdkStyle.BarTitle(SdkStyle.Label(headerRt, "Title", "", SdkStyle.TitleSize, SdkStyle.TextLight, size: new Vector2(440, 80)));
        SdkStyle.Keyed(title, "OperationalTitle");
        view.backBtn = UIFactory.CreateButton(headerRt, "backBtn", "<", null, size: new Vector2(96, 96), fontSize: SdkStyle.TitleSize,
            color: Color.clear);
        // Anchored to the middle of the header's left edge; with its centre 60 in, a 96-wide
        // button starts 12 from that edge.
        var back = view.backBtn.rectTransform!;
        back.AnchorMin = back.AnchorMax = new Vector2(0, 0.5f);
        back.AnchoredPosition = new Vector2(60, 0);
        view.backBtn.gameObject.GetComponentInChildren<Text>()!.color = SdkStyle.TextLight;

        var tabs = UIFactory.CreateRect(page, "Tabs", new Vector2(700, 90), new Vector2(0, 470));
        var row = UIFactory.AddHorizontalLayout(tabs.gameObject, spacing: 10);
        row.childAlignment = TextAnchor.MiddleCenter;
        // The sprites are set before the tabs are made, since each Tab call takes btnNormal as its
        // starting look. The view swaps in btnSelect when a tab is chosen.
        view.btnNormal = SdkStyle.SpriteAt(SdkStyle.SecondaryButtonSprite);
        view.btnSelect = SdkStyle.SpriteAt(SdkStyle.GoldButtonSprite);
        view.activityBtn = Tab(tabs, "activityBtn", "OPTabActivity", view.btnNormal);
        view.announceBtn = Tab(tabs, "announceBtn", "OPTabAnnounce", view.btnNormal);
        view.questionBtn = Tab(tabs, "questionBtn", "OPTabQA", view.btnNormal);
        view.redeemBtn = Tab(tabs, "redeemBtn", "OPTabRedeem", view.btnNormal);

        // The content's centre lies 510 below the tab row's, and their half heights are 450 and
        // 45, so 15 stays free between them.
        var content = UIFactory.CreateRect(page, "Content", new Vector2(660, 900), new Vector2(0, -40));
        // The activity and announcement tabs are kept as components because the view calls
        // RestConfig on them; the help and redeem tabs are kept as plain objects, which it only
        // shows and hides.
        view.activityObj = ActivityTab(content);
        view.announceObj = AnnounceTab(content);
        view.questionObj = QuestionTab(content);
        view.redeemObj = RedeemTab(content);
        return root;
    }

    static Button Tab(Transform parent, string name, string key, Sprite? normal)
    {
        // White leaves the sprite's own colours unchanged. Without a sprite the button gets a flat
        // colour, the same one Paint gives an unselected tab.
        var tab = UIFactory.CreateButton(parent, name, "", normal, size: TabSize, fontSize: SdkStyle.SmallSize,
            color: normal is null ? SdkStyle.SecondaryColor : Color.white);
        var label = tab.gameObject.GetComponentInChildren<Text>()!;
        label.color = SdkStyle.TextLight;
        label.fontStyle = FontStyle.Bold;
        // Insets of 8 on both sides leave the label 144 of the tab's 160.
        label.rectTransform!.Stretch(left: 8, right: 8);
        SdkStyle.Keyed(SdkStyle.FitToBox(label), key);
        tab.gameObject.AddComponent<LayoutElement>().preferredWidth = TabSize.X;
        return tab;
    }

    static QFOPActivityView ActivityTab(Transform content)
    {
        var panel = UIFactory.CreateStretched(content, "activityObj");
        var tab = panel.gameObject.AddComponent<QFOPActivityView>();
        tab.img = UIFactory.CreateImage(panel, "img", color: Color.white, size: new Vector2(620, 720), position: new Vector2(0, 80));
        tab.open = SdkStyle.PrimaryButton(panel, "open", "", position: new Vector2(0, -380));
        SdkStyle.Keyed(SdkStyle.FitToBox(tab.open.gameObject.GetComponentInChildren<Text>()!), "OPTabActivity");
        return tab;
    }

    static QFOPAnnounceView AnnounceTab(Transform content)
    {
        var panel = UIFactory.CreateStretched(content, "announceObj");
        var tab = panel.gameObject.AddComponent<QFOPAnnounceView>();
        var box = UIFactory.CreateRect(panel, "Text", new Vector2(600, 820), new Vector2(0, 0));
        tab.des = SdkStyle.Label(box, "des", "", SdkStyle.BodySize, alignment: TextAnchor.UpperLeft);
        tab.des.rectTransform!.Stretch();
        tab.des.horizontalOverflow = HorizontalWrapMode.Wrap;
        return tab;
    }

    static GameObject QuestionTab(Transform content)
    {
        var panel = UIFactory.CreateStretched(content, "questionObj");
        var tab = panel.gameObject.AddComponent<QFOPQAView>();
        // The order matters: a button's place in this list becomes the index QFOPQAView passes to
        // OpenAnswer. Fewer than six buttons would make the indexing below throw.
        var buttons = QuestionList.Build(panel, 330, 620);
        (tab.q0, tab.q1, tab.q2, tab.q3, tab.q4, tab.q5) = (buttons[0], buttons[1], buttons[2], buttons[3], buttons[4], buttons[5]);
        // Created after the question buttons so that it lies over them, and made a raycast target
        // so that taps on it do not fall through to them.
        var answer = SdkStyle.Picture(panel, "AnswerObj", SdkStyle.PanelSprite, Color.white, new Vector2(640, 760), raycastTarget: true);
        AnswerPanel.Build(answer.transform, out tab.questionText, out tab.desText, out tab.mailText, out tab.sendMall);
        // As a child of the answer picture, the close button appears and disappears with
        // AnswerObj.
        tab.close = SdkStyle.CloseButton(answer.transform);
        tab.AnswerObj = answer.gameObject;
        return panel.gameObject;
    }

    static GameObject RedeemTab(Transform content)
    {
        var panel = UIFactory.CreateStretched(content, "redeemObj");
        var tab = panel.gameObject.AddComponent<QFOPRedeemView>();
        var prompt = SdkStyle.Label(panel, "Prompt", "", SdkStyle.BodySize, size: new Vector2(600, 100), position: new Vector2(0, 250));
        SdkStyle.Keyed(SdkStyle.FitToBox(prompt), "RedeemPrompt");
        tab.codeInput = CashOutTemplate.Field(panel, "codeInput", "RedeemHint", InputField.ContentType.Standard, 130);
        tab.btn = SdkStyle.PrimaryButton(panel, "btn", "", position: new Vector2(0, 0));
        SdkStyle.Keyed(SdkStyle.FitToBox(tab.btn.gameObject.GetComponentInChildren<Text>()!), "RedeemButton");
        return panel.gameObject;
    }
}
