/*
 * Stands in for the gift activity's server by taking over the static Get and Post handlers of
 * OlderRequestPath when it is constructed. Both go through Answer, which records the request,
 * picks the reply by path, and either runs it at once or keeps it until Release. The static
 * builders make the JSON that tests register in Replies.
 */
using System.Text.Json.Nodes;
using KZ.ZUZED;

namespace Bubbles.App.Tests.Engagement;

/// <summary>
/// The gift activity's server on the older path: replies by path, every request recorded; a path can be held so its
/// reply comes only when the test releases it, as a slow network would.
/// </summary>
public sealed class OnlineShopFixture
{
    public const string Picture = "http://127.0.0.1/online_shop/pictures/gift_4.png";

    /// <summary>
    /// The function gets the posted body, which is empty for a GET. A path without an entry fails
    /// with "no reply".
    /// </summary>
    public readonly Dictionary<string, Func<string, string>> Replies = new();
    public readonly List<(string Path, string Body)> Requests = new();
    readonly HashSet<string> _held = new();
    readonly List<Action> _waiting = new();

    public OnlineShopFixture()
    {
        OlderRequestPath.Get = (path, ok, fail) => Answer(path, "", ok, fail);
        OlderRequestPath.Post = (path, body, ok, fail) => Answer(path, body, ok, fail);
    }

    void Answer(string path, string body, Action<string> ok, Action<string> fail)
    {
        Requests.Add((path, body));
        // The function is looked up when the request arrives but runs when the reply is let
        // through. A held reply therefore sees captured variables as they are at release, while
        // replacing its entry in Replies meanwhile has no effect on it.
        Action reply = Replies.TryGetValue(path, out var make) ? () => ok(make(body)) : () => fail("no reply");
        if (_held.Contains(path)) _waiting.Add(reply);
        else reply();
    }

    public int Sent(string path) => Requests.Count(r => r.Path == path);

    /// <summary>
    /// Throws when nothing was sent to the path, so a missing request fails the test here.
    /// </summary>
    public string LastBody(string path) => Requests.Last(r => r.Path == path).Body;

    public void Hold(string path) => _held.Add(path);

    /// <summary>Lets the held replies through, in the order they were asked.</summary>
    public void Release()
    {
        // Holds are lifted and the list copied first, because a reply may send new requests while
        // it runs; those are answered at once and cannot disturb the loop.
        _held.Clear();
        var waiting = _waiting.ToList();
        _waiting.Clear();
        foreach (var reply in waiting) reply();
    }

    /// <summary>
    /// The node becomes a child of the new object and a JsonNode has only one parent, so a caller
    /// that answers repeatedly must pass a fresh node or a clone.
    /// </summary>
    public static string Ok(JsonNode data) => new JsonObject { ["code"] = 0, ["msg"] = "success", ["data"] = data }.ToJsonString();

    public const string Refused = "{\"code\":409,\"msg\":\"refused\"}";

    public static JsonObject Stage(int id, string kind, int current, int levels, double add = 0.1, int next = 0, int taked = 0) => new()
    {
        ["addProgress"] = add, ["currentLevel"] = current, ["gameCode"] = kind, ["id"] = id, ["levels"] = levels,
        ["next"] = next, ["series"] = 1, ["taked"] = taked, ["title"] = kind + " " + id,
    };

    /// <summary>The four kinds' open stages, none reached.</summary>
    public static JsonObject[] OpenStages() =>
        [Stage(101, "invite", 0, 1), Stage(201, "sign_in", 0, 3), Stage(301, "game_level", 0, 10), Stage(401, "ad_num", 0, 5)];

    /// <summary>
    /// A goods id of 0 means no gift and sends null. The stages become children of the result, so
    /// the same stage objects cannot go into two shops.
    /// </summary>
    public static JsonObject Shop(double progress = 0, int goods = 4, int leftTime = 86400, int taked = 0, JsonObject[]? stages = null) => new()
    {
        ["curProgress"] = progress,
        ["goods"] = goods == 0 ? null : new JsonObject
        {
            ["amount"] = 15.9, ["id"] = goods, ["image"] = Picture, ["name"] = "teddy", ["title"] = "Teddy bear", ["type"] = 1,
        },
        ["leftTime"] = leftTime,
        ["progressGrade"] = 1,
        ["signLeftTime"] = 0,
        ["taked"] = taked,
        ["taskList"] = new JsonArray((stages ?? OpenStages()).Select(s => (JsonNode)s).ToArray()),
    };

    /// <summary>
    /// Ids start at 2, so Goods(4) holds 2 to 5 and the gift at index 2 has id 4.
    /// </summary>
    public static JsonObject Goods(int count) => new()
    {
        ["goodsList"] = new JsonArray(Enumerable.Range(2, count).Select(id => (JsonNode)new JsonObject
        {
            ["amount"] = 1.0, ["id"] = id, ["image"] = "", ["name"] = "g" + id, ["title"] = "Gift " + id, ["type"] = 1,
        }).ToArray()),
    };
}
