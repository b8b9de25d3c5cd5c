/*
 * Builds the invite task page in code and hands each control to the QFInviteTaskView that drives
 * it. Page lays out the target card, the friends' grid, the bottom buttons and the user id panel,
 * then calls Row for the friend template and Guide for the dim layer. Texts are mostly left empty,
 * because the view fills them from the server's data. The object names and the child order matter,
 * since InviteItem finds its labels by name and keeps its line template by position.
 */
using System.Numerics;
using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The invite task page: a full page with the target, the progress bar and the reward, the friends' list and the invite button.</summary>
public static class InviteTaskTemplate
{
    /// <summary>
    /// Shared by the card and the grid; a friend row is 20 narrower, at 640.
    /// </summary>
    const float Width = 660;

    public static GameObject Page()
    {
        var (root, view, page) = EWithdrawTemplate.FullPage<QFInviteTaskView>("InviteTask", "InviteTaskTitle");
        view.closeBtn = page.Back;
        var body = page.Body;
        var card = UIFactory.CreateImage(body, "Card", SdkStyle.SpriteAt(SdkStyle.PanelSprite), Color.FromBytes(0xFF, 0xE4, 0xC2), new Vector2(Width, 260));
        PageLayout.HangFromTop(card.rectTransform!, -20);
        view.inviteTargetText = SdkStyle.FitToBox(SdkStyle.Label(card.transform, "inviteTargetText", "", SdkStyle.BodySize, SdkStyle.TextDark,
            size: new Vector2(600, 50), position: new Vector2(0, 90)));
        var back = UIFactory.CreateImage(card.transform, "sliderBg", color: SdkStyle.SecondaryColor, size: new Vector2(560, 28), position: new Vector2(0, 30));
        // Two units smaller than its back on each side (556 by 24 inside 560 by 28), which leaves
        // a thin rim around the bar.
        view.slider = UIFactory.CreateImage(back.transform, "slider", color: SdkStyle.PrimaryColor, size: new Vector2(556, 24));
        // UpdateView shows progress through fillAmount, which affects an image of the Filled type;
        // with another type the bar would look full at any progress.
        view.slider.type = Image.Type.Filled;
        view.slider.fillMethod = Image.FillMethod.Horizontal;
        view.inviteReward = SdkStyle.Label(card.transform, "inviteReward", "", 48, SdkStyle.DangerColor, TextAnchor.MiddleLeft,
            new Vector2(260, 70), new Vector2(-140, -60));
        view.inviteReward.fontStyle = FontStyle.Bold;
        var withdraw = SdkStyle.PrimaryButton(card.transform, "withdraw", "", new Vector2(240, 84), new Vector2(160, -60));
        EWithdrawTemplate.Keyed(withdraw, "WithdrawSend");
        view.withdraw = withdraw;
        view.withdrawImg = withdraw.gameObject.GetComponent<Image>();
        // UpdateView swaps these two faces on withdrawImg: this one once progress reaches 1, the
        // grey one below that.
        view.sprite_withdraw = SdkStyle.SpriteAt(SdkStyle.PrimaryButtonSprite);
        view.sprite_withdraw_grey = SdkStyle.SpriteAt("Texture/UI/btn_gray");

        var grid = UIFactory.CreateRect(body, "InviteItemContent", new Vector2(Width, 640));
        // The card starts at -20 and is 260 high, so -300 leaves a gap of 20 beneath it.
        PageLayout.HangFromTop(grid, -300);
        grid.gameObject.AddComponent<Image>().color = SdkStyle.HeaderColor.WithAlpha(0.08f);
        grid.gameObject.AddComponent<ScrollRect>();
        // The view's Start looks this component up on InviteItemContent, so it must sit on the
        // same object; elsewhere the lookup gives null and the list stays empty.
        grid.gameObject.AddComponent<QFScrollGridVertical>().spacing = 8;
        view.scrollControl = grid.gameObject.AddComponent<QFScrollRectControl>();
        view.InviteItemContent = grid;
        view.InviteItem = Row(grid);

        // The guide's hand stands where the invite button's holder is.
        var holder = UIFactory.CreateRect(body, "inviteHolder", new Vector2(400, 100), new Vector2(-110, -500));
        view.inviteBtn = SdkStyle.PlayButton(holder, "inviteBtn", "FriendRebateInvite", SdkStyle.PrimaryButtonSprite, SdkStyle.PrimaryColor,
            new Vector2(400, 100));
        // The invite button spans -310 to 90 and this one 115 to 315, so they stand 25 apart
        // within the page's width of 660.
        view.creditCardBtn = SdkStyle.SecondaryButton(body, "creditCardBtn", "", new Vector2(200, 84), new Vector2(215, -500));
        EWithdrawTemplate.Keyed(view.creditCardBtn, "PointsMallCreditCard");

        // Hung on the root rather than the body. The view's Awake scales it to zero, and
        // ShowUserId brings it back to full size when a friend's avatar button is tapped.
        var panel = UIFactory.CreateRect(root.transform, "userIdContent", new Vector2(520, 240));
        view.userIdContent = panel.gameObject;
        var bg = UIFactory.CreateImage(panel, "userIdBg", SdkStyle.SpriteAt(SdkStyle.PanelSprite), SdkStyle.PanelColor, new Vector2(520, 240));
        view.userIdBg = bg.gameObject;
        view.userIdText = SdkStyle.Label(bg.transform, "userIdText", "", SdkStyle.BodySize, SdkStyle.TextDark, size: new Vector2(480, 60), position: new Vector2(0, 40));
        view.userId_btn_ok = SdkStyle.PrimaryButton(bg.transform, "userId_btn_ok", "", new Vector2(200, 76), new Vector2(0, -60));
        EWithdrawTemplate.Keyed(view.userId_btn_ok, "OK");
        // Runs last so that the dim layer becomes a later child of the root than the page and the
        // id panel. StartGuide then lifts the invite button above it.
        Guide(root, view);
        return root;
    }

