using Bubbles.Engine;

namespace KZ;

/// <summary>
/// A first "UI/UIMain": the main window's frame, carried by the plain window class until the game
/// registers its own main screen under the same path.
/// </summary>
public static class UIMainShellTemplate
{
    public const string Path = "UI/" + UIType.UIMain;

    public static GameObject Build()
    {
        var root = WindowTemplate.Root(UIType.UIMain);
        root.AddComponent<UI>()._UIType = _UIType.UIMain;
        return root;
    }
}
