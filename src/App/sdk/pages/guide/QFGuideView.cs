using System.Collections;
using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>
/// The plain hand guide: a target marker on a button with the hand pulsing over it; the button's press closes it.
/// Nothing opens it through the page manager; <see cref="ShowOnButton"/> runs it on an overlay made by hand.
/// </summary>
public sealed class QFGuideView : QFGuideBaseView
{
    public const string TemplatePath = "SDK/Guide/Hand";

    public Transform? target;
    public Transform? hand;

    /// <summary>The page manager has no page for this guide: no overlay comes back.</summary>
    public static QFGuideView? ShowView(int sortingOrder) => null;

    public void ShowOnButton(Button button) => StartRoutine(OnButton(button));

    IEnumerator OnButton(Button button)
    {
        yield return null;
        if (target is not null) target.Position = button.transform.Position;
        if (hand is not null)
        {
            hand.gameObject.SetActive(true);
            PointAt(hand, button.transform);
            GuidePulse.Start(hand);
            AddCanvasComponent(hand.gameObject, SortingOrder + 1);
        }
        ShowButton(button, CloseView);
    }

    public static GameObject BuildTemplate() => GuideTemplate.Build<QFGuideView>("GuideView", (view, parts) =>
    {
        view.hand = parts.Hand;
        view.target = UIFactory.CreateRect(parts.Mask.transform.Parent!, "target");
    });
}

/// <summary>The guides' hand pulse: down to 0.75 and back over 0.8 s, linear, endlessly.</summary>
internal static class GuidePulse
{
    public static void Start(Transform hand)
    {
        hand.KillTweens();
        hand.LocalScale = System.Numerics.Vector3.One;
        hand.TweenScale(0.75f, 0.8f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
    }
}
