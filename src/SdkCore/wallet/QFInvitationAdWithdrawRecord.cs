namespace KZ.ZUZED;

/// <summary>The withdrawal-record reply every record page reads.</summary>
public sealed class QFInvitationAdWithdrawRecord
{
    public string amountTotal = "";
    public List<QFInvitationAdWithdrawRecord_beanList> beanList = new();
}

/// <summary>One withdrawal record.</summary>
public sealed class QFInvitationAdWithdrawRecord_beanList
{
    public double amount;
    public string currency = "";
    /// <summary>"yyyy-MM-dd HH:mm:ss".</summary>
    public string ctime = "";
    /// <summary>The payout's transfer status when the money has been sent.</summary>
    public const int Paid = 2;

    /// <summary>The server's status code of the payout.</summary>
    public int transferStatus;
    /// <summary>The payment organisation.</summary>
    public string withdrawType = "";
}
