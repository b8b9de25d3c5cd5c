using System.Numerics;
using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>A tier's cell: the account's symbol over the tier's amount.</summary>
public sealed class AdBonusMoneyItem : BaseMallTaskGroupItem
{
    public Text? des, cash;

    public override void InitData()
    {
        base.InitData();
        if (des is not null) des.text = AccountMoney.Symbol;
        if (cash is not null) cash.text = (data?.amount ?? 0).ToCurrencyString(true);
    }

    /// <summary>The cell's face: the mall's reward background with a cash icon, the symbol and the amount.</summary>
    public static void Dress(AdBonusMoneyItem cell, RectTransform face)
    {
        UIFactory.CreateImage(face, "bgIcon", MallArt.NormalReward, Color.white,
            new Vector2(MallKitTemplate.CellWidth - 16, MallKitTemplate.CellHeight - 70), new Vector2(0, 27));
        SdkStyle.Picture(face, "icon", SdkStyle.CashIcon, SdkStyle.GoldColor, new Vector2(110, 110), new Vector2(0, 30));
        cell.des = SdkStyle.Label(face, "des", "", SdkStyle.SmallSize, SdkStyle.TextDark, size: new Vector2(MallKitTemplate.CellWidth - 20, 40),
            position: new Vector2(0, 90));
        cell.des.fontStyle = FontStyle.Bold;
        cell.cash = MallKitTemplate.CashLabel(face);
    }
}
