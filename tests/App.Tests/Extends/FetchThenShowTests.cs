/*
 * Follows ViewModel's path from Show to an open page: check the switch, fetch through ReqStar,
 * report the show, tell the listener, then open the page. FetchingModel answers the fetch from its
 * reply field and hands the data over in commonData, which FetchedPage reads as it wakes. World
 * supplies the registry row, the template and a login with the switch on, and OrderListener
 * records how far the path got. The tests break it at different points: a refused fetch, a switch
 * that is off and a missing row.
 */
using System.Text.Json.Nodes;
using Bubbles.App.Tests.Sdk.Pages;
using Bubbles.Engine;
using KZ.Network;
using KZ.QFExtends;
using KZ.ZUZED;
using KZ.ZUZEDExtends;

namespace Bubbles.App.Tests.Extends;

/// <summary>A feature's model fetches its page's data, then opens the page, which reads the data as it wakes.</summary>
public class FetchThenShowTests
{
    const string Template = "Test/Fetched";

    sealed class FetchingModel : KZ.ZUZEDExtends.ViewModel<FetchingModel>
    {
        /// <summary>What the next fetch answers; null refuses it.</summary>
        public string? reply;
        public int fetches;

        public override void Show(SDKViewLifeListener? listener) => ShowWhenSwitchedOn(ExtendsSceneType.ChristmasReward, listener);

        public override void ReqStar(Action? success, Action? fail)
        {
            // Counted before the reply is looked at, so a refused fetch counts too and 0 means
            // ReqStar was never called.
            fetches++;
            if (reply is null)
            {
                // Returns without touching commonData, so whatever an earlier fetch stored stays.
                fail?.Invoke();
                return;
            }
            commonData = reply;
            success?.Invoke();
        }
    }

    sealed class FetchedPage : QFExtendsView
    {
        public object? dataWhenAwoken;

        /// <summary>
        /// Awake is the page's first chance to read, so the value is right only if the fetch
        /// finished before the page was created.
        /// </summary>
        protected override void Awake() => dataWhenAwoken = FetchingModel.Instance.commonData;
    }

    /// <summary>Counts the "page_show" events sent when the page's opener first hears of it.</summary>
    sealed class OrderListener(Func<int> pageShows) : SDKViewLifeListener
    {
        public List<string> Events { get; } = new();
        /// <summary>
        /// Stays -1 if OnShow never comes, which tells that case from 0, where OnShow came before
        /// the event was sent.
        /// </summary>
        public int PageShowsAtShow = -1;

        public override void OnShow()
        {
            PageShowsAtShow = pageShows();
            Events.Add("OnShow");
        }

        public override void OnOpen() => Events.Add("OnOpen");
        public override void OnFail(string reason) => Events.Add("OnFail:" + reason);
        public override void OnHide() => Events.Add("OnHide");
        public override void OnDestroy() => Events.Add("OnDestroy");
    }

    /// <summary>
    /// With registered false only the registry row is missing; the template and the switch are
    /// still there, so a failure to open comes from the row.
    /// </summary>
    static PageWorld World(bool registered = true)
    {
        var world = new PageWorld(extendsRows: registered ? [PageWorld.ExtendsRow(ExtendsSceneType.ChristmasReward, Template)] : new JsonArray());
        Resources.RegisterTemplate(Template, () =>
        {
            var canvas = UIFactory.CreateCanvas("Fetched");
            canvas.gameObject.AddComponent<FetchedPage>();
            return canvas.gameObject;
        });
        var login = new LoginInfo();
        login.configDto.gameScenesMap.christmas = 1;
        FrameConst.loginInfo = login;
        return world;
    }

    /// <summary>
    /// Compares the whole JSON text, for example {"page_name":"ChristmasReward"}, so shows of other
    /// pages are not counted.
    /// </summary>
    static int PageShows(PageWorld w, ExtendsSceneType page = ExtendsSceneType.ChristmasReward) =>
        w.Sdk.CallsOf("reportEvent").Count(c => (string)c.Args[0]! == "page_show" && (string)c.Args[1]! == $"{{\"page_name\":\"{page}\"}}");

    [Fact]
    public void The_page_reads_the_fetched_data_and_the_show_is_reported_before_it_opens()
    {
        using var w = World();
        var model = FetchingModel.Instance;
        model.reply = "wallet of the day";
        var listener = new OrderListener(() => PageShows(w));

        model.Show(listener);

        var page = w.Pages.GetExtendsView(ExtendsSceneType.ChristmasReward)!.GetComponent<FetchedPage>()!;
        Assert.Equal("wallet of the day", page.dataWhenAwoken);
        Assert.Equal(["OnShow", "OnOpen"], listener.Events);
        // The count was taken inside OnShow, so 1 means the event had already gone out by then.
        Assert.Equal(1, listener.PageShowsAtShow);
    }

    [Fact]
    public void A_refused_fetch_opens_nothing_reports_nothing_and_keeps_the_earlier_data()
    {
        using var w = World();
        var model = FetchingModel.Instance;
        model.commonData = "yesterday's wallet";
        model.reply = null;
        var listener = new OrderListener(() => PageShows(w));

        model.Show(listener);

        // A refused fetch ends in OnFail with an empty reason, unlike the page manager's refusal,
        // which names its cause.
        Assert.Equal(["OnFail:"], listener.Events);
        Assert.False(w.Pages.IsShow(ExtendsSceneType.ChristmasReward));
        Assert.Equal(0, PageShows(w));
        Assert.Equal("yesterday's wallet", model.commonData);
    }

    [Fact]
    public void With_the_switch_off_nothing_is_fetched()
    {
        using var w = World();
        // Only 1 turns this switch on in these tests: 2 is a value other than zero and still
        // counts as off.
        FrameConst.loginInfo!.configDto.gameScenesMap.christmas = 2;
        var listener = new OrderListener(() => PageShows(w));

        FetchingModel.Instance.Show(listener);
        // With no listener the refusal must pass quietly; the single OnFail below belongs to the
        // call before.
        FetchingModel.Instance.Show(null);

        Assert.Equal(["OnFail:"], listener.Events);
        Assert.Equal(0, FetchingModel.Instance.fetches);
    }

    [Fact]
    public void Without_a_registry_row_the_show_is_still_reported_and_the_page_manager_refuses()
    {
        using var w = World(registered: false);
        // A value outside the enum: no feature can have registered a page for it.
        var unbuilt = (ExtendsSceneType)9999;
        var listener = new OrderListener(() => PageShows(w, unbuilt));
        var model = FetchingModel.Instance;
        (model.sceneType, model.listener) = (unbuilt, listener);

        // Goes straight to the showing step, past the switch check and the fetch, so the page type
        // and the listener are put on the model by hand.
        model.ShowView();

        Assert.Equal(["OnFail:config is null"], listener.Events);
        // The event is sent before the page manager looks for a row, so it counts even though
        // nothing opened. An enum value without a name prints as its number, here 9999.
        Assert.Equal(1, PageShows(w, unbuilt));
        Assert.Contains(w.Sdk.Texts(LogLevel.Error), t => t.Contains("9999 打开失败"));
    }
}
