/*
 * Guards member names that the compiler alone would not protect, by looking them up through
 * reflection. Members builds a table of type, name and kind, and the theory runs once per row,
 * asking the type and then each of its bases until one declares the name. A last test uses a real
 * grid to show that the two spellings of a cell's place carry the same values. Renaming a listed
 * member, or turning a field into a property, fails the row that names it.
 */
using System.Reflection;
using KZ;
using KZ.ZUZED;
using KZ.ZUZEDExtends;
using Bubbles.App.Tests.Sdk.Pages;

namespace Bubbles.App.Tests;

/// <summary>
/// Members that callers reach by name although their state lives in a shared helper (or that the pages declare
/// without driving them): each is found on its class, or a base of it, under that name and as that kind.
/// </summary>
public sealed class MemberNamesTests
{
    public enum Kind { Field, Property, Method, NestedType }

    /// <summary>
    /// Each row is a test case of its own, so a missing name is reported alone. A generic type is
    /// listed by its open definition, as with ViewModel&lt;&gt;, since reading its declared members
    /// needs no type argument.
    /// </summary>
    public static TheoryData<Type, string, Kind> Members()
    {
        var data = new TheoryData<Type, string, Kind>();
        void Add(Type type, Kind kind, params string[] names)
        {
            foreach (var name in names) data.Add(type, name, kind);
        }

        Add(typeof(QFNewcomerWelfareTaskView), Kind.Field, "tipsTxt");
        Add(typeof(QFNewWheelView), Kind.Field, "videoObj", "grayMat", "lightAni");
        Add(typeof(SpriteAnimation), Kind.Field, "Snap");
        Add(typeof(QFOldInvitedEntrance), Kind.Field, "isShowPage");
        Add(typeof(QFScrollGridCell), Kind.Field, "_x", "_y", "_index", "_objIndex");
        Add(typeof(QFScrollGridCell), Kind.Property, "x", "y", "index", "objIndex");
        // Both buses must offer the same members. EventInfo has to be public as well, because
        // nested types are looked up with the public flag alone.
        foreach (var bus in new[] { typeof(EventCenter), typeof(EventDispatcher) })
        {
            Add(bus, Kind.Property, "lockObj", "notifications");
            Add(bus, Kind.NestedType, "EventInfo");
        }
        foreach (var page in new[] { typeof(QFLog), typeof(QFSlotView), typeof(QFRewardView) })
            Add(page, Kind.Property, "click", "lastClickTime");
        // The popups' counters on their base itself: moved down onto one popup, the others would lose them.
        foreach (var model in new[] { typeof(KZ.ZUZED.ViewModel<>), typeof(QFNewWheelModel) })
            Add(model, Kind.Property, "_firstOpenTimes", "_OpenTimes", "_firstSceneCloseTime", "_sceneCloseTime");
        Add(typeof(QFAdBonusPoolView), Kind.Property, "GroupItemList", "isShowInfo");
        foreach (var ticking in new[] { typeof(QFNewcomerWelfareEntrance), typeof(QFNewcomerWelfareTaskView), typeof(QFOnlineShopEntrance) })
            Add(ticking, Kind.Property, "_time");
        Add(typeof(QFFriendRebateView), Kind.Property, "_friendsPage", "_hasNextPage", "_oneTime", "timeLeft", "isLoading");
        Add(typeof(QFFriendRebateRecordView), Kind.Property, "_friendsPage", "_hasNextPage");
        Add(typeof(QFChristmasTaskView), Kind.Property, "contentText", "canvasGroup", "yPos", "running");
        Add(typeof(QFOnlineShopGiftTaskView), Kind.Property,
            "dess", "bars", "values", "claimBtns", "goBtns", "finishedBtns", "countDowns", "countDownTexts", "addValues");
        // These names may have several overloads; one method of that name on any level is enough,
        // and its parameters are not checked.
        foreach (var model in new[] { typeof(PopupBoxModel), typeof(NoviceTaskModel), typeof(QFFriendRebateModel),
                     typeof(QFFriendRebateRankModel), typeof(QFFriendRebateRecordModel), typeof(QFOldInvitedModel) })
            Add(model, Kind.Method, "ShowWithLoading", "ShowWithoutLoading");
        return data;
    }

    [Theory]
    [MemberData(nameof(Members))]
    public void The_member_is_found_on_its_class_by_name(Type type, string name, Kind kind)
    {
        // Private and static members count too. Methods are filtered from GetMethods because
        // GetMethod throws AmbiguousMatchException when a name is overloaded.
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;
        // Reflection does not list a base's private or nested members on the derived type: each level is asked.
        var found = Levels(type).SelectMany(level => kind switch
        {
            Kind.Field => level.GetField(name, all | BindingFlags.DeclaredOnly) is { } f ? [f] : Array.Empty<MemberInfo>(),
            Kind.Property => level.GetProperty(name, all | BindingFlags.DeclaredOnly) is { } p ? [p] : [],
            Kind.Method => level.GetMethods(all | BindingFlags.DeclaredOnly).Where(m => m.Name == name).ToArray<MemberInfo>(),
            _ => level.GetNestedType(name, BindingFlags.Public) is { } t ? [t] : [],
        });
        // The query is lazy, so Any stops at the first level that declares the name.
        Assert.True(found.Any(), $"{type.Name}.{name} ({kind}) is not declared on the class or its bases");
    }

    /// <summary>
    /// Yields the type itself first and ends after object, whose BaseType is null; a null type
    /// yields nothing.
    /// </summary>
    static IEnumerable<Type> Levels(Type? type)
    {
        for (; type is not null; type = type.BaseType) yield return type;
    }

    [Fact]
    public void A_grid_cell_shows_its_place_under_both_spellings()
    {
        using var bench = new GridBench(width: 400);
        var seen = new List<QFScrollGridCell>();
        // The listener is added before Count fills the grid, so the cells are seen as they are
        // filled.
        bench.Grid.AddCellListener(seen.Add);
        bench.Count(10);

        Assert.NotEmpty(seen);
        Assert.All(seen, cell =>
        {
            Assert.Equal((cell._x, cell._y, cell._index, cell._objIndex), (cell.x, cell.y, cell.index, cell.objIndex));
            // At this width a row holds two cells, so the index is y * 2 + x: the last of the ten,
            // at x = 1 and y = 4, has index 9.
            Assert.Equal(cell.y * 2 + cell.x, cell.index);
        });
        // Writing through the property must reach the field, which two separately stored values
        // would not do.
        seen[0].index = 9;
        Assert.Equal(9, seen[0]._index);
    }
}
