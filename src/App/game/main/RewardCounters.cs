using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ;

/// <summary>
/// The main window's two counters: the coin counter shows the wallet's balance, the bonus counter, where the cash
/// fly-in lands, its pot amount, in the same form. Each counts up to its new value; while a reward page stands (its
/// credit arrives before it closes) and while its fly-in is on the way, a counter waits and counts up as the icons
/// land. A report moves them on the next frame: a rewarded play's credit comes in the same call that opens its page.
/// </summary>
public sealed class RewardCounters : Component
{
    sealed class Counter(Text? text)
    {
        public readonly Text? Text = text;
        public double Value;
        public bool Flying;

        public void Land()
        {
            if (!Flying && Text) CountUpText.On(Text!).CountTo(Value);
        }
    }

    Counter _coins = new(null), _cash = new(null);
    bool _reported;

    /// <summary>The counters' texts, from the window's template.</summary>
    public void Show(Text? coins, Text? cash) => (_coins, _cash) = (new Counter(coins), new Counter(cash));

    /// <summary>The wallet's report: its balance and its pot amount.</summary>
    public void Report(double amount, double potAmount)
    {
        _coins.Value = amount;
        _cash.Value = potAmount;
        _reported = true;
    }

    /// <summary>A fly-in is on its way to <paramref name="counter"/>, which waits for it; returns the fly-in's end action.</summary>
    public Action FlyingTo(Text counter)
    {
        var target = ReferenceEquals(counter, _coins.Text) ? _coins : _cash;
        target.Flying = true;
        return () =>
        {
            target.Flying = false;
            Land();
        };
    }

    // A report lands here, or once the reward page that held it has gone.
    protected override void Update() => Land();

    void Land()
    {
        if (!_reported || RewardPageStands) return;
        _coins.Land();
        _cash.Land();
    }

    static bool RewardPageStands => SDKUIManager.Instance.GetCommonView(SceneCommonType.RewardView) is { IsDestroyed: false, activeInHierarchy: true };
}
