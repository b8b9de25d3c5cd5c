using System.Globalization;
using System.Text.Json.Nodes;
using KZ.ZUZED;

namespace Bubbles.App.Tests.Engagement;

/// <summary>A seven-day plan reply on the older path: one "game_level" task (target 3) and one "ad_num" task (target 5) a day.</summary>
public static class NewcomerPlanFixture
{
    public const int Duration = 7;

    public static string Reply(long leftSeconds, double amount = 0, double withdrawAmount = 1, int withdraw = 0, params int[] taken)
    {
        var tasks = new JsonArray();
        for (var day = 1; day <= Duration; day++)
        {
            tasks.Add(Task(day * 10 + 1, day, "game_level", 3, 0.25, taken));
            tasks.Add(Task(day * 10 + 2, day, "ad_num", 5, 0.5, taken));
        }
        return new JsonObject
        {
            ["code"] = 0,
            ["msg"] = "success",
            ["data"] = new JsonObject
            {
                ["amount"] = amount, ["initAmount"] = 1.5, ["leftTime"] = leftSeconds.ToString(CultureInfo.InvariantCulture),
                ["duration"] = Duration, ["taskList"] = tasks, ["withdraw"] = withdraw, ["withdrawAmount"] = withdrawAmount,
            },
        }.ToJsonString();
    }

    static JsonObject Task(int id, int day, string code, int levels, double amount, int[] taken) => new()
    {
        ["amount"] = amount, ["currentLevel"] = 0, ["day"] = day, ["gameCode"] = code, ["id"] = id, ["levels"] = levels,
        ["taked"] = taken.Contains(id) ? 1 : 0, ["title"] = code + " " + day, ["video"] = 0,
    };

    /// <summary>Seconds left on plan day <paramref name="day"/> (1 to 7), an hour into it.</summary>
    public static long LeftOnDay(int day) => (Duration - day + 1) * 86400L - 3600;

    /// <summary>The older path answers every GET with the queue's next reply and records the posts.</summary>
    public static List<(string Path, string Body)> Serve(Queue<string> gets, Func<string, string>? post = null)
    {
        var posts = new List<(string Path, string Body)>();
        OlderRequestPath.Get = (_, ok, fail) =>
        {
            if (gets.Count == 0) fail("no reply");
            else ok(gets.Dequeue());
        };
        OlderRequestPath.Post = (path, body, ok, _) =>
        {
            posts.Add((path, body));
            ok(post?.Invoke(body) ?? "{\"code\":0,\"msg\":\"success\",\"data\":{}}");
        };
        return posts;
    }
}
