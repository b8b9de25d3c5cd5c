using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;
using Bubbles.Engine;

namespace Bubbles.HostApp;

/// <summary>
/// The device's ids as a phone would have them: made at random once per profile and kept in it, so no two
/// installations share an identity and none ships with the program.
/// </summary>
public static class ProfileDeviceIds
{
    public const string FileName = "device.json";

    /// <summary>Fills <paramref name="settings"/>' device and advertising ids from the profile, making them on first use.</summary>
    public static HostAppSettings Apply(HostAppSettings settings, string profileFolder)
    {
        var path = Path.Combine(profileFolder, FileName);
        var (deviceId, adId) = Read(path);
        if (deviceId is null || adId is null)
        {
            deviceId ??= Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
            adId ??= Guid.NewGuid().ToString();
            Write(path, deviceId, adId);
        }
        settings.deviceId = deviceId;
        settings.advertisingId = adId;
        return settings;
    }

    static (string? DeviceId, string? AdId) Read(string path)
    {
        if (!File.Exists(path)) return (null, null);
        try
        {
            var json = JsonNode.Parse(File.ReadAllText(path)) as JsonObject;
            return (Valid(json?["deviceId"], IsDeviceId), Valid(json?["advertisingId"], id => Guid.TryParse(id, out _)));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Error($"host: the device ids in {path} cannot be read ({e.Message}); new ones are made");
            return (null, null);
        }
    }

    static string? Valid(JsonNode? node, Func<string, bool> isValid) =>
        node is JsonValue v && v.TryGetValue<string>(out var text) && isValid(text) ? text : null;

    static bool IsDeviceId(string id) => id.Length == 32 && id.All(char.IsAsciiHexDigitLower);

    static void Write(string path, string deviceId, string adId)
    {
        var tmp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            File.WriteAllText(tmp, new JsonObject { ["deviceId"] = deviceId, ["advertisingId"] = adId }.ToJsonString(JsonDefaults.Indented));
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The ids still serve this run; the next run makes others (a new player on the local backend).
            Log.Error($"host: the device ids could not be kept in {path}: {e.Message}");
        }
    }
}
