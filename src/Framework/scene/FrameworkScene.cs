using Bubbles.Engine;

namespace KZ;

/// <summary>
/// The scene content the window stack stands on: "Global" with its child "UICamera" (the camera
/// of every window) and the object carrying <see cref="UIComponent"/>. The start scene builds it first.
/// </summary>
public static class FrameworkScene
{
    public const string GlobalName = "Global";
    public const string CameraName = "UICamera";
    public const string StackName = "UIRoot";

    /// <summary>Builds the objects and returns the window stack (its mask already made).</summary>
    public static UIComponent Build()
    {
        var global = new GameObject(GlobalName);
        var cameraObject = new GameObject(CameraName);
        cameraObject.transform.SetParent(global.transform, false);
        cameraObject.AddComponent<Camera>();

        // Under Global, so windows moved "under Global" stay beside the stack; it carries no canvas,
        // so every window's canvas is a root canvas with its own order.
        var stackObject = new GameObject(StackName);
        stackObject.transform.SetParent(global.transform, false);
        return stackObject.AddComponent<UIComponent>();
    }
}
