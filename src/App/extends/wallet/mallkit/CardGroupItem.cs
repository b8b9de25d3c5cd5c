using Bubbles.Engine;

namespace KZ.ZUZEDExtends;

/// <summary>A gift-card cell: its cash, and its picture from the item's address once it arrives (a placeholder until then).</summary>
public sealed class CardGroupItem : BaseMallTaskGroupItem
{
    public Text? cash;
    public Image? icon;
    public Sprite? loadSprite;

    public override void InitData()
    {
        if (data is null) return;
        if (cash is not null) cash.text = CashText();
        if (icon is null) return;
        icon.sprite = loadSprite;
        if (!string.IsNullOrEmpty(data.image)) LoadUtils.SetImage(data.image, icon, "", null);
    }
}
