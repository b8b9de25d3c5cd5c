using System.Numerics;
using Bubbles.Engine;
using KZ.ZUZEDExtends;

namespace KZ.ZUZED;

/// <summary>
/// The first cash-out in the currency mall, in two stages: while the one ad task has no progress the hand leads to
/// the task (every opening, until progress); then, once, to the convert button.
/// </summary>
public sealed class QFGuideView_CurrencyMall : QFGuideBaseView
{
    public const string TemplatePath = "SDK/Guide/CurrencyMall";
    public const string Name = "CurrencyMall";
    public const string RecordName = "CurrencyMall_Record";
    /// <summary>Space between the task panel and the text: the hand on the panel's button hangs into it.</summary>
    const float HandRoom = 60;

    public Transform? guideHand;
    public RectTransform? guideTextBg;
    public Text? guideText;
    public ICurrencyMallGuidePage? pointsMallView;

    public static QFGuideView_CurrencyMall? ShowView(ICurrencyMallGuidePage? pointsMallView)
    {
        if (HasShown(Name))
        {
            SetShown(RecordName);
            return null;
        }
        if (pointsMallView is null || pointsMallView.GroupCount == 0) return null;
        var view = Open<QFGuideView_CurrencyMall>(SceneCommonType.GuideView_CurrencyMall, LayerOrderOf(pointsMallView.Page));
        if (view is not null) view.pointsMallView = pointsMallView;
        return view;
    }

    /// <summary>The one ad task of the first item, when the guide applies to the mall at all.</summary>
    static Tasks? GuidedTask(ICurrencyMallGuidePage page)
    {
        if (page.MoneyItems.Count == 0) return null;
        var first = page.MoneyItems[0];
        if (first.tasks is not { Count: 1 } tasks || first.withdrawTimes >= first.maxWithdrawTimes) return null;
        return tasks[0] is { gameCode: "adNum", levels: 1 } task ? task : null;
    }

    protected override void Start()
    {
        if (pointsMallView is null || GuidedTask(pointsMallView) is not { } task)
        {
            SetShown(Name);
            SetShown(RecordName);
            CloseView();
            return;
        }
        if (task.currentLevel <= 0) TaskStage(pointsMallView);
        else WithdrawStage(pointsMallView);
    }

    void Say(string key, float y)
    {
        if (guideText is not null) guideText.text = LanguagesTool.Ins.GetTextByKey(key);
        if (guideTextBg is null) return;
        guideTextBg.gameObject.SetActive(true);
        guideTextBg.AnchoredPosition = new Vector2(0, y);
    }

    /// <summary>
    /// Moves the text down when it would reach into the lifted task panel (taller rows than the fixed spot allows for),
    /// leaving room for the hand that points at the panel's button.
    /// </summary>
    void KeepTextBelow(RectTransform? panel)
    {
        if (guideTextBg?.Parent is not RectTransform parent || panel is null || panel.IsDestroyed) return;
        var bottom = parent.InverseTransformPoint(panel.TransformPoint(new Vector2(panel.rect.Center.X, panel.rect.Y))).Y;
        var top = bottom - HandRoom;
        var half = guideTextBg.rect.Height * (1 - guideTextBg.Pivot.Y);
        if (guideTextBg.AnchoredPosition.Y + half > top) guideTextBg.AnchoredPosition = new Vector2(0, top - half);
    }

    void LiftRowAndPanel(ICurrencyMallGuidePage page)
    {
        ShowObject(page.FirstGroupRow, 1);
        ShowObject(page.TaskPanel, 1);
    }

    void DropRowAndPanel(ICurrencyMallGuidePage page)
    {
        RemoveCanvasComponent(page.FirstGroupRow);
        RemoveCanvasComponent(page.TaskPanel);
    }

    void TaskStage(ICurrencyMallGuidePage page)
    {
        ReportSeen("提现页_提现任务");
        Say("guide_click_task", -250);
        LiftRowAndPanel(page);
        KeepTextBelow(page.TaskPanel?.transform as RectTransform);
        guideHand?.gameObject.SetActive(false);
        WaitToDo(() =>
        {
            ShowObject(guideHand?.gameObject, 2);
            PointAt(guideHand, page.FirstTaskButton?.transform, new Vector2(-50, 0));
            ShowButton(page.FirstTaskButton, () =>
            {
                ReportSeen("游戏页_引导游戏");
                DropRowAndPanel(page);
                CloseView();
            });
        }, HandDelay);
    }

    void WithdrawStage(ICurrencyMallGuidePage page)
    {
        SetShown(RecordName, false);
        ReportSeen("提现页_引导提现");
        Say("guide_withdraw", -400);
        LiftRowAndPanel(page);
        WaitToDo(() =>
        {
            ShowObject(guideHand?.gameObject, 2);
            PointAt(guideHand, page.ConvertButton?.transform);
            ShowButton(page.ConvertButton, () =>
            {
                ReportSeen("提现页_绑定弹窗");
                guideHand?.gameObject.SetActive(false);
                DropRowAndPanel(page);
                SetShown(Name);
                CloseView();
            });
        }, HandDelay);
    }

    public static GameObject BuildTemplate() => GuideTemplate.Build<QFGuideView_CurrencyMall>("GuideView_CurrencyMall", (view, parts) =>
    {
        view.guideHand = parts.Hand;
        view.guideTextBg = parts.TextBg;
        view.guideText = parts.Text;
    });
}
