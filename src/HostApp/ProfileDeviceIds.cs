using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Bubbles.Engine;

namespace Bubbles.HostApp;

/// <summary>
/// The device's ids as a phone would have them: made at random once per profile and kept in it, so no two
/// installations share an identity and none ships with the program. They are the player's account on the
/// backend, so the file is kept twice (itself and its previous good copy) and a damaged one is set aside.
/// </summary>
public static class ProfileDeviceIds
{
    public const string FileName = "device.json";

    /// <summary>
    /// Fills <paramref name="settings"/>' device and advertising ids from the profile, making them on first use.
    /// True when the profile had ids that are lost (damaged, with no good copy left): the player is a new account
    /// from now on and must be told.
    /// </summary>
    public static bool Apply(HostAppSettings settings, string profileFolder)
    {
        var path = Path.Combine(profileFolder, FileName);
        (string DeviceId, string AdId)? ids = null;
        var outcome = KeptFile.Load(path, "the device ids file", "new ids are made: the player is a new account on the backend",
            file => Read(file, out ids));
        if (ids is not { } kept)
        {
            kept = (Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)), Guid.NewGuid().ToString());
            Write(path, kept);
        }
        else if (outcome == KeptFile.Outcome.ReadPrevious || !File.Exists(KeptFile.PreviousCopyPath(path)))
        {
            // The file again, or the second copy that a profile of an older program lacks.
            Write(path, kept);
        }
        settings.deviceId = kept.DeviceId;
        settings.advertisingId = kept.AdId;
        return outcome == KeptFile.Outcome.NoneGood;
    }

    /// <summary>Null with the ids read, else what is wrong with the file.</summary>
    static string? Read(string path, out (string, string)? ids)
    {
        ids = null;
        try
        {
            if (JsonNode.Parse(File.ReadAllText(path)) is not JsonObject json) return "it is not a JSON object";
            var deviceId = Valid(json["deviceId"], IsDeviceId);
            var adId = Valid(json["advertisingId"], id => Guid.TryParse(id, out _));
            if (deviceId is null || adId is null) return "it lacks a well-formed deviceId or advertisingId";
            ids = (deviceId, adId);
            return null;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            return e.Message;
        }
    }

    static string? Valid(JsonNode? node, Func<string, bool> isValid) =>
        node is JsonValue v && v.TryGetValue<string>(out var text) && isValid(text) ? text : null;

    static bool IsDeviceId(string id) => id.Length == 32 && id.All(char.IsAsciiHexDigitLower);

    /// <summary>The file and its previous good copy, both with these ids (they never change).</summary>
    static void Write(string path, (string DeviceId, string AdId) ids)
    {
        var json = new JsonObject { ["deviceId"] = ids.DeviceId, ["advertisingId"] = ids.AdId }.ToJsonString(JsonDefaults.Indented);
        try
        {
            KeptFile.WriteAtomically(path, Encoding.UTF8.GetBytes(json));
            File.Copy(path, KeptFile.PreviousCopyPath(path), overwrite: true);
            SaveProblems.Saved(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SaveProblems.Failed(path, e);
            // The ids still serve this run; the next run makes others (a new player on the local backend).
            SaveProblems.LogFailure(e, $"host: the device ids could not be kept in {path}: {e.Message}");
        }
    }
}
