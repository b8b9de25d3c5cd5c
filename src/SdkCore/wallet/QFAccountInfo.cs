namespace KZ.ZUZED;

/// <summary>A withdrawal account of the withdrawal pages, with its cached payee.</summary>
public sealed class QFAccountInfo
{
    public string withdrawType = "";
    public QFWithdrawUserInfo? exts;
}
