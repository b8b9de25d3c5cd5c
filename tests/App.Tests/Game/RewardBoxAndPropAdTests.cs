using Bubbles.Engine;
using Bubbles.HostApp;
using KZ;
using KZ.ZUZED;

namespace Bubbles.App.Tests.Game;

/// <summary>
/// The reward-box counters that popped groups feed, and the rewarded ad a prop button offers at stock 0, each
/// through the real board, main window, box models and host stand-in.
/// </summary>
public sealed class RewardBoxAndPropAdTests : IDisposable
{
    const int R = 1, B = 3;

    public RewardBoxAndPropAdTests()
    {
        var login = new LoginInfo();
        var s = login.configDto.gameScenesMap;
        s.Openbox__popup = s.Openbox__bubble = s.Openbox__float = 1;
        FrameConst.loginInfo = login;
    }

    public void Dispose() => FrameConst.loginInfo = null;

    /// <summary>Touching pairs of one colour each, well apart from one another.</summary>
    static (float, float, int)[] Pairs(int n) =>
        Enumerable.Range(0, n).SelectMany(i =>
        {
            float x = -270 + 160 * (i % 4), y = -400 + 160 * (i / 4);
            return new[] { (x, y, i % 5), (x + 80, y, i % 5) };
        }).ToArray();

    [Fact]
    public void Boxes_are_asked_for_from_the_11th_5th_and_10th_group_after_every_group_until_their_page_is_destroyed()
    {
        using var w = BoardWorld.WithBoard(1, Pairs(16));
        var firsts = Enumerable.Range(0, 16).Select(i => w.Live[2 * i]).ToList();
        // Every ask is answered on the box's listener: its page opens, or its opening fails.
        var asked = new List<string>();
        foreach (var (listener, page) in new[] { (w.Board.popBoxCallBack, "PopupBox"), (w.Board.bubbleCallBack, "BubbleBox"), (w.Board.floatCallBack, "FloatBox") })
        {
            var own = listener.@event;
            listener.@event = code =>
            {
                if (code is SDKCallBack.Failed or SDKCallBack.Opened) asked.Add(page);
                own?.Invoke(code);
            };
        }
        var firstAsk = new Dictionary<string, int>();
        for (var group = 1; group <= 12; group++)
        {
            asked.Clear();
            w.Tap(firsts[group - 1]);
            foreach (var page in asked) firstAsk.TryAdd(page, group);
            // Once past its threshold a box is asked for after every group: an unbuilt page fails, nothing resets.
            foreach (var page in firstAsk.Keys) Assert.Contains(page, asked);
        }
        Assert.Equal(new Dictionary<string, int> { ["BubbleBox"] = 5, ["FloatBox"] = 10, ["PopupBox"] = 11 }, firstAsk);

        // Only a destroyed page of a box clears its counter; a failed one does not.
        w.Board.bubbleCallBack.OnDestroy();
        w.Board.floatCallBack.OnFail("");
        w.Board.popBoxCallBack.OnHide();
        Assert.Equal((0, 12, 12), (Data.BubbleBoxCount, Data.FloatBoxCount, Data.PopBox1Count));

        asked.Clear();
        w.Tap(firsts[12]);
        Assert.Equal(["PopupBox", "FloatBox"], asked);
    }

    static BoardWorld WorldWithAd(HostAdMode mode, params (float, float, int)[] board) =>
        new(zeroGravity: true, host: new HostAppSettings { ad = { mode = mode, loadSeconds = 0.2f, countdownSeconds = 1, closeUnfinishedAfterSeconds = 0.5f } },
            prepare: () =>
            {
                Data.Level = 1;
                Data.PropGuide = "2,2,2,2";
                Data.GuideStep = -1;
                Data.Bubbles = BoardWorld.Saved(board);
                Data.BombCount = Data.RefreshCount = Data.BrushCount = Data.WindmillCount = 0;
            });

    void WatchToTheEnd(BoardWorld w)
    {
        w.StepSeconds(2);
        if (w.Native.Ads.Overlay is { IsFinished: true } overlay) new PointerInjector(w.Host).Tap(overlay.CloseButton!.gameObject);
        w.StepSeconds(0.5f);
    }

    [Theory]
    [InlineData(HostAdMode.play, 1)]
    [InlineData(HostAdMode.closeUnfinished, 0)]
    public void At_stock_0_a_bomb_is_granted_only_by_an_ad_watched_to_the_end(HostAdMode mode, int stockAfter)
    {
        using var w = WorldWithAd(mode, BoardWorld.Row(R, R, B));
        w.Main.BombBtnOnClick();
        Assert.Contains(w.Native.Calls, c => c.Method == "playAd");
        WatchToTheEnd(w);

        Assert.Null(w.Native.Ads.Overlay);
        Assert.Equal(stockAfter, Data.BombCount);
        Assert.Equal(DownType.Elimination, w.Board.downType);
    }

    [Theory]
    [InlineData("Refresh")]
    [InlineData("Windmill")]
    public void At_stock_0_no_ad_is_offered_for_a_refresh_or_a_windmill_while_a_brush_locks_the_board(string prop)
    {
        var reds = Enumerable.Range(0, 6).Select(i => (-280f + 56 * i, -400f, R));
        // A touching blue pair keeps the level going, so the end-of-level sweep does not take the board first.
        using var w = WorldWithAd(HostAdMode.play, [.. reds, (200, 400, B), (280, 400, B)]);
        Data.BrushCount = 1;
        w.Main.BrushBtnOnClick();
        w.Tap(w.Live[0]);
        Assert.False(BubbleComponent.canProp);

        if (prop == "Refresh") w.Main.RefreshBtnOnClick();
        else w.Main.WindmillBtnOnClick();
        Assert.DoesNotContain(w.Native.Calls, c => c.Method == "playAd");

        // Once the stroke has popped and the board is unlocked, the ad is offered again and its use takes no stock.
        w.StepSeconds(1.5f);
        Assert.True(BubbleComponent.canProp);
        if (prop == "Refresh") w.Main.RefreshBtnOnClick();
        else w.Main.WindmillBtnOnClick();
        Assert.Contains(w.Native.Calls, c => c.Method == "playAd");
        WatchToTheEnd(w);
        Assert.Equal(0, prop == "Refresh" ? Data.RefreshCount : Data.WindmillCount);
        Assert.Contains(w.Reports("skill_click"), r => r.Contains(prop == "Refresh" ? "\"skill_2_click\":\"1\"" : "\"skill_4_click\":\"1\""));
    }
}
