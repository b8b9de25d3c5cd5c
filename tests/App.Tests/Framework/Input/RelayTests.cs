/*
 * Drives the pointer relays through a headless scene. A test takes a relay from its static Get,
 * assigns callbacks that append to a list, injects a tap or a drag, and compares the list so that
 * both content and order count. The scene is declared with using, because its disposal reopens the
 * static tap gates that a later test would otherwise inherit. The trigger wiring test injects no
 * pointer input and calls the trigger method itself.
 */
using System.Numerics;
using Bubbles.Engine;
using KZ;

namespace Bubbles.App.Tests.Framework.Input;

public class RelayTests
{
    [Fact]
    public void The_pointer_relay_reports_press_release_and_click_and_Get_reuses_it()
    {
        using var scene = new PointerScene();
        var b = scene.Box("B");
        var relay = PointItemEventTrigger.Get(b);
        Assert.Same(relay, PointItemEventTrigger.Get(b));
        var heard = new List<string>();
        relay.onDown = () => heard.Add("down");
        relay.onUp = () => heard.Add("up");
        relay.onClick = () => heard.Add("click");

        scene.Pointer.Tap(b);

        Assert.Equal(["down", "up", "click"], heard);
    }

    [Fact]
    public void The_drag_relay_reports_the_start_and_end_of_a_drag_with_its_object()
    {
        using var scene = new PointerScene();
        var b = scene.Box("B");
        var heard = new List<string>();
        var relay = DragUpItemEventTrigger.Get(b);
        relay.onDragBegin = (go, d) => heard.Add("begin " + go.name);
        // The flag is recorded inside the callback, so the expected True shows that the event data
        // still says dragging when the end is reported.
        relay.onDragEnd = (go, d) => heard.Add($"end {go.name} {d.dragging}");
        var from = scene.CentreOf(b);

        scene.Pointer.Drag(from.X, from.Y, from.X + 80, from.Y, 4);

        Assert.Equal(["begin B", "end B True"], heard);
    }

    [Fact]
    public void A_list_item_relay_reports_clicks_with_its_object()
    {
        using var scene = new PointerScene();
        var scroll = UIFactory.CreateScrollView(scene.Canvas.transform, "List", new Vector2(300, 300));
        // The item hangs under the scroll view's content, so the tap has to reach its relay from
        // inside a scrolling list.
        var item = UIFactory.CreateImage(scroll.content!, "Item", color: Color.white, size: new Vector2(200, 100)).gameObject;
        var clicked = new List<GameObject>();
        ScrollViewItemEventTrigger.Get(item).onClick = clicked.Add;

        scene.Pointer.Tap(item);

        Assert.Equal([item], clicked);
    }

    [Fact]
    public void The_listener_relay_reports_while_enabled_only()
    {
        using var scene = new PointerScene();
        var b = scene.Box("B");
        var listener = EventTriggerListener.Get(b);
        var heard = new List<string>();
        listener.onDown = go => heard.Add("down");
        listener.onClick = go => heard.Add("click");

        scene.Pointer.Tap(b);
        // The same tap is sent again with the listener off; a relay that ignored the flag would
        // leave four entries instead of two.
        listener.isEnabled = false;
        scene.Pointer.Tap(b);

        Assert.Equal(["down", "click"], heard);
    }

    [Fact]
    public void The_trigger_callback_wiring_replaces_the_earlier_callback()
    {
        using var scene = new PointerScene();
        var b = scene.Box("B");
        var heard = new List<string>();
        scene.Taps.AddTriggerCallBack(b, c => heard.Add("first"));
        scene.Taps.AddTriggerCallBack(b, c => heard.Add("second " + c.gameObject.name));

        // Called by hand with a collider on Other. Had the second registration been added to the
        // first, the list would also hold "first".
        b.GetComponent<TriggerCallBack>()!.OnTriggerEnter(new Collider3D(new GameObject("Other")));

        Assert.Equal(["second Other"], heard);
    }
}
