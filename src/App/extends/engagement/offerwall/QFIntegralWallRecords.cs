namespace KZ.ZUZEDExtends;

/// <summary>The offer wall's state made from the last configuration reply.</summary>
public sealed class QFIntegralWallConfig
{
    public const int PaysCash = 1;

    public QFIntegralItem[] withdrawItems = [];
    public int weight;
    public Dictionary<string, int> prdIdAdNumMap = new();
    public List<QFOtherItem> otherCoinWallItems = new();
    /// <summary>1: the wall pays cash; anything else: coins.</summary>
    public int rewardType = PaysCash;
    /// <summary>What can be withdrawn, in the account currency: the whole smallest units of <see cref="held"/>.</summary>
    public double amount;
    /// <summary>What the backend holds for the wall, in the account currency, before it is cut to what a cash-out pays.</summary>
    public decimal held;
    public double totalAmount;
    /// <summary>The server's lowest amount, compared with <see cref="amount"/> as it stands.</summary>
    public double minAmount;
    public int offerwallConfigId;
}

/// <summary>An entry of the wall; the entrance sorts the home-popup candidates by <see cref="index"/>.</summary>
public class QFIntegralItemInt
{
    public int index;
}

/// <summary>One advertised app with its task rows.</summary>
public sealed class QFIntegralItem : QFIntegralItemInt
{
    public const string OfferwallMediaSource = "offerwall";

    public int id;
    /// <summary>The app's package name.</summary>
    public string prdId = "";
    public string image = "";
    public string homeImage = "";
    public QFIntegralItemTask[] tasks = [];
    public string mediaSource = "";
    public string pkgName = "";
    public string clsName = "";
    /// <summary>The app's install or attribution link.</summary>
    public string oneLinkUrl = "";
}

/// <summary>One task row of an app.</summary>
public sealed class QFIntegralItemTask
{
    public const string InstallEvent = "install";

    /// <summary>The task code.</summary>
    public string id = "";
    /// <summary>The task's event, such as "install".</summary>
    public string gameCode = "";
    public string title = "";
    public int levels;
    public int currentLevel;
    /// <summary>1: a rewarded ad plays before the claim.</summary>
    public int video;
    /// <summary>The reward in the account currency.</summary>
    public double amount;
    /// <summary>1: already claimed.</summary>
    public int taked;
}

public enum QFOtherItemType
{
    OkSpin = 0,
    Nimbrel = 1,
}

/// <summary>A partner row of the wall; the configuration never makes one.</summary>
public sealed class QFOtherItem : QFIntegralItemInt
{
    /// <summary>Picture address; a name ending in "gif" is animated.</summary>
    public string image = "";
    /// <summary>The name of a <see cref="QFOtherItemType"/> value.</summary>
    public string type = "";
    public string url = "";
}

/// <summary>The coin claim's answer; both numbers come as text.</summary>
public sealed class CoinWallClaim
{
    public double addCoin;
    public double coin;
}
