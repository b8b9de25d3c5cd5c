using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// Reads a page's figures from the backend again once a cash-out of one of its kinds was refused: what the page
/// offered may no longer be what the backend pays (the day's withdrawal made elsewhere, a minimum raised), and a
/// page left as it was would offer the refused cash-out again on every tap. It lives on the page's object, so it
/// stops listening when the page goes.
/// </summary>
public sealed class RefusedCashOutReload : Component
{
    Action? _reload;
    QFWithdrawType[] _kinds = [];
    bool _listening;

    /// <summary>After a refused cash-out of one of <paramref name="kinds"/>, runs <paramref name="reload"/> while the page lives.</summary>
    public static void Attach(Component page, Action reload, params QFWithdrawType[] kinds)
    {
        var hook = page.AddComponent<RefusedCashOutReload>();
        hook._reload = reload;
        hook._kinds = kinds;
        if (hook._listening) return;
        hook._listening = true;
        QFWithdrawUtils.withdrawFailed += hook.Heard;
    }

    /// <summary>
    /// The usual reload: <paramref name="fetch"/> (a model's fetch for its page, under the loading overlay) and then,
    /// if the page is still there, <paramref name="refill"/> from what it fetched; a failed fetch keeps what is shown.
    /// </summary>
    public static void Attach(Component page, Action<Action?, Action?> fetch, Action refill, params QFWithdrawType[] kinds) =>
        Attach(page, () => fetch(() =>
        {
            if (!page.IsDestroyed) refill();
        }, null), kinds);

    void Heard(QFWithdrawInfo cashOut)
    {
        if (!IsDestroyed && Array.IndexOf(_kinds, cashOut.type) >= 0) _reload?.Invoke();
    }

    protected override void OnDestroy()
    {
        QFWithdrawUtils.withdrawFailed -= Heard;
        _listening = false;
    }
}
