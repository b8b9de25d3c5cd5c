/*
 * Builds the tutorial window's object tree and hands its parts to a GuidelinesComponent, which
 * drives them at run time. GuideTemplates registers Build under Path. Build makes the root, the
 * mask, four boxes through Box, and the hand, then publishes the mask and hand in the root's
 * ObjectRefs as well.
 */
using System.Numerics;
using Bubbles.Engine;

namespace KZ;

/// <summary>
/// "UI/UIGuide": the tutorial window. A full-screen hole mask that takes every tap, four description
/// boxes, and the pointing hand on a canvas of its own so it draws above the lifted target. The hand's
/// picture is placed so that its fingertip sits at the hand object's origin.
/// </summary>
public static class GuideTemplate
{
    public const string Path = "UI/" + UIType.UIGuide;
    public static readonly Color DimColour = new(0, 0, 0, 0.62f);
    static readonly Color TextDark = Color.FromBytes(0x23, 0x3A, 0x5E);
    static readonly Vector2 BoxSize = new(470, 132);
    const float HandSize = 110;
    /// <summary>
    /// Offset from the hand's origin to the picture's centre: 20 right and 40 down, within the half
    /// size of 55, so the origin falls inside the picture. Mirroring the hand through its X scale
    /// therefore leaves the fingertip in place.
    /// </summary>
    static readonly Vector2 FingertipToCentre = new(20, -40);

    public static GameObject Build()
    {
        var root = WindowTemplate.Root(UIType.UIGuide);
        var window = root.AddComponent<GuidelinesComponent>();
        window._UIType = _UIType.UIGuide;
        window.guide = root;

        var mask = UIFactory.CreateStretched(root.transform, "Mask").gameObject.AddComponent<GuideHoleMask>();
        mask.color = DimColour;
        window.mask = mask;

        (window.pos1, window.des1) = Box(root.transform, "Des1");
        (window.pos2, window.des2) = Box(root.transform, "Des2");
        (window.pos3, window.des3) = Box(root.transform, "Des3");
        (window.pos4, window.des4) = Box(root.transform, "Des4");

        var hand = UIFactory.CreateRect(root.transform, "Hand", new Vector2(HandSize, HandSize));
        hand.gameObject.AddComponent<KZ.ZUZED.GuideHand>();
        var handCanvas = hand.gameObject.AddComponent<Canvas>();
        // Lets the hand sort by its own order, which Lift sets to the window's order plus 15, over
        // the target's plus 10.
        handCanvas.overrideSorting = true;
        var picture = UIFactory.CreateImage(hand, "Icon", GameTemplates.Sprite("Texture/Game/hand"), Color.white,
            new Vector2(HandSize, HandSize), FingertipToCentre, raycastTarget: false);
        window.hand = hand.gameObject;
        window.handC = handCanvas;
        window.handPicture = picture.transform;

        var refs = root.GetComponent<ObjectRefs>()!;
        refs.Set("Mask", mask.gameObject);
        refs.Set("Hand", hand.gameObject);
        return root;
    }

    /// <summary>
    /// The text gets 470 - 44 = 426 by 132 - 28 = 104 units, and long translations shrink from 28
    /// down to 18 to fit.
    /// </summary>
    static (GameObject, Text) Box(Transform root, string name)
    {
        var box = UIFactory.CreateImage(root, name, GameTemplates.Sprite("Texture/UI/panel"), Color.white, BoxSize, raycastTarget: false);
        box.type = Image.Type.Sliced;
        var text = UIFactory.CreateText(box.transform, "Text", "", 28, TextDark, TextAnchor.MiddleCenter, BoxSize - new Vector2(44, 28));
        text.fontStyle = FontStyle.Bold;
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 18;
        text.resizeTextMaxSize = 28;
        // Stays hidden until GuideDes activates the box its step uses.
        box.gameObject.SetActive(false);
        return (box.gameObject, text);
    }
}
