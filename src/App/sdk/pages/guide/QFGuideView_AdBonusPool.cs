using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>The hand on the button that leads on from the ad bonus pool or the saving pot; its press closes the overlay.</summary>
public sealed class QFGuideView_AdBonusPool : QFGuideBaseView
{
    public const string TemplatePath = "SDK/Guide/AdBonusPool";

    public Button? guideButton;
    public Transform? guideHand;

    public static QFGuideView_AdBonusPool? ShowView(Button? guideButton)
    {
        var view = Open<QFGuideView_AdBonusPool>(SceneCommonType.GuideView_AdBonusPool, LayerOrderOf(guideButton));
        if (view is not null) view.guideButton = guideButton;
        return view;
    }

    protected override void Start()
    {
        ReportSeen("游戏页_继续游戏");
        guideHand?.gameObject.SetActive(false);
        WaitToDo(() =>
        {
            ShowObject(guideHand?.gameObject, 2);
            PointAt(guideHand, guideButton?.transform);
            // The close button sits in the popup's corner: the hand must not leave the window there.
            if (guideHand is RectTransform hand && transform is RectTransform screen) HandPlacement.KeepInside(hand, screen);
            ShowButton(guideButton, () =>
            {
                guideHand?.gameObject.SetActive(false);
                CloseView();
            });
        }, HandDelay);
    }

    public static GameObject BuildTemplate() => GuideTemplate.Build<QFGuideView_AdBonusPool>("GuideView_AdBonusPool", (view, parts) =>
        view.guideHand = parts.Hand);
}
