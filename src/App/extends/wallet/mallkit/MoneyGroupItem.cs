/*
 * Fills a money cell from its inherited data: InitData writes into the widgets and sprites that
 * MallKitTemplate.MoneyRow assigned, and skips a widget that is null.
 */
using System.Numerics;
using Bubbles.Engine;

namespace KZ.ZUZEDExtends;

/// <summary>A money cell: the new-user or the plain background, a diamond (a pile above one dollar), the withdrawals left and the cash.</summary>
public sealed class MoneyGroupItem : BaseMallTaskGroupItem
{
    public Text? des, des1, count, cash;
    public string localColor = "#FFFFFF";
    public Image? bgIcon, desIcon;
    public Sprite? newRewardBg, normalRewardBg, diamonds, diamondsMore;

    public override void InitData()
    {
        if (data is null) return;
        if (bgIcon is not null) bgIcon.sprite = data.resetType == 3 ? newRewardBg : normalRewardBg;
        des?.gameObject.SetActive(false);
        des1?.gameObject.SetActive(false);
        count?.gameObject.SetActive(false);
        if (desIcon is not null)
        {
            var pile = data.amount_usd > 1;
            desIcon.sprite = pile ? diamondsMore : diamonds;
            // The template scales this icon by 0.6, so the pile draws 90 units wide and the single
            // diamond, which an amount of exactly 1 still gets, 120.
            if (desIcon.rectTransform is { } icon) icon.SizeDelta = pile ? new Vector2(150, 150) : new Vector2(200, 200);
        }
        if (count is not null)
        {
            // This can go below zero: 3 allowed and 5 used gives -2, written as 0 in red, while 1
            // left is written in localColor.
            var left = data.maxWithdrawTimes - data.withdrawTimes;
            count.text = Math.Max(0, left).ToString(System.Globalization.CultureInfo.InvariantCulture);
            count.color = left <= 0 ? Color.red : String2Color(localColor);
        }
        if (cash is not null) cash.text = CashText();
    }
}
