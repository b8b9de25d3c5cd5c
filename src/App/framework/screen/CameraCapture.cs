using Bubbles.Engine;

namespace KZ;

/// <summary>Saves what the window shows as a PNG file in the persistent data folder (the asset folder is read-only).</summary>
public sealed class CameraCapture : Component
{
    /// <summary>A plain file name inside the persistent data folder.</summary>
    public string fileName = "cameraCapture.png";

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
        var path = Path.Combine(Application.PersistentDataPath, fileName);
        if (!ScreenCapture.SaveScreenshot(path)) return false;
        LastPath = path;
        return true;
    }
}
