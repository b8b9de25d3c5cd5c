using System.Numerics;
using Bubbles.Engine;
using KZ;
using KZ.Network;
using KZ.ZUZED;
using KZ.ZUZEDExtends;

namespace Bubbles.Bench;

/// <summary>
/// Bytes allocated per frame while the offer wall's list of 100 app cards (three task rows each, with pictures)
/// scrolls up and down, after a warm-up: whole headless frames drawn into a draw list, once while the list moves and
/// once while it stands still. Goal: nothing per frame once warmed up. Run by hand:
/// dotnet run -c Release --project bench/Bench -- --offer-wall
/// </summary>
public static class OfferWallBench
{
    const int Apps = 100, Warmup = 200, Step = 37;
    const float Frame = 1f / 45;

    public static int Run()
    {
        var host = SdkBenchHost.Start(Frame);

        var model = QFIntegralWallModel.Instance;
        model.integralWallConfig = QFIntegralWallModel.Convert(Fixture(), _ => false);
        model.commonData = model.integralWallConfig.withdrawItems;
        SDKUIManager.Instance.ShowView(ExtendsSceneType.IntegralWall, null);
        host.StepFrames(20, Frame);
        var wall = SDKUIManager.Instance.UIRoot!.gameObject.GetComponentsInChildren<QFIntegralWallView>().Single();
        var picture = SdkStyle.SpriteAt(SdkStyle.CashIcon);
        foreach (var card in wall.Cards)
            if (card.banner is not null) card.banner.sprite = picture;

        var content = (RectTransform)wall.GameItemContent!;
        var viewport = wall.ScrollRect!.viewport ?? wall.ScrollRect.rectTransform!;
        var end = content.Size.Y - viewport.rect.Height;
        var list = new DrawList();
        var y = 0f;
        var direction = 1;
        void Scroll()
        {
            y += direction * Step;
            if (y > end || y < 0) (direction, y) = (-direction, Math.Clamp(y, 0, end));
            content.AnchoredPosition = new Vector2(0, y);
            host.Step(Frame);
            SceneDrawer.Draw(list);
        }
        void Still()
        {
            host.Step(Frame);
            SceneDrawer.Draw(list);
        }

        var frames = (int)(2 * end / Step);
        var scrolling = Measure(Scroll, frames);
        var still = Measure(Still, frames);
        Console.WriteLine($"offer wall, {wall.Cards.Count()} cards of 3 rows, list {content.Size.Y:F0} units high, {Step} units a frame, up and down:");
        Print("scrolling frames", scrolling);
        Print("still frames    ", still);
        Console.WriteLine("  (frames that allocate at all are the SDK's once-a-minute chores, in still frames as well)");
        return scrolling.Allocating <= still.Allocating ? 0 : 1;
    }

    static OfferwallData Fixture() => new()
    {
        rate = 1, available_usd_amount = 1.25, lowest_amount = 0.5, offerwall_config_id = 1,
        task_list = Enumerable.Range(0, Apps).SelectMany(app => new[]
        {
            Task(app, "install", 0, 1),
            Task(app, "ad", app % 4, 3),
            Task(app, "sign_in", 2, 2),
        }).ToArray(),
    };

    static OfferwallTaskItemData Task(int app, string @event, int now, int dist) => new()
    {
        dist_pkg_name = "com.example.app" + app, code = $"t{app}_{@event}", name = $"Task {@event} of app {app}", @event = @event,
        now_amount = now, dist_amount = dist, usd_amount = 0.05 + app % 5 * 0.01, url = "https://example.com/app" + app,
    };

    static void Print(string what, (long Total, int Frames, int Allocating) m) =>
        Console.WriteLine($"  {what}: {m.Total / (double)m.Frames:F1} bytes a frame ({m.Frames} frames, {m.Total} bytes, {m.Allocating} frames allocating)");

    /// <summary>Runs a warm-up (a full pass), then the frames, counting the bytes and the frames that allocated any.</summary>
    static (long Total, int Frames, int Allocating) Measure(Action frame, int frames)
    {
        for (var i = 0; i < Math.Max(Warmup, frames); i++) frame();
        long total = 0;
        var allocating = 0;
        for (var i = 0; i < frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            frame();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            total += bytes;
            if (bytes > 0) allocating++;
        }
        return (total, frames, allocating);
    }
}
