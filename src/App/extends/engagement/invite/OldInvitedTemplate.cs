/*
 * Builds the old invitations' page and rules popup, and dresses the home button that leads to
 * them. Page and Rules each create a root with its view component, place the controls in the
 * popup's body and store them in the view's fields before returning the root. Entrance works
 * differently: it creates no page but adds components to a button object it is given. Labels are
 * created empty where their text is set later, by the view or through a text key.
 */
using System.Numerics;
using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The old invitations' templates: the page (counts, the cash card with its claim, the friends, the invite button) and its rules.</summary>
public static class OldInvitedTemplate
{
    /// <summary>
    /// Width of the friends' list; each row is built 20 narrower, at 540, the same as the card
    /// above it.
    /// </summary>
    const float ListWidth = 560;

    public static GameObject Page()
    {
        var (root, view, content) = SdkStyle.PopupRoot<QFOldInvitedView>("OldInvited");
        var pop = UIFactory.CreateStretched(content, "Root");
        var frame = SdkStyle.Popup(pop, "", new Vector2(640, 1040));
        SdkStyle.Keyed(SdkStyle.FitToBox(frame.Title), "OldInvitedTitle");
        var body = frame.Body;

        view.MyIDTxt = SdkStyle.Label(body, "MyIDTxt", "", SdkStyle.SmallSize, SdkStyle.SecondaryColor, TextAnchor.MiddleLeft,
            new Vector2(540, 40), new Vector2(0, 420));
        view.InvitationCountTxt = QFFriendRebateTemplate.CountPill(body, "InvitationCountTxt", new Vector2(540, 50), new Vector2(0, 366));
        var card = UIFactory.CreateImage(body, "Card", SdkStyle.SpriteAt(SdkStyle.PanelSprite), Color.FromBytes(0xFF, 0xE4, 0xC2), new Vector2(540, 260), new Vector2(0, 200));
        // The sentence ends at x = 70 and the figure's box begins at 75, so the two read as one
        // line without touching.
        view.InvitationTipsTxt = SdkStyle.FitToBox(SdkStyle.Label(card.transform, "InvitationTipsTxt", "", SdkStyle.SmallSize, SdkStyle.TextDark,
            size: new Vector2(320, 56), position: new Vector2(-90, 96)));
        // The figure beside the sentence keeps to its own box: a long one shrinks instead of running into the words.
        view.InvitationSingleRewardTxt = SdkStyle.FitToBox(SdkStyle.Label(card.transform, "InvitationSingleRewardTxt", "", SdkStyle.BodySize,
            SdkStyle.HeaderColor, TextAnchor.MiddleRight, new Vector2(170, 56), new Vector2(160, 96)));
        // Right-aligned with its edge at x = -40, exactly where the left-aligned amount begins, so
        // word and amount meet there whatever their lengths.
        view.Get = SdkStyle.Label(card.transform, "Get", "", SdkStyle.BodySize, SdkStyle.TextDark, TextAnchor.MiddleRight,
            new Vector2(200, 70), new Vector2(-140, 20));
        view.FriendRewardTxt = SdkStyle.FitToBox(SdkStyle.Label(card.transform, "FriendRewardTxt", "", 56, SdkStyle.DangerColor,
            TextAnchor.MiddleLeft, new Vector2(270, 80), new Vector2(95, 20)));
        view.FriendRewardTxt.fontStyle = FontStyle.Bold;
        view.FriendBtn = SdkStyle.PlayButton(card.transform, "FriendBtn", "Claim", SdkStyle.GoldButtonSprite, SdkStyle.GoldColor,
            new Vector2(260, 80), new Vector2(0, -74));
        ClaimButtonLook.AddOutline(view.FriendBtn);
        view.FriendCountTxt = SdkStyle.FitToBox(SdkStyle.Label(body, "FriendCountTxt", "", SdkStyle.SmallSize, SdkStyle.TextDark,
            TextAnchor.MiddleLeft, new Vector2(540, 44), new Vector2(0, 40)));

        var list = QFFriendRebateTemplate.List(body, "Friends", new Vector2(ListWidth, 360), new Vector2(0, -170));
        view.ScrollRectControl = list.Control;
        view.ItemP = list.Content;
        var item = FriendRebateItem.Build(list.Content, ListWidth - 20);
        // The row is a template, hidden so that it does not show as an empty friend; the view
        // receives it as Item, with the list's content as its parent.
        item.gameObject.SetActive(false);
        view.Item = item.gameObject;

        view.InvitedBtn = SdkStyle.PlayButton(body, "InvitedBtn", "FriendRebateInvite", SdkStyle.PrimaryButtonSprite, SdkStyle.PrimaryColor,
            new Vector2(360, 96), new Vector2(-80, -400));
        // Spans 120 to 270, while the invite button ends at 100, leaving 20 between them.
        view.RecordBtn = SdkStyle.SecondaryButton(body, "RecordBtn", "", new Vector2(150, 80), new Vector2(195, -400));
        // The button factory returns the button without its label, so the label is looked up to
        // shrink it. The search includes inactive children, and the code relies on one being
        // found.
        var record = view.RecordBtn.gameObject.GetComponentInChildren<Text>(includeInactive: true)!;
        record.fontSize = SdkStyle.SmallSize;
        SdkStyle.Keyed(SdkStyle.FitToBox(record), "OldInvitedRecord");
        view.RuleBtn = SdkStyle.SecondaryButton(frame.Panel, "RuleBtn", "?", new Vector2(64, 64));
        var rule = view.RuleBtn.rectTransform!;
        // Both anchors go to the panel's top left corner, so the position that follows is measured
        // from there: 50 to the right and 52 down. With other anchors the same numbers would put
        // the button elsewhere.
        rule.AnchorMin = rule.AnchorMax = new Vector2(0, 1);
        rule.AnchoredPosition = new Vector2(50, -52);
        view.CloseBtn = SdkStyle.CloseButton(frame.Panel, "CloseBtn");
        return root;
    }

    public static GameObject Rules()
    {
        var (root, view, frame) = EWithdrawTemplate.Popup<QFOldInvitedRuleView>("OldInvitedRule", "OldInvitedRuleTitle");
        // The two paragraphs are 150 high and centred at 90 and -80, so the first ends at 15 and
        // the second starts at -5.
        view.des0 = SdkStyle.FitToBox(SdkStyle.Label(frame.Body, "des0", "", SdkStyle.SmallSize, SdkStyle.TextDark, TextAnchor.UpperLeft,
            new Vector2(540, 150), new Vector2(0, 90)));
        view.des1 = SdkStyle.FitToBox(SdkStyle.Label(frame.Body, "des1", "", SdkStyle.SmallSize, SdkStyle.TextDark, TextAnchor.UpperLeft,
            new Vector2(540, 150), new Vector2(0, -80)));
        view.close = SdkStyle.CloseButton(frame.Panel, "close");
        return root;
    }

    /// <summary>The home entrance's glow and badge.</summary>
    public static QFOldInvitedEntrance Entrance(GameObject button)
    {
        var entrance = button.AddComponent<QFOldInvitedEntrance>();
        entrance.button = button.AddComponent<Button>();
        // The glow needs no new picture for taps: the button tints the Image already on the
        // object, and has no target graphic if there is none.
        entrance.button.targetGraphic = button.GetComponent<Image>();
        (entrance.light, entrance.tips) = EntranceGlow.Dress(button);
        return entrance;
    }
}
