using Bubbles.Engine;
using KZ.Network;

namespace KZ.ZUZED;

/// <summary>
/// The first withdrawal tier that asks for no task, as the developer tools hand it to a cash-out page or a mall's
/// form: fetched from the backend in the account's currency.
/// </summary>
public static class FirstFreeTier
{
    public static void Open(Action<QFWithdrawInfo> open)
    {
        ZUZEDCommon.ShowLoading();
        KZUserService.GetWithdrawConfig(config =>
        {
            ZUZEDCommon.HideLoading();
            var tier = config?.item_list?.FirstOrDefault(t => t.withdraw_task_list is not { Length: > 0 });
            if (tier is null)
            {
                Log.Info("<color=#FF0000>提现配置</color> no withdrawal tier without tasks");
                return;
            }
            open(new QFWithdrawInfo
            {
                // The figure the tier pays, in whole smallest units (0.1 x 56 = 5.6, not 5.6000000000000005).
                amount = AccountMoney.Offered(tier.usd_amount, config!.rate), goodsId = tier.code ?? "", type = QFWithdrawType.new_user_envelope, id = tier.id,
            });
        }, message =>
        {
            ZUZEDCommon.HideLoading();
            Log.Info("<color=#FF0000>提现配置</color> 返回结果=" + LogMask.Reply(message));
        });
    }
}
