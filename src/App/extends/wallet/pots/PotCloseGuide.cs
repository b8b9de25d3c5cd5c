using Bubbles.Engine;
using KZ.QFExtends;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The close-button guide the saving pot's and the ad bonus pot's pages share: offered until the first close marks it done.</summary>
public static class PotCloseGuide
{
    public const string GuideKey = "had_show_GuideView_AdBonusPool";

    public static bool Done => Settings.GetInt(GuideKey) == 1;

    /// <summary>A pot page's close: nothing while the page is busy; the first close marks the guide done.</summary>
    public static void Close(QFExtendsView page)
    {
        if (page.isLockView) return;
        page.Destroy();
        page.ReportEvent_pageQuitClick();
        if (Done) return;
        Settings.SetInt(GuideKey, 1);
        SDKReport.Report(Event.newuser_guide, "曝光", "游戏页_继续游戏", "", "", "", "", "");
    }
}
