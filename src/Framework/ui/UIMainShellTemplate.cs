using System.Numerics;
using Bubbles.Engine;

namespace KZ;

/// <summary>
/// A first "UI/UIMain": the main window's backdrop and top bar, carried by the plain window class
/// until the game registers its own main screen under the same path.
/// </summary>
public static class UIMainShellTemplate
{
    public const string Path = "UI/" + UIType.UIMain;
    static readonly Color Backdrop = Color.FromBytes(0x8E, 0xD1, 0xF5);
    static readonly Color Bar = Color.FromBytes(0x2F, 0x6F, 0xB8);
    const float BarHeight = 140;

    public static GameObject Build()
    {
        var root = WindowTemplate.Root(UIType.UIMain);
        root.AddComponent<UI>()._UIType = _UIType.UIMain;

        var bg = UIFactory.CreateStretched(root.transform, "Bg").gameObject.AddComponent<Image>();
        bg.color = Backdrop;
        bg.raycastTarget = false;

        var bar = UIFactory.CreateRect(root.transform, "TopBar");
        bar.AnchorMin = new Vector2(0, 1);
        bar.AnchorMax = Vector2.One;
        bar.Pivot = new Vector2(0.5f, 1);
        bar.SizeDelta = new Vector2(0, BarHeight);
        bar.AnchoredPosition = Vector2.Zero;
        var barImage = bar.gameObject.AddComponent<Image>();
        barImage.color = Bar;
        barImage.raycastTarget = false;

        var refs = root.GetComponent<ObjectRefs>()!;
        refs.Set("Bg", bg.gameObject);
        refs.Set("TopBar", bar.gameObject);
        return root;
    }
}
