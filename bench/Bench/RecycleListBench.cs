using System.Numerics;
using Bubbles.Engine;
using KZ;

namespace Bubbles.Bench;

/// <summary>
/// Bytes allocated per frame while 1,000 rows scroll through a recycled list of 7 items, after a
/// warm-up: once for the list's own work (content moved, items wrapped and refilled) and once for
/// whole headless frames in which the scroll view glides and tells the list. Run by hand:
/// dotnet run -c Release --project bench/Bench -- --recycle-list
/// </summary>
public static class RecycleListBench
{
    const int Rows = 1000, ItemHeight = 100, ViewHeight = 500, Step = 37, Warmup = 200;

    public static int Run()
    {
        Log.WriteToConsole = false;
        var host = new HeadlessHost();
        var root = GameObject.CreateUI("Root");
        var scroll = UIFactory.CreateScrollView(root.transform, "Scroll", new Vector2(400, ViewHeight));
        scroll.movementType = ScrollRect.MovementType.Unrestricted;
        scroll.inertia = false;
        var list = scroll.content!.gameObject.AddComponent<UIRecycleList>();
        list.ItemHeight = ItemHeight;
        var items = list.CalculateInstantiateCount();
        for (var i = 0; i < items; i++) UIFactory.CreateRect(scroll.content, $"Item{i}", new Vector2(380, 90));
        var shown = new int[items];
        list.OnUpdateItemEvent = (go, index) => shown[go.transform.GetSiblingIndex()] = index;
        host.Step();
        list.UpdateCount(Rows, true);

        var content = scroll.content;
        var end = (float)(Rows * ItemHeight - ViewHeight);
        var y = 0f;
        void Advance()
        {
            y += Step;
            if (y > end) y = 0;
            content.AnchoredPosition = new Vector2(0, y);
        }

        var listOnly = Measure(() => { Advance(); list.WrapContent(); });
        var wholeFrame = Measure(() => { Advance(); host.Step(); });
        var stillFrame = Measure(() => host.Step());

        Console.WriteLine($"recycled list, {Rows} rows, {items} items, {Step} units a frame:");
        Console.WriteLine($"  list work:    {listOnly.PerFrame:F1} bytes a frame ({listOnly.Frames} frames, {listOnly.Total} bytes)");
        Console.WriteLine($"  whole frames: {wholeFrame.PerFrame:F1} bytes a frame ({wholeFrame.Frames} frames, {wholeFrame.Total} bytes)");
        Console.WriteLine($"  still frames: {stillFrame.PerFrame:F1} bytes a frame (nothing scrolls: the engine's own share)");
        return 0;
    }

    static (long Total, int Frames, double PerFrame) Measure(Action frame)
    {
        for (var i = 0; i < Warmup; i++) frame();
        // One full pass over the rows after the warm-up.
        var frames = Rows * ItemHeight / Step;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++) frame();
        var total = GC.GetAllocatedBytesForCurrentThread() - before;
        return (total, frames, total / (double)frames);
    }
}