    static GameObject Row(Transform content)
    {
        var row = UIFactory.CreateImage(content, "InviteItem", SdkStyle.SpriteAt(SdkStyle.PanelSprite), Color.white, new Vector2(Width - 20, 124));
        var item = row.gameObject.AddComponent<InviteItem>();
        item.avatar_btn = SdkStyle.SecondaryButton(row.transform, "avatar_btn", "ID", new Vector2(84, 84), new Vector2(-258, 0));
        // Room for three games: 3 * 32 + 2 * 4 = 104, which with RowPadding of 20 gives the row's
        // height of 124. A fourth game needs 140, so FitToGames grows the row from there on.
        var lines = UIFactory.CreateRect(row.transform, "task_content", new Vector2(500, 3 * InviteItem.LineHeight + 2 * InviteItem.LineGap),
            new Vector2(50, 0));
        // Must stay the first child of its area: ShowContent clears old lines from the last child
        // down to index 1 and copies this one for each game.
        var line = UIFactory.CreateRect(lines, "taskItem", new Vector2(500, InviteItem.LineHeight));
        SdkStyle.FitToBox(SdkStyle.Label(line, "des", "", SdkStyle.SmallSize, SdkStyle.TextDark, TextAnchor.MiddleLeft,
            new Vector2(360, InviteItem.LineHeight), new Vector2(-60, 0)));
        SdkStyle.FitToBox(SdkStyle.Label(line, "progress", "", SdkStyle.SmallSize, SdkStyle.TextDark, TextAnchor.MiddleRight,
            new Vector2(130, InviteItem.LineHeight), new Vector2(180, 0)));
        // Both templates stay hidden; ShowContent activates each copied line and the row it fills.
        line.gameObject.SetActive(false);
        row.gameObject.SetActive(false);
        item.task_content = lines;
        item.taskItem = line.gameObject;
        return row.gameObject;
    }

    /// <summary>The guide's dim layer and its hand, hidden until a guide starts.</summary>
    static void Guide(GameObject root, QFInviteTaskView view)
    {
        var dim = UIFactory.CreateBlocker(root.transform, "guideView", new Color(0, 0, 0, 0.6f));
        view.guideView = dim.gameObject;
        view.guideHand = SdkStyle.Picture(dim.transform, "guideHand", "Texture/Game/hand", Color.white, new Vector2(96, 96)).transform;
        dim.gameObject.SetActive(false);
    }
}
