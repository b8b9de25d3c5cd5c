using System.Text.Json.Nodes;
using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>The cached payee of one payment organisation.</summary>
public sealed class QFWithdrawUserInfo
{
    public string payeeName = "";
    public string payeeAccount = "";

    /// <summary>The stored form: account first, then name.</summary>
    public string ToJson() => new JsonObject { ["payeeAccount"] = payeeAccount, ["payeeName"] = payeeName }.ToJsonString();

    /// <summary>The payee of a stored text; null for an empty text or one that is not a payee (logged).</summary>
    public static QFWithdrawUserInfo? Parse(string json)
    {
        if (string.IsNullOrWhiteSpace(json)) return null;
        var info = JsonDefaults.Deserialize<QFWithdrawUserInfo>(json, "cached payee");
        if (info is null) return null;
        info.payeeName ??= "";
        info.payeeAccount ??= "";
        return info;
    }
}
