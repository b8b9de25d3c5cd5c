using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The kind of a mall prize being cashed out.</summary>
public enum PointsMallEnum
{
    None = 0,
    Money = 1,
    GiftCard = 2,
    Goods = 3,
}

/// <summary>
/// The cash-out a mall prepared for the confirmation form: the prize's kind, the request and the mall's action after
/// it is paid. It stays until the next <see cref="SetShowType"/>; the form fetches nothing.
/// </summary>
public sealed class QFConfirmInformationModel : ViewModel<QFConfirmInformationModel>
{
    public PointsMallEnum pointsMallEnum;
    public QFWithdrawInfo? withdrawInfo;
    public Action? withdrawSuccess;

    public void SetShowType(PointsMallEnum kind, QFWithdrawInfo info, Action? success)
    {
        pointsMallEnum = kind;
        withdrawInfo = info;
        withdrawSuccess = success;
    }

    public override void Show(SDKViewLifeListener? listener) => ShowWhenSwitchedOn(ExtendsSceneType.ConfirmInformation, listener);
}
