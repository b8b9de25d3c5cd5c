using Bubbles.Engine;

namespace KZ.ZUZEDExtends;

/// <summary>A goods cell: its name, its cash and its picture from the item's address (a placeholder until it arrives).</summary>
public sealed class GoodsGroupItem : BaseMallTaskGroupItem
{
    /// <summary>The goods' name text (the cell's object keeps its own name).</summary>
    public new Text? name;
    public Text? cash;
    public Image? icon;
    public Sprite? loadSprite;

    public override void InitData()
    {
        base.InitData();
        if (data is null) return;
        if (name is not null) name.text = TextFormat.Unmarked(data.title);
        if (cash is not null) cash.text = CashText();
        if (icon is null) return;
        icon.sprite = loadSprite;
        if (!string.IsNullOrEmpty(data.image)) LoadUtils.SetImage(data.image, icon, "", null);
    }
}

/// <summary>A goods entry's id; kept for the records that carry it.</summary>
public sealed class GoodsGroupData
{
    public int Id;
}
