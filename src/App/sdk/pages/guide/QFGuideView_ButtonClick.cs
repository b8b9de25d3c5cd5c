using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>
/// The hand on one button of a page. Forced, the player must press that button (the rest of the page lies under
/// the mask); not forced, the overlay only points and the page closes it.
/// </summary>
public sealed class QFGuideView_ButtonClick : QFGuideBaseView
{
    public const string TemplatePath = "SDK/Guide/ButtonClick";

    public Button? guideButton;
    public Transform? guideHand;
    public Image? LockMask;
    public bool isForce;
    public bool isMask;

    /// <summary>Opens just above the button's layer; nothing when the button lies on no ordered layer.</summary>
    public static QFGuideView_ButtonClick? ShowView(Button? guideButton, bool isForce, bool isMask)
    {
        var view = Open<QFGuideView_ButtonClick>(SceneCommonType.GuideView_ButtonClick, LayerOrderOf(guideButton));
        if (view is null) return null;
        view.guideButton = guideButton;
        view.isForce = isForce;
        view.isMask = isMask;
        return view;
    }

    protected override void Start()
    {
        if (LockMask is not null)
        {
            LockMask.gameObject.SetActive(isForce);
            if (!isMask) LockMask.color = new Color(LockMask.color.r, LockMask.color.g, LockMask.color.b, 0);
        }
        guideHand?.gameObject.SetActive(false);
        WaitToDo(PointAtButton, HandDelay);
    }

    void PointAtButton()
    {
        ShowObject(guideHand?.gameObject, 2);
        PointAt(guideHand, guideButton?.transform);
        if (!isForce) return;
        ShowButton(guideButton, () =>
        {
            guideHand?.gameObject.SetActive(false);
            CloseView();
        });
    }

    public static GameObject BuildTemplate() => GuideTemplate.Build<QFGuideView_ButtonClick>("GuideView_ButtonClick", (view, parts) =>
    {
        view.LockMask = parts.Mask;
        view.guideHand = parts.Hand;
    });
}
