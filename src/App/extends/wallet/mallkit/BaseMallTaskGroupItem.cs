using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// One cell of a mall's grid: the item it shows, its place in its tab's list, the button over the whole cell and
/// its selection marker. Kinds of cell fill themselves in <see cref="InitData"/>.
/// </summary>
public class BaseMallTaskGroupItem : Component
{
    public WithdrawItems? data;
    public Action? clickAction;
    public Button? bg;
    public GameObject? select;
    /// <summary>The item's position in its tab's list.</summary>
    public int itemIndex;

    protected override void Awake() => bg?.onClick.AddListener(() => clickAction?.Invoke());

    public virtual void Init(Action? clickAction)
    {
        this.clickAction = clickAction;
        InitData();
    }

    public virtual void InitData() { }

    public void ButtonState(bool isMySelf) => select?.SetActive(isMySelf);

    /// <summary>An HTML colour; one that does not parse is logged and reads as fully transparent black.</summary>
    public static Color String2Color(string? text)
    {
        if (Color.TryParseHtml(text ?? "", out var colour)) return colour;
        Log.Error($"mall cell colour '{text}' does not parse");
        return Color.clear;
    }

    /// <summary>The item's amount as the cells show it: the account's symbol and the adjusted money text.</summary>
    protected string CashText() => AccountMoney.Text(data?.amount ?? 0);
}
