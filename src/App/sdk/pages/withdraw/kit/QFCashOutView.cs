using System.Numerics;
using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>
/// What every cash-out page shares: the request it serves and the caller's success action, its panels (one shows
/// at a time), the submission that runs the action only on success and closes the page either way, the native ad
/// beside a known payee, and the close that releases it.
/// </summary>
public abstract class QFCashOutView : QFCommonView
{
    public const string InvalidAccountText = "Invalid Account format";
    public const string InvalidNameText = "Invalid Name format";
    const float ToastSeconds = 2;

    public QFWithdrawInfo? _withdrawInfo;
    public Action? _withdrawSuccess;
    /// <summary>The amount being cashed out, with the account's currency symbol.</summary>
    public Text? amountText;

    /// <summary>Every panel of the page; <see cref="ShowPanel"/> turns all but one off.</summary>
    protected abstract IEnumerable<GameObject?> Panels { get; }

    /// <summary>Opens a page of a common type and hands it the request; null when no page came back (no template configured).</summary>
    protected static T? Open<T>(SceneCommonType type, QFWithdrawInfo info, Action? withdrawSuccess) where T : QFCashOutView
    {
        var view = SDKUIManager.Instance.ShowView(type, null, -1)?.GetComponent<T>();
        view?.Serve(info, withdrawSuccess);
        return view;
    }

    public void Serve(QFWithdrawInfo info, Action? withdrawSuccess)
    {
        _withdrawInfo = info;
        _withdrawSuccess = withdrawSuccess;
        var symbol = FrameConst.loginInfo?.accountDto.symbol ?? new AccountDto().symbol;
        if (amountText is not null) amountText.text = symbol + (info.shownAmount ?? info.amount).ToCurrencyString(true);
    }

    /// <summary>Turns every panel off, then the given one on (none for null).</summary>
    protected void ShowPanel(GameObject? panel)
    {
        foreach (var other in Panels)
            if (other is not null && other != panel) other.SetActive(false);
        panel?.SetActive(true);
    }

    protected static bool IsShowing(GameObject? panel) => panel is not null && panel.activeSelf;

    protected void RequestNative() => AdModel.ShowNative(gameObject.name, null);

    protected static void Reveal(Transform? content)
    {
        if (content is not null) content.LocalScale = Vector3.One;
    }

    protected static void ShowToast(string text) => QFToastView.Show(text, false, ToastSeconds);

    /// <summary>
    /// Submits the request under the loading overlay, which the withdrawal flow hides when it answers. A binding
    /// that came first has hidden it already, so it goes up again and no tap reaches the page meanwhile.
    /// </summary>
    protected void Submit()
    {
        ZUZEDCommon.ShowLoading();
        if (_withdrawInfo is null)
        {
            ZUZEDCommon.HideLoading();
            Log.Error($"{gameObject.name}: send pressed with no cash-out request");
            return;
        }
        QFWithdrawUtils.Withdraw(_withdrawInfo, success =>
        {
            if (success) _withdrawSuccess?.Invoke();
            CloseView();
        });
    }

    /// <summary>The cancel button: "withdraw_quit" with the shared payload, then close.</summary>
    public void OnQuitClick()
    {
        WithdrawPayload.Report(WithdrawPayload.Quit, _withdrawInfo);
        CloseView();
    }

    public void CloseView()
    {
        if (isLockView || IsDestroyed) return;
        var name = gameObject.name;
        DestroyOwnPage();
        AdModel.HideNative(name);
    }
}
