using System.Text.Json.Nodes;
using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The activity's requests on the older path. A reply of code 0 runs the success action with its record; any other
/// code writes the request's red line with the server's message and runs the failure action with it, as does a
/// request that never got an answer.
/// </summary>
public static class OnlineShopService
{
    public const string ShopPath = "/api/online_shop";
    public const string GoodsPath = ShopPath + "/goods";
    public const string ChoosePath = ShopPath + "/choose";
    public const string AddressPath = ShopPath + "/address_info";
    public const string TaskTakePath = ShopPath + "/task_take";
    public const string SignPath = ShopPath + "/sign";
    public const string GoodsTakePath = ShopPath + "/goods_take";

    const string ShopLabel = "电商活动任务界面";
    const string SelectionLabel = "电商活动选择界面";
    const string AddressLabel = "电商活动信息";
    const string TaskTakeLabel = "电商活动任务领取";
    const string SignLabel = "电商活动签到";
    const string GoodsTakeLabel = "电商活动奖品领取";

    public static void Shop(int gameLevel, Action<QFOnlineShop> ok, Action<string>? fail) =>
        OlderRequestPath.Post(ShopPath, ExtendsBody.Data(("gameLevel", gameLevel)), reply => Read(reply, ShopLabel, false, ok, fail), Transport(fail));

    public static void Goods(Action<OnlineShopItem> ok, Action<string>? fail) =>
        OlderRequestPath.Get(GoodsPath, reply => Read(reply, SelectionLabel, true, ok, fail), Transport(fail));

    public static void Choose(int goodsId, Action ok, Action<string>? fail) =>
        OlderRequestPath.Post(ChoosePath, ExtendsBody.Data(("goodsId", goodsId)), reply => Acknowledged(reply, SelectionLabel, ok, fail), Transport(fail));

    public static void Address(Action<AddressInfo> ok, Action<string>? fail) =>
        OlderRequestPath.Get(AddressPath, reply => Read(reply, AddressLabel, true, ok, fail), Transport(fail));

    public static void TakeTask(int taskId, Action<OnlineShopUpdateTask> ok, Action<string>? fail) =>
        OlderRequestPath.Post(TaskTakePath, ExtendsBody.Data(("taskId", taskId)), reply => Read(reply, TaskTakeLabel, false, ok, fail), Transport(fail));

    public static void Sign(Action<OnlinesShopSignIn> ok, Action<string>? fail) =>
        OlderRequestPath.Post(SignPath, "", reply => Read(reply, SignLabel, false, ok, fail), Transport(fail));

    public static void TakeGoods(AddressInfo receiver, Action ok, Action<string>? fail) =>
        OlderRequestPath.Post(GoodsTakePath,
            ExtendsBody.Data(("address", receiver.address), ("name", receiver.name), ("phone", receiver.phone)),
            reply => Acknowledged(reply, GoodsTakeLabel, ok, fail), Transport(fail));

    static Action<string> Transport(Action<string>? fail) => error => fail?.Invoke(error);

    static void Read<T>(string reply, string label, bool logData, Action<T> ok, Action<string>? fail) where T : class
    {
        if (!ExtendsReply.TryRead<T>(reply, out var data, out var msg))
        {
            Refused(label, msg, fail);
            return;
        }
        // Only log text is masked: the receiver's name, phone and address keep their last four characters.
        if (logData) Log.Debug(label + " " + LogMask.Json(JsonDefaults.Serialize(data)));
        ok(data);
    }

    /// <summary>A reply whose data nothing reads: its code alone decides.</summary>
    static void Acknowledged(string reply, string label, Action ok, Action<string>? fail)
    {
        if (ExtendsReply.TryRead<JsonNode>(reply, out _, out var msg, out var code) || code == 0) ok();
        else Refused(label, msg, fail);
    }

    static void Refused(string label, string msg, Action<string>? fail)
    {
        Log.Warning("<color=#FF0000>" + label + "</color> 返回结果=" + msg);
        fail?.Invoke(msg);
    }
}
