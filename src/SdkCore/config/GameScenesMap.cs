using System.Reflection;
using System.Text.Json;
using KZ.ZUZED;

namespace KZ.Network;

/// <summary>
/// The server's feature switches, read from the configuration's gameCode JSON. A switch the server did not send
/// takes the default its feature registered (<see cref="SdkFeatures"/>), else 0. 1 means on; Balance also knows 2
/// (money entrances shown but disabled). Switches without a field of their own are kept by name.
/// </summary>
public sealed class GameScenesMap
{
    static readonly Dictionary<string, FieldInfo> Fields = typeof(GameScenesMap)
        .GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => f.FieldType == typeof(int))
        .ToDictionary(f => f.Name, StringComparer.Ordinal);

    readonly Dictionary<string, int> _others = new(StringComparer.Ordinal);

    /// <summary>The value of a switch by its server name; 0 for one never set.</summary>
    public int Get(string name) =>
        Fields.TryGetValue(name, out var field) ? (int)field.GetValue(this)! : _others.GetValueOrDefault(name);

    public void Set(string name, int value)
    {
        if (Fields.TryGetValue(name, out var field)) field.SetValue(this, value);
        else _others[name] = value;
    }

    /// <summary>
    /// The map of a gameCode JSON object: each member an integer switch, then every registered switch the object
    /// lacks at its default. Null when the text is not a JSON object; a member that is not an integer is 0.
    /// </summary>
    public static GameScenesMap? Read(string json)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            Bubbles.Engine.Log.Warning("gameCode is not JSON: " + e.Message);
            return null;
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object) return null;
            var map = new GameScenesMap();
            var sent = new HashSet<string>(StringComparer.Ordinal);
            foreach (var member in document.RootElement.EnumerateObject())
            {
                sent.Add(member.Name);
                map.Set(member.Name, Integer(member.Value));
            }
            foreach (var registered in SdkFeatures.Switches)
                if (!sent.Contains(registered.Name)) map.Set(registered.Name, registered.Default);
            return map;
        }
    }

    static int Integer(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Number when value.TryGetInt32(out var n) => n,
        JsonValueKind.String when int.TryParse(value.GetString(), System.Globalization.NumberStyles.AllowLeadingSign,
            System.Globalization.CultureInfo.InvariantCulture, out var n) => n,
        _ => 0,
    };

    public int LuckyScratch;
    public int Slot;
    public int Openbox__bubble;
    public int Openbox__popup;
    public int Openbox__offline;
    public int Openbox__float;
    public int Openbox__level;
    public int Balance;
    public int invitation;
    public int new_user_envelope;
    public int invitation_ad_rebate;
    public int ad_rebate;
    public int coin_wall;
    public int client_json;
    public int bonus_pool;
    public int newcomer_task;
    public int christmas;
    public int daily_bonus;
    public int old_invited;
    public int new_lucky_wheel;
    public int pop_up_ad;
    public int announce;
    public int custom_withdraw;
    public int guess_color;
    public int online_shop;
    public int ad_bonus_pool;
    public int interstitial_ad;
    public int e_withdraw;
    public int e_bonus_pool;
}
