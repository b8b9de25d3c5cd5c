/*
 * Runs two guides that explain friend pages with sample rows, so an empty list still has something
 * to show. Each ShowView only answers whether its guide is due; the opener must set rebateView
 * before Start, which adds the rows and enters Step(0). From there a tap on the dim raises
 * guideIndex and calls Step, while a step that waits for a button blocks such taps and moves on
 * from the press instead. An index past the last step ends in Finish, which drops the lifts, sets
 * the done flag and closes.
 */
using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>The sample friend rows the two friend guides show before the player has friends of their own.</summary>
public static class GuideSampleFriends
{
    public const string UserIdPrefix = "100000000000000";
    static readonly int[] AdCounts = [200, 100, 100];

    /// <summary>The three rows' amounts in the account currency.</summary>
    public static double[] Amounts(string? currency) => (currency ?? "").ToUpperInvariant() switch
    {
        "IDR" => [300000, 150000, 150000],
        "BRL" => [100, 50, 50],
        "THB" => [600, 300, 300],
        "RUB" => [2000, 1000, 1000],
        "NGN" => [8000, 4000, 4000],
        _ => [200, 100, 100],
    };

    public static List<GameObject> AddTo(IFriendsGuidePage page)
    {
        // Matched to AdCounts by index, so each currency's array needs at least as many entries.
        // Without login info the currency is null and the default 200, 100, 100 applies.
        var amounts = Amounts(FrameConst.loginInfo?.accountDto.currency);
        var rows = new List<GameObject>();
        // The index makes each sample's id distinct; a row the page does not return is left out of
        // the list.
        for (var i = 0; i < AdCounts.Length; i++)
            if (page.AddSampleRow(UserIdPrefix + i, AdCounts[i], amounts[i]) is { } row) rows.Add(row);
        return rows;
    }
}

/// <summary>The friend-rebate page's six-step guide over sample friends.</summary>
public sealed class QFGuideView_FriendRebate : QFGuideStepsView
{
    public const string TemplatePath = "SDK/Guide/FriendRebate";
    protected override string Name => "FriendRebate";

    public IFriendRebateGuidePage? rebateView;
    public object? showItem;
    /// <summary>
    /// Kept from Start so that step 2 can take the sample rows off the page again.
    /// </summary>
    List<GameObject> _samples = new();

    /// <summary>Opens nothing; true while the guide is due over an ordered page.</summary>
    public static bool ShowView(IFriendRebateGuidePage? rebateView) => !HasShown("FriendRebate") && LayerOrderOf(rebateView?.Page) != 0;

    protected override void Start()
    {
        guideHand?.gameObject.SetActive(false);
        if (rebateView is not null) _samples = GuideSampleFriends.AddTo(rebateView);
        Step(0);
    }

    protected override void Step(int index)
    {
        var page = rebateView;
        switch (index)
        {
            case 0:
                Say(Text("Guide2"));
                Lift(page?.ListArea);
                break;
            case 1:
                // No DropLifts here: the list lifted in step 0 stays bright while the text
                // changes.
                Say(Text("Guide1"));
                break;
            case 2:
                foreach (var row in _samples) EngineObject.Destroy(row);
                _samples.Clear();
                // Lowers the list before the friend count is lifted, so one area stands out at a
                // time.
                DropLifts();
                Say(Text("Guide3"));
                Lift(page?.FriendCountArea);
                break;
            case 3:
                DropLifts();
                Say(Text("Guide4"), -230);
                Lift(page?.TodayAmount);
                break;
            case 4:
                DropLifts();
                // Say without a place leaves the box where it was, so this text stays at the -230
                // set by step 3; steps 0 to 2 use the template's 300.
                Say(Text("Guide5"));
                page?.TodayText?.SetActive(false);
                Lift(page?.Countdown);
                break;
            case 5:
                DropLifts();
                Say(Text("Guide6"), 230);
                // Taps on the dim are ignored until the invite button is pressed; the page's own
                // click runs first, then index 6 falls to the default case and finishes.
                PointAndWait(page?.InviteButton, () => Step(guideIndex = 6));
                break;
            default:
                Finish();
                break;
        }
    }

    // Above the friend list, which the first steps lift.
    public static GameObject BuildTemplate() => Build<QFGuideView_FriendRebate>("GuideView_FriendRebate", 300);
}

/// <summary>The invited-friends page's two-step guide: the invite button, then the friend button.</summary>
public sealed class QFGuideView_OldInvited : QFGuideStepsView
{
    public const string TemplatePath = "SDK/Guide/OldInvited";
    const string Highlight = "#961010";
    protected override string Name => "OldInvited";

    public IOldInvitedGuidePage? rebateView;
    public object? showItem;

    /// <summary>Opens nothing; true while the guide is due over an ordered page.</summary>
    public static bool ShowView(IOldInvitedGuidePage? rebateView) => !HasShown("OldInvited") && LayerOrderOf(rebateView?.Page) != 0;

    static string Coloured(string text) => "<color=" + Highlight + ">" + text + "</color>";

    protected override void Start()
    {
        guideHand?.gameObject.SetActive(false);
        Say(Text("OldInvited_tips1"));
        if (rebateView is not null) GuideSampleFriends.AddTo(rebateView);
        // The opening text stands alone for HandDelay, then Step(0) replaces it and places the
        // hand once the page has laid itself out.
        WaitToDo(() => Step(0), HandDelay);
    }

    protected override void Step(int index)
    {
        var page = rebateView;
        var symbol = FrameConst.loginInfo?.accountDto.symbol ?? "";
        switch (index)
        {
            case 0:
                Say(TextFormat.Safe(Text("OldInvited_guide1"), Coloured(symbol + (page?.SingleInviteAmount ?? 0).ToCurrencyString())), 230);
                PointAndWait(page?.InviteButton, () => Step(guideIndex = 1));
                break;
            case 1:
                Say(TextFormat.Safe(Text("OldInvited_guide2"), Coloured((page?.NeededAdCount ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture))), -230);
                // The hand has to be shown again because the press that ended step 0 hid it.
                ShowObject(guideHand?.gameObject, 2);
                PointAt(guideHand, page?.FriendButton?.transform);
                // With no callback the press runs the page's handlers and removes the lift, but
                // does not advance the guide. Step 0's press has cleared isBreakClick, so a tap on
                // the dim moves guideIndex from 1 to 2 and reaches Finish.
                ShowButton(page?.FriendButton, null);
                break;
            default:
                Finish();
                break;
        }
    }

    public static GameObject BuildTemplate() => Build<QFGuideView_OldInvited>("GuideView_OldInvited");
}
