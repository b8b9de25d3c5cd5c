/*
 * Checks how an answer of the form "id|payload" finds the action that bindCallBack registered
 * under that id, and how page events become integer codes. Messages go either straight into
 * SDKCallBack or through the host's message queue, where a Step follows the Post before anything
 * is asserted. Ids depend on how many bindings came before, so the routing tests start from their
 * own SdkWorld.
 */
using Bubbles.Engine;
using KZ.ZUZED;

namespace Bubbles.App.Tests.Sdk;

public class CallbackRouterTests
{
    [Fact]
    public void Call_ids_start_at_one_and_are_never_reused()
    {
        using var w = new SdkWorld();
        // The host object's own start-up makes no answered call, so the first id is the test's.
        var ids = Enumerable.Range(0, 3).Select(_ => w.Gaming!.bindCallBack(_ => { })).ToArray();
        Assert.Equal(["1", "2", "3"], ids);
    }

    /// <summary>
    /// The payload is whatever follows the first bar, later bars included. With no bar, or nothing
    /// after it, the action still runs and receives an empty string.
    /// </summary>
    [Theory]
    [InlineData("7|loadShow", "loadShow")]
    [InlineData("7", "")]
    [InlineData("7|", "")]
    [InlineData("7|a|b|c", "a|b|c")]
    [InlineData("7|a|b|c|d", "a|b|c|d")]
    [InlineData("7|1|{\"user_code\":\"1|2\"}", "1|{\"user_code\":\"1|2\"}")]
    public void Only_the_first_bar_separates_the_id_from_the_payload(string message, string payload)
    {
        using var w = new SdkWorld();
        var received = new List<string>();
        // Six throwaway bindings use up ids 1 to 6, so the recording action gets 7, the id written
        // in the inline messages.
        for (var i = 1; i < 7; i++) w.Gaming!.bindCallBack(_ => { });
        Assert.Equal("7", w.Gaming!.bindCallBack(received.Add));

        w.Host.World.Messages.Post(SDKGaming.ObjectName, "SDKCallBack", message);
        w.Host.Step();

        Assert.Equal([payload], received);
    }

    [Fact]
    public void An_unknown_id_is_logged_and_reaches_nobody()
    {
        using var w = new SdkWorld();
        var received = new List<string>();
        // This binding holds id 1, so an answer for 99 that went to the wrong action would show up
        // in the list.
        w.Gaming!.bindCallBack(received.Add);

        w.Gaming.SDKCallBack("99|loadShow");

        Assert.Empty(received);
        Assert.Contains("not find call-> 99", w.Texts(LogLevel.Error));
    }

    [Fact]
    public void Every_answer_to_one_id_reaches_its_action()
    {
        using var w = new SdkWorld();
        var received = new List<string>();
        var id = w.Gaming!.bindCallBack(received.Add);

        // Three answers are posted before a single step: a binding must outlive its first answer,
        // and the posting order must hold.
        foreach (var e in new[] { "loadShow", "playFinish", "close" })
            w.Host.World.Messages.Post(SDKGaming.ObjectName, "SDKCallBack", id + "|" + e);
        w.Host.Step();

        Assert.Equal(["loadShow", "playFinish", "close"], received);
    }

    [Fact]
    public void The_router_log_line_masks_personal_ids()
    {
        using var w = new SdkWorld();
        var id = w.Gaming!.bindCallBack(_ => { });

        w.Gaming.SDKCallBack(id + "|1|{\"user_code\":\"" + SdkWorld.UserCode + "\",\"device_id\":\"" + SdkWorld.DeviceId + "\"}");

        // Requiring exactly one matching line keeps the masking checks from passing merely because
        // nothing was logged.
        var line = Assert.Single(w.Lines, l => l.Text.StartsWith("Sdk回调=", StringComparison.Ordinal)).Text;
        Assert.DoesNotContain(SdkWorld.UserCode, line);
        Assert.DoesNotContain(SdkWorld.DeviceId, line);
    }

    [Theory]
    [InlineData(nameof(SDKCallBack.OnShow), 4)]
    [InlineData(nameof(SDKCallBack.OnOpen), 3)]
    [InlineData(nameof(SDKCallBack.OnFail), 1)]
    [InlineData(nameof(SDKCallBack.OnHide), 2)]
    [InlineData(nameof(SDKCallBack.OnDestroy), 0)]
    public void The_page_listener_adapter_passes_each_event_as_its_code(string operation, int code)
    {
        var codes = new List<int>();
        SDKViewLifeListener listener = new SDKCallBack(codes.Add);
        // OnFail takes a message, so it needs a lambda; the adapter passes on only code 1. The
        // default arm stands for OnDestroy, so a new operation needs its own arm.
        Action call = operation switch
        {
            nameof(SDKCallBack.OnShow) => listener.OnShow,
            nameof(SDKCallBack.OnOpen) => listener.OnOpen,
            nameof(SDKCallBack.OnFail) => () => listener.OnFail("config is null"),
            nameof(SDKCallBack.OnHide) => listener.OnHide,
            _ => listener.OnDestroy,
        };
        call();
        new SDKCallBack(null).OnShow(); // without an action nothing happens
        Assert.Equal([code], codes);
    }
}
