using System.Numerics;
using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The friend rebate's main page: a popup with the player's coins and id on top, the two claim cards (friends' ads
/// with the countdown, invitations), the friend counts, the list of invited friends, the big invite button and the
/// leaderboard, record and rules buttons along the bottom.
/// </summary>
public static class QFFriendRebateTemplate
{
    public static readonly Vector2 PanelSize = new(660, 1120);
    const float ListWidth = 580;

    public static GameObject Build()
    {
        var (root, view, content) = SdkStyle.PopupRoot<QFFriendRebateView>("FriendRebate");
        var pop = UIFactory.CreateStretched(content, "Root");
        var frame = SdkStyle.Popup(pop, "", PanelSize);
        SdkStyle.Keyed(SdkStyle.FitToBox(frame.Title), "FriendRebateTitle");
        var body = frame.Body;

        view.MyIDTxt = SdkStyle.Label(body, "MyIDTxt", "", SdkStyle.SmallSize, SdkStyle.SecondaryColor, TextAnchor.MiddleLeft,
            new Vector2(300, 40), new Vector2(-140, 460));
        var coins = SdkStyle.CoinRow(body, "Diamond", SdkStyle.CoinIcon, "0", new Vector2(170, 460), 230);
        // Amounts run to seven digits in the longest currencies: each shrinks to its box rather than break.
        view.DiamondTxt = SdkStyle.FitToBox(coins.Amount);

        // Each card's lead line ("today:" or the countdown, "GET:") stands over its amount, so it reads with it.
        view.RewardTxt = Card(body, "AdCard", "FriendRebateFriendsAds", new Vector2(-148, 280), out view.AdBtn, out var adCard);
        view.TodayTxt = LeadLine(adCard, "TodayTxt", SdkStyle.TextDark);
        view.CountDown = LeadLine(adCard, "CountDown", SdkStyle.DangerColor);
        view.CountDown.text = "00:00:00";
        view.CountDown.fontStyle = FontStyle.Bold;
        view.FriendRewardTxt = Card(body, "InviteCard", "FriendRebateInvitation", new Vector2(148, 280), out view.FriendBtn, out var inviteCard);
        view.Get = LeadLine(inviteCard, "Get", SdkStyle.TextDark);

        view.FriendCountTxt = SdkStyle.FitToBox(SdkStyle.Label(body, "FriendCountTxt", "", SdkStyle.SmallSize, SdkStyle.TextDark,
            TextAnchor.MiddleLeft, new Vector2(290, 44), new Vector2(-145, 105)));
        view.InvitationCountTxt = CountPill(body, "InvitationCountTxt", new Vector2(290, 44), new Vector2(145, 105));

        var list = List(body, "Friends", new Vector2(ListWidth, 380), new Vector2(0, -110));
        view.ScrollRectControl = list.Control;
        view.ItemP = list.Content;
        var item = FriendRebateItem.Build(list.Content, ListWidth - 20);
        item.gameObject.SetActive(false);
        view.Item = item.gameObject;

        var invite = UIFactory.CreateRect(body, "InvitePulse", new Vector2(420, 100), new Vector2(0, -360));
        invite.gameObject.AddComponent<IdleClip>().playOnStart = true;
        view.InvitedBtn = SdkStyle.PlayButton(invite, "InvitedBtn", "FriendRebateInvite", SdkStyle.PrimaryButtonSprite, SdkStyle.PrimaryColor,
            new Vector2(420, 100));
        view.RankBtn = SmallButton(body, "RankBtn", "FriendRebateRank", new Vector2(-196, -456));
        view.RecordBtn = SmallButton(body, "RecordBtn", "FriendRebateRecord", new Vector2(0, -456));
        view.RuleBtn = SmallButton(body, "RuleBtn", "FriendRebateRules", new Vector2(196, -456));
        view.CloseBtn = SdkStyle.CloseButton(frame.Panel, "CloseBtn");
        return root;
    }

    /// <summary>A claim card: its keyed caption, the amount beside a coin, and the claim button (its label is the child "Text").</summary>
    static Text Card(Transform body, string name, string captionKey, Vector2 at, out Button? claim, out Transform card)
    {
        card = Band(body, name, new Vector2(280, 250), at).transform;
        var caption = SdkStyle.Label(card, "Caption", "", SdkStyle.SmallSize, SdkStyle.TextDark, size: new Vector2(260, 40),
            position: new Vector2(0, 96));
        SdkStyle.Keyed(SdkStyle.FitToBox(caption), captionKey);
        var amount = SdkStyle.CoinRow(card, "Amount", SdkStyle.CoinIcon, "0", new Vector2(0, 10), 200);
        amount.Amount.color = SdkStyle.HeaderColor;
        amount.Amount.fontSize = 44;
        SdkStyle.FitToBox(amount.Amount);
        claim = SdkStyle.PlayButton(card, "Btn", "Claim", SdkStyle.GoldButtonSprite, SdkStyle.GoldColor, new Vector2(210, 76),
            new Vector2(0, -72));
        claim.transform.Find("Text")!.gameObject.GetComponent<Text>()!.fontSize = SdkStyle.ButtonSize;
        ClaimButtonLook.AddOutline(claim);
        return amount.Amount;
    }

    /// <summary>The small line between a card's caption and its amount.</summary>
    static Text LeadLine(Transform card, string name, Color colour) =>
        SdkStyle.FitToBox(SdkStyle.Label(card, name, "", SdkStyle.SmallSize, colour, size: new Vector2(260, 34), position: new Vector2(0, 60)));

    static Button SmallButton(Transform body, string name, string key, Vector2 at)
    {
        var button = SdkStyle.SecondaryButton(body, name, "", new Vector2(180, 64), at);
        var label = button.gameObject.GetComponentInChildren<Text>(includeInactive: true)!;
        label.fontSize = SdkStyle.SmallSize;
        SdkStyle.Keyed(SdkStyle.FitToBox(label), key);
        return button;
    }

    /// <summary>
    /// A label on a dark pill: the invitation counts are written in a pale yellow-green that only reads on a dark ground.
    /// </summary>
    public static Text CountPill(Transform parent, string name, Vector2 size, Vector2 at)
    {
        var pill = SdkStyle.Picture(parent, name + "Bg", "Texture/UI/panel_dark", PillColor, size, at);
        return SdkStyle.FitToBox(SdkStyle.Label(pill.transform, name, "", SdkStyle.SmallSize, SdkStyle.TextLight, size: size - new Vector2(16, 4)));
    }

    /// <summary>A soft warm band on the page's panel: the panel's own sprite, tinted.</summary>
    public static Image Band(Transform parent, string name, Vector2 size, Vector2? at = null)
    {
        var band = SdkStyle.Picture(parent, name, SdkStyle.PanelSprite, BandColor, size, at);
        band.color = BandColor;
        return band;
    }

    static readonly Color PillColor = Color.TryParseHtml("#5A3A22", out var c) ? c : Color.black;

    public static readonly Color BandColor = Color.TryParseHtml("#FFE0B8", out var c) ? c : Color.white;

    /// <summary>A vertical list that grows with its rows and asks for more when a drag ends at its bottom.</summary>
    public static (ScrollRect Scroll, QFScrollRectControl Control, RectTransform Content) List(Transform parent, string name, Vector2 size,
        Vector2 at)
    {
        var scroll = UIFactory.CreateScrollView(parent, name, size, position: at);
        scroll.gameObject.GetComponent<Image>()!.color = SdkStyle.HeaderColor.WithAlpha(0.08f);
        var control = scroll.gameObject.AddComponent<QFScrollRectControl>();
        var content = scroll.content!;
        UIFactory.AddFittedColumn(content.gameObject, 8, TextAnchor.UpperCenter, new RectOffset(0, 0, 8, 8));
        return (scroll, control, content);
    }
}
