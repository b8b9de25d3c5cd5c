using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>Reads a settings asset (JSON under data/) into its record; null when it is missing or unreadable.</summary>
static class SettingsAsset
{
    public static T? Load<T>(string path) where T : class
    {
        var asset = Resources.TryLoad<TextAsset>(path);
        return asset is null ? null : JsonDefaults.Deserialize<T>(asset.text, path);
    }
}

/// <summary>
/// One settings asset kept once loaded. While it is missing every use tries again and, when the asset is
/// required, logs <c>missingError</c>; a run forgets it with the SDK's other statics.
/// </summary>
sealed class LoadedSettingsAsset<T> where T : class
{
    readonly string _path;
    readonly string? _missingError;
    readonly Action<T>? _prepare;
    T? _value;

    public LoadedSettingsAsset(string path, string? missingError, Action<T>? prepare = null)
    {
        _path = path;
        _missingError = missingError;
        _prepare = prepare;
        SdkStatics.Join(Unload);
    }

    public T? Value
    {
        get
        {
            if (_value is not null) return _value;
            var loaded = SettingsAsset.Load<T>(_path);
            if (loaded is null)
            {
                if (_missingError is not null) Log.Error(_missingError);
                return null;
            }
            _prepare?.Invoke(loaded);
            return _value = loaded;
        }
    }

    public void Unload() => _value = null;
}
