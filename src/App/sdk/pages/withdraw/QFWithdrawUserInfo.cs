namespace KZ.ZUZED;

/// <summary>The cached payee of a withdrawal account.</summary>
public sealed class QFWithdrawUserInfo
{
    public string payeeName = "";
    public string payeeAccount = "";
}
