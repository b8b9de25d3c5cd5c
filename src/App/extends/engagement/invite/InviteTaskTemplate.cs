using System.Numerics;
using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The invite task page: a full page with the target, the progress bar and the reward, the friends' list and the invite button.</summary>
public static class InviteTaskTemplate
{
    const float Width = 660;

    public static GameObject Page()
    {
        var (root, view, page) = EWithdrawTemplate.FullPage<QFInviteTaskView>("InviteTask", "SdkInvite");
        view.closeBtn = page.Back;
        var body = page.Body;
        var card = UIFactory.CreateImage(body, "Card", SdkStyle.SpriteAt(SdkStyle.PanelSprite), Color.FromBytes(0xFF, 0xE4, 0xC2), new Vector2(Width, 260));
        PageLayout.HangFromTop(card.rectTransform!, -20);
        view.inviteTargetText = SdkStyle.FitToBox(SdkStyle.Label(card.transform, "inviteTargetText", "", SdkStyle.BodySize, SdkStyle.TextDark,
            size: new Vector2(600, 50), position: new Vector2(0, 90)));
        var back = UIFactory.CreateImage(card.transform, "sliderBg", color: SdkStyle.SecondaryColor, size: new Vector2(560, 28), position: new Vector2(0, 30));
        view.slider = UIFactory.CreateImage(back.transform, "slider", color: SdkStyle.PrimaryColor, size: new Vector2(556, 24));
        view.slider.type = Image.Type.Filled;
        view.slider.fillMethod = Image.FillMethod.Horizontal;
        view.inviteReward = SdkStyle.Label(card.transform, "inviteReward", "", 48, SdkStyle.DangerColor, TextAnchor.MiddleLeft,
            new Vector2(260, 70), new Vector2(-140, -60));
        view.inviteReward.fontStyle = FontStyle.Bold;
        var withdraw = SdkStyle.PrimaryButton(card.transform, "withdraw", "", new Vector2(240, 84), new Vector2(160, -60));
        EWithdrawTemplate.Keyed(withdraw, "WithdrawSend");
        view.withdraw = withdraw;
        view.withdrawImg = withdraw.gameObject.GetComponent<Image>();

        var list = QFFriendRebateTemplate.List(body, "InviteItemContent", new Vector2(Width, 640), new Vector2(0, -140));
        PageLayout.HangFromTop(list.Scroll.rectTransform!, -300);
        view.scrollControl = list.Control;
        view.InviteItemContent = list.Content;
        view.InviteItem = Row(list.Content);

        view.inviteBtn = SdkStyle.PlayButton(body, "inviteBtn", "FriendRebateInvite", SdkStyle.PrimaryButtonSprite, SdkStyle.PrimaryColor,
            new Vector2(420, 100), new Vector2(0, -500));

        var panel = UIFactory.CreateRect(root.transform, "userIdContent", new Vector2(520, 240));
        view.userIdContent = panel.gameObject;
        var bg = UIFactory.CreateImage(panel, "userIdBg", SdkStyle.SpriteAt(SdkStyle.PanelSprite), SdkStyle.PanelColor, new Vector2(520, 240));
        view.userIdBg = bg.gameObject;
        view.userIdText = SdkStyle.Label(bg.transform, "userIdText", "", SdkStyle.BodySize, SdkStyle.TextDark, size: new Vector2(480, 60), position: new Vector2(0, 40));
        view.userId_btn_ok = SdkStyle.PrimaryButton(bg.transform, "userId_btn_ok", "", new Vector2(200, 76), new Vector2(0, -60));
        EWithdrawTemplate.Keyed(view.userId_btn_ok, "OK");
        return root;
    }

    static GameObject Row(Transform content)
    {
        var row = UIFactory.CreateImage(content, "InviteItem", SdkStyle.SpriteAt(SdkStyle.PanelSprite), Color.white, new Vector2(Width - 20, 120));
        var item = row.gameObject.AddComponent<InviteItem>();
        item.avatar_btn = SdkStyle.SecondaryButton(row.transform, "avatar_btn", "ID", new Vector2(84, 84), new Vector2(-260, 0));
        var lines = UIFactory.CreateRect(row.transform, "task_content", new Vector2(480, 100), new Vector2(50, 0));
        UIFactory.AddVerticalLayout(lines.gameObject, 4);
        var line = UIFactory.CreateRect(lines, "taskItem", new Vector2(480, 36));
        SdkStyle.Label(line, "des", "", SdkStyle.SmallSize, SdkStyle.TextDark, TextAnchor.MiddleLeft, new Vector2(340, 36), new Vector2(-70, 0));
        SdkStyle.Label(line, "progress", "", SdkStyle.SmallSize, SdkStyle.TextDark, TextAnchor.MiddleRight, new Vector2(130, 36), new Vector2(175, 0));
        line.gameObject.SetActive(false);
        row.gameObject.SetActive(false);
        item.task_content = lines;
        item.taskItem = line.gameObject;
        return row.gameObject;
    }

}
