using Bubbles.Engine;
using Bubbles.Engine.Net;

namespace KZ.Network;

/// <summary>
/// What the client shares with the deployed backend: the four base addresses, the body cipher's key and
/// initialisation vector, and the older path's host and authorization value. Read from the text asset
/// "settings/backend", the same file the local backend reads. None of these values is ever logged.
/// </summary>
public sealed class BackendSettings
{
    public const string AssetPath = "settings/backend";

    public string ConfigHostRelease = "";
    public string ConfigHostTest = "";
    public string CoreHostRelease = "";
    public string CoreHostTest = "";
    public string ServerHost = "";
    public string AdHeader = "";
    public string DesKey = "";
    public string DesIv = "";

    /// <summary>The largest reply body (after decompression) any request takes; a larger one fails the request.</summary>
    public long MaxReplyBytes = 4 << 20;

    static BackendSettings? _current;
    static bool _loadTried;

    /// <summary>
    /// The settings of the run: loaded from the asset on first use, or set by start-up (the desktop program points
    /// the hosts at its embedded backend). Null, with one logged error, when the asset is missing or unusable.
    /// </summary>
    public static BackendSettings? Current
    {
        get
        {
            if (_current is null && !_loadTried)
            {
                _loadTried = true;
                _current = Load();
            }
            return _current;
        }
        set
        {
            _current = value;
            _loadTried = true;
        }
    }

    /// <summary>The settings of the run when they have been read or set, without reading the asset.</summary>
    public static BackendSettings? Read => _current;

    /// <summary>Forgets the settings so the next use reads the asset again.</summary>
    public static void Reload()
    {
        _current = null;
        _loadTried = false;
    }

    /// <summary>A copy with every base address, the older path's host included, replaced by one address.</summary>
    public BackendSettings WithAllHosts(string baseAddress)
    {
        var copy = (BackendSettings)MemberwiseClone();
        var host = baseAddress.TrimEnd('/');
        copy.ConfigHostRelease = copy.ConfigHostTest = copy.CoreHostRelease = copy.CoreHostTest = copy.ServerHost = host;
        return copy;
    }

    /// <summary>Makes <see cref="MaxReplyBytes"/> the limit of every later request; a value of 0 or less keeps the current one, with a logged error.</summary>
    public void ApplyReplyLimit()
    {
        if (MaxReplyBytes > 0) HttpTransport.MaxReplyBytes = MaxReplyBytes;
        else Log.Error($"backend settings '{AssetPath}': MaxReplyBytes {MaxReplyBytes} is not a size; replies stay limited to {HttpTransport.MaxReplyBytes} bytes");
    }

    /// <summary>Why these settings cannot encipher a request, or null when they can.</summary>
    public string? CipherProblem()
    {
        if (System.Text.Encoding.UTF8.GetByteCount(DesKey) != 8) return "the DES key is not 8 bytes";
        if (System.Text.Encoding.UTF8.GetByteCount(DesIv) != 8) return "the DES initialisation vector is not 8 bytes";
        return null;
    }

    static BackendSettings? Load()
    {
        var asset = Resources.TryLoad<TextAsset>(AssetPath);
        if (asset is null)
        {
            Log.Error($"backend settings '{AssetPath}' not found; backend requests will fail");
            return null;
        }
        // The default reader's error names only the asset and the parse position, never the file's values.
        var settings = JsonDefaults.Deserialize<BackendSettings>(asset.text, AssetPath);
        var problem = settings?.CipherProblem();
        if (problem is not null) Log.Error($"backend settings '{AssetPath}': {problem}; enciphered requests will fail");
        return settings;
    }
}
