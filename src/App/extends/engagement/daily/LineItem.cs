using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// One cash-out mark on the bar: its amount, and its button while it can be cashed out; else its sign, a lock until the
/// total reaches it and a tick once it is cashed out.
/// </summary>
public sealed class LineItem : Component
{
    public Image? Line;
    public Text? moneyText;
    public Button? btn;
    public GameObject? icon;
    Action<WithdrawAmount>? _action;
    WithdrawAmount _withdrawAmount = new();

    protected override void Awake() => btn?.onClick.AddListener(OnBtnClick);

    public void ShowContent(WithdrawAmount withdrawAmount, bool showLine, Action<WithdrawAmount> action)
    {
        _withdrawAmount = withdrawAmount;
        _action = action;
        btn?.gameObject.SetActive(withdrawAmount.status == 1);
        icon?.SetActive(withdrawAmount.status != 1);
        icon?.transform.Find("done")?.gameObject.SetActive(withdrawAmount.status == 2);
        icon?.transform.Find("lock")?.gameObject.SetActive(withdrawAmount.status != 2);
        if (Line is not null) Line.enabled = showLine;
        if (moneyText is not null) moneyText.text = NewcomerMoney.Symbol + withdrawAmount.amount.ToCurrencyString(true);
    }

    public void OnBtnClick() => _action?.Invoke(_withdrawAmount);
}
