using Bubbles.Engine;

namespace KZ;

/// <summary>
/// Renders one camera into a picture of a chosen size and writes it as a PNG file in the persistent data folder
/// (the asset folder is read-only). The camera is the one on this object, else the main camera.
/// </summary>
public sealed class CameraCapture : Component
{
    /// <summary>Largest side of a picture, in pixels.</summary>
    public const int MaxSide = 8192;

    public Camera? captureCamera;
    public int width = 720;
    public int height = 1280;
    /// <summary>A plain file name inside the persistent data folder.</summary>
    public string fileName = "cameraCapture.png";

    readonly DrawList _picture = new();

    /// <summary>The file the last capture went to; none when it failed.</summary>
    public string? LastPath { get; private set; }

    public bool Capture()
    {
        LastPath = null;
        if (string.IsNullOrWhiteSpace(fileName) || Path.GetFileName(fileName) != fileName)
        {
            Log.Error($"CameraCapture: '{fileName}' is not a plain file name");
            return false;
        }
        if (width is <= 0 or > MaxSide || height is <= 0 or > MaxSide)
        {
            Log.Error($"CameraCapture: {width}x{height} is not a picture size (1 to {MaxSide} pixels a side)");
            return false;
        }
        var camera = captureCamera ?? GetComponent<Camera>() ?? Camera.main;
        if (camera is null)
        {
            Log.Error("CameraCapture: there is no camera to render");
            return false;
        }
        SceneDrawer.DrawCamera(_picture, camera, width, height);
        var path = Path.Combine(Application.PersistentDataPath, fileName);
        if (!ScreenCapture.SavePicture(_picture, path)) return false;
        LastPath = path;
        return true;
    }
}
