/*
 * Builds the object tree of the guide window in code and stores its parts in the fields of
 * UIGuideComponent, which later only shows, hides and moves them. Talk box and hand start hidden,
 * so nothing but the mask layer is active until a step asks for more.
 */
using System.Numerics;
using Bubbles.Engine;

namespace KZ;

/// <summary>"UI/UIGuideTable": the table guide's window: hole mask, talk box with its text, and the hand whose "Handle" has a canvas of its own.</summary>
public static class UIGuideTemplate
{
    /// <summary>
    /// UIGuideComponent.Open loads the template under this path.
    /// </summary>
    public const string Path = "UI/UIGuideTable";

    public static GameObject Build()
    {
        var root = WindowTemplate.Root(UIType.UIGuide);
        var window = root.AddComponent<UIGuideComponent>();
        window._UIType = _UIType.UIGuide;
        window.canvas = root.GetComponent<Canvas>();

        var mask = UIFactory.CreateStretched(root.transform, "Mask").gameObject.AddComponent<GuideHoleMask>();
        mask.color = GuideTemplate.DimColour;
        window.mask = mask;

        var talk = UIFactory.CreateImage(root.transform, "TalkBG", GameTemplates.Sprite("Texture/UI/panel"), Color.white, new Vector2(520, 150));
        talk.type = Image.Type.Sliced;
        var center = UIFactory.CreateRect(talk.transform, "Center", new Vector2(480, 120));
        window.centerText = UIFactory.CreateText(center, "Text", "", 30, Color.FromBytes(0x23, 0x3A, 0x5E), TextAnchor.MiddleCenter, new Vector2(480, 120));
        window.talkBG = talk.gameObject;
        window.center = center.gameObject;
        talk.gameObject.SetActive(false);

        var hands = UIFactory.CreateStretched(root.transform, "HandWindow");
        var hand = UIFactory.CreateRect(hands, "Hand", new Vector2(110, 110));
        // SetHandleOrder finds this child by the name "Handle", so the two must match. It takes no
        // raycasts, or the hand would catch the tap meant for the object beneath it.
        var handle = UIFactory.CreateImage(hand, "Handle", GameTemplates.Sprite("Texture/Game/hand"), Color.white, new Vector2(110, 110),
            new Vector2(20, -40), raycastTarget: false);
        // overrideSorting lets the sortingOrder set by SetHandleOrder count apart from the
        // window's own canvas.
        handle.gameObject.AddComponent<Canvas>().overrideSorting = true;
        window.handWindow = hands.gameObject;
        window.hand1 = hand.gameObject;
        hands.gameObject.SetActive(false);
        return root;
    }
}
