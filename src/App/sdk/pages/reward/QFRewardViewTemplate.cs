using System.Numerics;
using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>
/// The reward page: an open gift glowing in turning rays above a panel with the coin, cash and cash-out rows (the
/// counters' own icons), a big pulsing doubling button or the claim button, and the close button in the corner.
/// </summary>
public static class QFRewardViewTemplate
{
    public static readonly Vector2 PanelSize = new(620, 540);
    /// <summary>Rows sit at fixed heights, so each row's position says where its fly-in starts.</summary>
    public static readonly Vector2 CoinRowAt = new(0, 130), CashRowAt = new(0, 40), MoneyRowAt = new(0, -50);

    public static GameObject Build()
    {
        var (root, view, content) = SdkStyle.PopupRoot<QFRewardView>("RewardView");
        var popIn = UIFactory.CreateRect(content, "PopIn", PanelSize + new Vector2(0, 400), new Vector2(0, 40));

        var (frame, title) = SdkStyle.KeyedPopup(popIn, "RewardTitle", PanelSize, new Vector2(0, -150));
        view.debugBtn = title;

        Prize(popIn, new Vector2(0, 250), size: 260);

        view.balanceContent = Row(frame.Body, "BalanceContent", SdkStyle.CoinIcon, CoinRowAt, out view.balanceTxt);
        view.bonusContent = Row(frame.Body, "BonusContent", SdkStyle.CashIcon, CashRowAt, out view.bonusTxt);
        view.moneyContent = Row(frame.Body, "MoneyContent", SdkStyle.CashIcon, MoneyRowAt, out view.moneyTxt);

        var pulse = UIFactory.CreateRect(frame.Body, "DoublePulse", new Vector2(460, 128), new Vector2(0, -160));
        pulse.gameObject.AddComponent<IdleClip>().playOnStart = true;
        view.doubleBtn = SdkStyle.PlayButton(pulse, "DoubleBtn", "RewardDouble", SdkStyle.GoldButtonSprite, SdkStyle.GoldColor, new Vector2(460, 128));
        SdkStyle.AdBadge(view.doubleBtn.transform);
        view.claimBtn = SdkStyle.PlayButton(frame.Body, "ClaimBtn", "Claim", SdkStyle.PrimaryButtonSprite, SdkStyle.PrimaryColor,
            new Vector2(400, 116), new Vector2(0, -160));
        view.closeBtn = SdkStyle.CloseButton(frame.Panel);
        return root;
    }

    /// <summary>The reward itself: a glow and slowly turning rays behind the open gift, which hops now and then.</summary>
    public static RectTransform Prize(Transform parent, Vector2 position, string gift = RewardArt.GiftOpen, float size = 220)
    {
        var prize = UIFactory.CreateRect(parent, "Prize", new Vector2(size * 2, size * 2), position);
        var rays = SdkStyle.Picture(prize, "Rays", RewardArt.Rays, SdkStyle.GoldColor.WithAlpha(0.3f), new Vector2(size * 2, size * 2));
        rays.gameObject.AddComponent<Spin>().degreesPerSecond = 24;
        SdkStyle.Picture(prize, "Glow", RewardArt.Glow, SdkStyle.GoldColor.WithAlpha(0.4f), new Vector2(size * 1.4f, size * 1.4f));
        var icon = SdkStyle.Picture(prize, "Gift", gift, SdkStyle.DangerColor, new Vector2(size, size));
        var idle = icon.gameObject.AddComponent<IdleClip>();
        idle.motion = IdleMotion.Bounce;
        idle.playOnStart = true;
        return prize;
    }

    /// <summary>An amount row on a soft band: the counter's icon and a big bold number.</summary>
    static GameObject Row(Transform parent, string name, string icon, Vector2 at, out Text? amount)
    {
        var band = SdkStyle.Picture(parent, name, SdkStyle.DarkPanelSprite, SdkStyle.ToastColor, new Vector2(420, 78), at);
        band.color = band.color.WithAlpha(0.85f);
        var row = SdkStyle.CoinRow(band.transform, "Row", icon, "", width: 360);
        row.Icon.rectTransform!.SizeDelta = new Vector2(68, 68);
        row.Amount.fontSize = 46;
        row.Amount.color = SdkStyle.GoldColor;
        amount = row.Amount;
        return band.gameObject;
    }
}
