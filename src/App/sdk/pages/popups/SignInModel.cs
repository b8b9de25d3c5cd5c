using System.Globalization;

namespace KZ.ZUZED;

/// <summary>The seven-day sign-in; the server has no switch for it, so every request is refused.</summary>
public sealed class SignInModel() : ViewModel<SignInModel>(SceneType.SignIn)
{
    public JQSignConfig? config;
    public bool isAutoShow;

    public override void Show(SDKViewLifeListener? listener) => Show(true, listener);

    public void AutoShow(SDKViewLifeListener? listener) => Show(true, listener);

    /// <summary>The integration panel asks with the flag off; the flag changes nothing while the page cannot open.</summary>
    public void Show(bool isAutoShow, SDKViewLifeListener? listener)
    {
        this.isAutoShow = isAutoShow;
        Request(listener);
    }

    public override void ReqStar(Action? success, Action? fail) => fail?.Invoke();

    /// <summary>Signed today, or the seven days are done.</summary>
    public override bool IsUpLimit() => config is { } c && (c.checkedToday == 1 || c.currentDay > 6);

    public override string? GetSignCheckDay() => config?.currentDay.ToString(CultureInfo.InvariantCulture);
}
