using System.Numerics;
using Bubbles.Engine;
using KZ.QFExtends;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>A plain rule page of a money feature: a titled text and a close button that does nothing while the page is busy.</summary>
public class QFRuleView : QFExtendsView
{
    public Button? close;
    public Text? body;

    protected override void Awake() => close?.onClick.AddListener(OnCloseClick);

    void OnCloseClick()
    {
        if (isLockView) return;
        Destroy();
    }

    /// <summary>The page with the title's and the body's keys; the body's text is set when the page starts.</summary>
    public static GameObject BuildTemplate<TView>(string name, string titleKey, string bodyKey) where TView : QFRuleView, new()
    {
        // Smaller than the pages that open it, so its close button stands clear of theirs.
        var (root, view, frame) = SdkStyle.PopupPage<TView>(name, titleKey, new Vector2(600, 580));
        view.close = SdkStyle.CloseButton(frame.Panel);
        view.body = SdkStyle.Label(frame.Body, "body", "", SdkStyle.BodySize, alignment: TextAnchor.UpperLeft);
        view.body.rectTransform!.Stretch();
        SdkStyle.FitToBox(view.body);
        if (bodyKey.Length > 0) SdkStyle.Keyed(view.body, bodyKey);
        return root;
    }
}
