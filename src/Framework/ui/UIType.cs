namespace KZ;

/// <summary>Window types; the template of type t is "UI/" + <see cref="UIType.UITypes"/>[t].</summary>
public enum _UIType
{
    Root = 0,
    UIMain = 1,
    UIMask = 2,
    UIGuide = 3,
    UITips = 4,
    UIInit = 5,
    UIPause = 6,
    UIRevival = 7,
    UIHowToPlay = 8,
    UISDKReward = 9,
    UINewcomer = 10,
}

/// <summary>Window names, indexed by <see cref="_UIType"/>.</summary>
public static class UIType
{
    public const string Root = "Root";
    public const string UIMain = "UIMain";
    public const string UIMask = "UIMask";
    public const string UIGuide = "UIGuide";
    public const string UITips = "UITips";
    public const string UIInit = "UIInit";
    public const string UIPause = "UIPause";
    public const string UIRevival = "UIRevival";
    public const string UIHowToPlay = "UIHowToPlay";
    public const string UISDKReward = "UISDKReward";
    public const string UINewcomer = "UINewcomer";

    public static readonly string[] UITypes =
    [
        Root, UIMain, UIMask, UIGuide, UITips, UIInit, UIPause, UIRevival, UIHowToPlay, UISDKReward, UINewcomer,
    ];

    /// <summary>The name of a type; a value outside the table reads as its number.</summary>
    public static string NameOf(_UIType type)
    {
        var i = (int)type;
        return i >= 0 && i < UITypes.Length ? UITypes[i] : i.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
