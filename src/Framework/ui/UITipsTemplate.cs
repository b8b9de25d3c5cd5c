/*
 * Builds the toast's object tree and files its background canvas and text in the root's
 * ObjectRefs, where UITipsComponent looks them up.
 */
using System.Numerics;
using Bubbles.Engine;

namespace KZ;

/// <summary>The template "UI/UITips": a dark rounded strip with a centred text on its own canvas.</summary>
public static class UITipsTemplate
{
    public const string Path = "UI/" + UIType.UITips;

    public static GameObject Build()
    {
        var root = WindowTemplate.Root(UIType.UITips);
        root.AddComponent<UITipsComponent>()._UIType = _UIType.UITips;

        var strip = UIFactory.CreateImage(root.transform, "Bg", color: new Color(0, 0, 0, 0.75f), size: new Vector2(560, 96), raycastTarget: false);
        var bgCanvas = strip.gameObject.AddComponent<Canvas>();
        // Gives the strip its own sorting order, which UITipsComponent.Init sets to the window's
        // order plus 100.
        bgCanvas.overrideSorting = true;
        var text = UIFactory.CreateText(strip.transform, "Tips", fontSize: 30, color: Color.white, size: new Vector2(520, 80));

        var refs = root.GetComponent<ObjectRefs>()!;
        // Key and component type must both match what UITipsComponent.Awake asks for.
        refs.Set("Bg", bgCanvas);
        refs.Set("Tips", text);
        return root;
    }
}
