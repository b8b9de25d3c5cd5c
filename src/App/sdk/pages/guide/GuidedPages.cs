using Bubbles.Engine;
using KZ.ZUZEDExtends;

namespace KZ.ZUZED;

// What each overlay needs of the page it explains. The pages implement these from their own folders, so the
// overlays are built before, and independent of, the pages they are laid over.

/// <summary>The currency mall as its first-cash-out guide sees it.</summary>
public interface ICurrencyMallGuidePage
{
    /// <summary>The mall's page component, whose layer the overlay opens above.</summary>
    Component Page { get; }
    int GroupCount { get; }
    IReadOnlyList<WithdrawItems> MoneyItems { get; }
    GameObject? FirstGroupRow { get; }
    GameObject? TaskPanel { get; }
    Button? FirstTaskButton { get; }
    Button? ConvertButton { get; }
}

/// <summary>The new lucky wheel: its play button.</summary>
public interface INewWheelGuidePage
{
    Component Page { get; }
    Button? PlayButton { get; }
}

/// <summary>A friend list with sample rows: the friend-rebate and invited-friends pages.</summary>
public interface IFriendsGuidePage
{
    Component Page { get; }
    Button? InviteButton { get; }
    /// <summary>Adds a sample friend row and returns it.</summary>
    GameObject? AddSampleRow(string userId, int adCount, double amount);
}

/// <summary>The friend-rebate page's parts its guide lifts one after another.</summary>
public interface IFriendRebateGuidePage : IFriendsGuidePage
{
    GameObject? ListArea { get; }
    GameObject? FriendCountArea { get; }
    GameObject? TodayAmount { get; }
    GameObject? Countdown { get; }
    GameObject? TodayText { get; }
}

/// <summary>The invited-friends page: its friend button, and the amounts its texts name.</summary>
public interface IOldInvitedGuidePage : IFriendsGuidePage
{
    Button? FriendButton { get; }
    double SingleInviteAmount { get; }
    int NeededAdCount { get; }
}

/// <summary>The offer-wall page: its list of games.</summary>
public interface IIntegralWallGuidePage
{
    Component Page { get; }
    Transform? GameList { get; }
}

/// <summary>The points mall: its cash text, first row and convert button, and the new-user amounts.</summary>
public interface IPointsMallGuidePage
{
    Component Page { get; }
    IReadOnlyList<WithdrawItems> Items { get; }
    Text? CashText { get; }
    GameObject? FirstGroupRow { get; }
    Button? ConvertButton { get; }
    /// <summary>The points mall's new-user withdrawal amounts, in the order it offers them.</summary>
    IReadOnlyList<double> NewUserWithdrawAmounts { get; }
}
