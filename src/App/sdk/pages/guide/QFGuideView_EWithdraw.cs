/*
 * Guides a new user to the cash-out button on the e-wallet page by lifting it and its related
 * parts above a dim. ShowView opens the overlay just above the page's layer and hands over the
 * page, which Start reads to fill the text and lift the parts. After HandDelay the hand and button
 * follow, and the button's press records the guide as done and closes it.
 */
using System.Numerics;
using Bubbles.Engine;
using KZ.ZUZEDExtends;

namespace KZ.ZUZED;

/// <summary>
/// Once per install, over the e-wallet page: the new-user cash-out with its line and icon lifted and the hand on
/// its button; the button's own cash-out runs first, then the overlay puts everything back and is done for good.
/// </summary>
public sealed class QFGuideView_EWithdraw : QFGuideBaseView
{
    public const string TemplatePath = "SDK/Guide/EWithdraw";
    public const string Name = "EWithdraw";

    public Transform? guideHand;
    public RectTransform? guideTextBg;
    public Text? guideText;
    public QFEWithdrawView? pointsMallView;

    public static QFGuideView_EWithdraw? ShowView(QFEWithdrawView? pointsMallView)
    {
        if (HasShown(Name)) return null;
        var view = Open<QFGuideView_EWithdraw>(SceneCommonType.GuideView_EWithdraw, LayerOrderOf(pointsMallView));
        if (view is not null) view.pointsMallView = pointsMallView;
        return view;
    }

    /// <summary>
    /// Built afresh at each read from the page's current parts; null entries are harmless because
    /// lifting and restoring both skip them.
    /// </summary>
    GameObject?[] Lifted => pointsMallView is { } page
        ? [page.guideBg, page.withdrawIcon?.gameObject, page.withdrawLine]
        : [];

    protected override void Start()
    {
        ReportSeen("提现页_新人专属");
        if (guideText is not null) guideText.text = LanguagesTool.Ins.GetTextByKey("newuser_withdraw");
        if (guideTextBg is not null)
        {
            guideTextBg.gameObject.SetActive(true);
            guideTextBg.AnchoredPosition = new Vector2(0, -400);
        }
        // Lifts land at the overlay's order + 2 and the hand at + 3: over a page at 10 the overlay
        // gets 11, these parts 13, the hand 14.
        foreach (var lifted in Lifted) ShowObject(lifted, 1);
        guideHand?.gameObject.SetActive(false);
        WaitToDo(() =>
        {
            ShowObject(guideHand?.gameObject, 2);
            PointAt(guideHand, pointsMallView?.newUserBtn?.transform);
            ShowButton(pointsMallView?.newUserBtn, () =>
            {
                ReportSeen("提现页_绑定弹窗");
                guideHand?.gameObject.SetActive(false);
                // Restores these parts only; ShowButton puts the button's own lift back after this
                // callback.
                foreach (var lifted in Lifted) RemoveCanvasComponent(lifted);
                SetShown(Name);
                CloseView();
            });
        }, HandDelay);
    }

    public static GameObject BuildTemplate() => GuideTemplate.Build<QFGuideView_EWithdraw>("GuideView_EWithdraw", (view, parts) =>
    {
        view.guideHand = parts.Hand;
        view.guideTextBg = parts.TextBg;
        view.guideText = parts.Text;
    });
}
