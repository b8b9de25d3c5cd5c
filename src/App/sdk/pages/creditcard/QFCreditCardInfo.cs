namespace KZ.ZUZED;

/// <summary>The virtual credit card's data.</summary>
public sealed class QFCreditCardInfo
{
    public string amount = "";
    public string cardNumber = "";
    public string cvc = "";
    public string expiry = "";
    public string ppCardId = "";
}

/// <summary>The card withdrawals' status marks: the record pages' scheme, -1 and -2 failed, 3 paid, anything else under review.</summary>
public enum CardRecordMark
{
    UnderReview,
    Success,
    Fail,
}

public static class CardRecords
{
    /// <summary>The withdrawal kind of the card's own rows.</summary>
    public const string CardWithdrawType = "CreditCard";

    /// <summary>The kinds whose records the card page asks for (not the offer wall's, the ad pot's or the e-wallet's).</summary>
    public static HashSet<QFWithdrawType> Kinds() => new()
    {
        QFWithdrawType.invitation, QFWithdrawType.daily_task, QFWithdrawType.new_user_envelope, QFWithdrawType.ad_rebate,
        QFWithdrawType.bonus_pool, QFWithdrawType.newcomer_task, QFWithdrawType.daily_bonus, QFWithdrawType.old_invited,
        QFWithdrawType.new_lucky_wheel, QFWithdrawType.custom_withdraw,
    };

    public static CardRecordMark MarkOf(int transferStatus) => transferStatus switch
    {
        -1 or -2 => CardRecordMark.Fail,
        QFInvitationAdWithdrawRecord_beanList.Paid or 3 => CardRecordMark.Success,
        _ => CardRecordMark.UnderReview,
    };

    /// <summary>The card's rows of a record reply, in reply order.</summary>
    public static List<QFInvitationAdWithdrawRecord_beanList> CardRows(QFInvitationAdWithdrawRecord record) =>
        record.beanList.Where(row => row.withdrawType == CardWithdrawType).ToList();
}
