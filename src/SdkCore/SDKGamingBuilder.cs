using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>Puts the SDK host object into the current scene: "SDKGaming" with its page camera "SDKCamera" and the loading overlay.</summary>
public static class SDKGamingBuilder
{
    public static SDKGaming Build()
    {
        var root = new GameObject(SDKGaming.ObjectName);
        // Built inactive so the camera is in place before the host object wakes, as in a loaded scene.
        root.SetActive(false);
        var cameraObject = new GameObject("SDKCamera");
        cameraObject.transform.SetParent(root.transform, false);
        var camera = cameraObject.AddComponent<Camera>();
        ZUZEDCommon.Build(root.transform, camera);
        var gaming = root.AddComponent<SDKGaming>();
        gaming.uiCamera = camera;
        root.SetActive(true);
        return gaming;
    }
}
