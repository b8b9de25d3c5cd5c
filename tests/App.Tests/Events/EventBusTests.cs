/*
 * Pins down the rules of EventBus: order of calls, duplicates, removal, nesting, exceptions and
 * changes made while a dispatch runs. Handlers write to the shared _calls list, so one comparison
 * checks both which handlers ran and in what order. The last test turns to the static EventCenter
 * and EventDispatcher and shows that an event sent on one does not reach the other.
 */
using KZ;

namespace Bubbles.App.Tests.Events;

public class EventBusTests
{
    readonly EventBus _bus = new();
    readonly List<string> _calls = new();

    /// <summary>
    /// Each instance is a separate delegate target, so two listeners with the same tag still count
    /// as different handlers.
    /// </summary>
    sealed class Listener(List<string> calls, string tag)
    {
        public void On(object? arg) => calls.Add($"{tag}:{arg}");
    }

    [Fact]
    public void HandlersRunInRegistrationOrder_DuplicatesOnce_PerName_AndFreshDelegatesRemove()
    {
        var a = new Listener(_calls, "a");
        var b = new Listener(_calls, "b");
        _bus.AddListener("E", a.On);
        _bus.AddListener("E", b.On);
        // This delegate equals the one already registered under "E", so it is not added again and
        // a keeps its first place: dispatching 1 gives a:1, b:1.
        _bus.AddListener("E", a.On);
        _bus.AddListener("F", a.On);

        _bus.Dispatch("E", 1);
        _bus.Dispatch("F", 2);
        // Names are case-sensitive, so "e" finds no handlers and adds nothing to the list.
        _bus.Dispatch("e", 3);
        Assert.Equal(["a:1", "b:1", "a:2"], _calls);

        _calls.Clear();
        // Delegates are equal when target and method match, so a newly made one removes a.On. The
        // next line uses another target with the same method and must leave b alone. Removal is
        // per name, so a still hears "F".
        _bus.RemoveListener("E", new Action<object?>(a.On));
        _bus.RemoveListener("E", new Listener(_calls, "a").On);
        _bus.Dispatch("E", 4);
        _bus.Dispatch("F", 5);
        Assert.Equal(["b:4", "a:5"], _calls);
    }

    [Fact]
    public void ClearListener_RemovesOnlyTheFirstRegistrationOfTheName()
    {
        var a = new Listener(_calls, "a");
        var b = new Listener(_calls, "b");
        _bus.AddListener("E", a.On);
        _bus.AddListener("E", b.On);
        _bus.ClearListener("E");
        _bus.ClearListener("nobody");
        _bus.Dispatch("E");
        // Only a was dropped, and clearing an unknown name did nothing. A dispatch without an
        // argument passes null, which formats as empty text: "b:".
        Assert.Equal(["b:"], _calls);
    }

    [Fact]
    public void NestedDispatchOnTheSameBus_CompletesBeforeTheOuterGoesOn()
    {
        _bus.AddListener("Outer", _ =>
        {
            _calls.Add("outer-1");
            // Runs inside the outer dispatch, so "inner" must be logged before the second outer
            // handler gets its turn.
            _bus.Dispatch("Inner");
        });
        _bus.AddListener("Outer", _ => _calls.Add("outer-2"));
        _bus.AddListener("Inner", _ => _calls.Add("inner"));

        _bus.Dispatch("Outer");

        Assert.Equal(["outer-1", "inner", "outer-2"], _calls);
    }

    [Fact]
    public async Task AThrowingHandler_EndsTheDispatch_ReachesTheCaller_AndLeavesTheBusUsable()
    {
        var shouldThrow = true;
        _bus.AddListener("E", _ => _calls.Add("first"));
        _bus.AddListener("E", _ =>
        {
            if (shouldThrow) throw new InvalidOperationException("boom");
        });
        _bus.AddListener("E", _ => _calls.Add("third"));

        // The exception comes out of Dispatch unwrapped, and the third handler is never reached.
        Assert.Throws<InvalidOperationException>(() => _bus.Dispatch("E"));
        Assert.Equal(["first"], _calls);

        shouldThrow = false;
        _calls.Clear();
        // Another thread gets through only if the failed dispatch released the lock.
        var fromElsewhere = Task.Run(() => _bus.Dispatch("E"));
        // A deadlock still fails; a starved thread pool on a busy machine does not.
        Assert.Same(fromElsewhere, await Task.WhenAny(fromElsewhere, Task.Delay(TimeSpan.FromSeconds(30))));
        Assert.Equal(["first", "third"], _calls);
    }

    /// <summary>
    /// Clearing gives the same result as removing itself, because ClearListener drops just the
    /// earliest registration, which here is the handler making the call.
    /// </summary>
    public static TheoryData<string, string[], string[]> ChangesDuringDispatch => new()
    {
        // what the first handler does; calls of the dispatch in progress; calls of the next one
        { "remove itself", ["first", "second"], ["second"] },
        { "remove the second", ["first", "second"], ["first"] },
        { "add a third", ["first", "second"], ["first", "second", "third"] },
        { "clear the name", ["first", "second"], ["second"] },
    };

    [Theory]
    [MemberData(nameof(ChangesDuringDispatch))]
    public void ListenersChangedByAHandler_ApplyFromTheNextDispatch(string change, string[] now, string[] next)
    {
        Action<object?> third = _ => _calls.Add("third");
        Action<object?> second = _ => _calls.Add("second");
        Action<object?>? first = null;
        // The variable is declared as null beforehand so that the lambda can name itself; by the
        // time it runs, the variable holds the registered delegate.
        first = _ =>
        {
            _calls.Add("first");
            switch (change)
            {
                case "remove itself": _bus.RemoveListener("E", first!); break;
                case "remove the second": _bus.RemoveListener("E", second); break;
                case "add a third": _bus.AddListener("E", third); break;
                case "clear the name": _bus.ClearListener("E"); break;
            }
        };
        _bus.AddListener("E", first);
        _bus.AddListener("E", second);

        // The dispatch in progress works on the handlers present when it began: a removed second
        // still runs, and an added third waits for the next one.
        _bus.Dispatch("E");
        Assert.Equal(now, _calls);

        _calls.Clear();
        _bus.Dispatch("E");
        Assert.Equal(next, _calls);
    }

    [Fact]
    public void TheTwoBusesAreSeparate()
    {
        var center = new Listener(_calls, "center");
        var dispatcher = new Listener(_calls, "dispatcher");
        EventCenter.AddListener(EventName.Language, center.On);
        EventDispatcher.AddListener(EventName.Language, dispatcher.On);
        try
        {
            EventDispatcher.Dispatch(EventName.Language);
            EventCenter.Dispatch(EventName.Language, "x");
            Assert.Equal(["dispatcher:", "center:x"], _calls);
        }
        finally
        {
            // Both buses are static, so handlers left behind would go on hearing events in later
            // tests.
            EventCenter.RemoveListener(EventName.Language, center.On);
            EventDispatcher.RemoveListener(EventName.Language, dispatcher.On);
        }
    }
}
