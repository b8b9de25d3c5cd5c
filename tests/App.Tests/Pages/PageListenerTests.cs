using System.Reflection;
using Bubbles.Engine;
using KZ;
using KZ.ZUZED;
using KZ.ZUZEDExtends;

namespace Bubbles.App.Tests.Pages;

/// <summary>
/// Pages opened and closed again and again through the real page manager leave behind no listener on the program's
/// statics (its static events, its singletons' and models' events) and no scene object: what a closed page held is
/// freed, so an evening's play does not grow.
/// </summary>
public sealed class PageListenerTests
{
    static readonly Assembly[] Program = [typeof(SDKUIManager).Assembly, typeof(LoadUtils).Assembly, typeof(QFBannerItem).Assembly];

    [Fact]
    public void Opening_hiding_and_destroying_every_registered_page_again_adds_no_listener_and_no_object()
    {
        using var world = new RewardPagesWorld();
        SpriteCatalog.RegisterAll();
        var pages = world.World.Pages;
        var every = Registered<SceneType>(t => SDKResConfig.Instance?.GetConfig(t), t => pages.ShowView(t, null), pages.HideView, pages.DestroyView)
            .Concat(Registered<SceneCommonType>(t => SDKCommonResConfig.Instance?.GetConfig(t), t => pages.ShowView(t, null), pages.HideView, pages.DestroyView))
            .Concat(Registered<ExtendsSceneType>(t => SDKExtendsResConfig.Instance?.GetConfig(t), t => pages.ShowView(t, null), pages.HideView, pages.DestroyView))
            .ToList();
        Assert.True(every.Count > 40, $"only {every.Count} pages are registered");

        void Round()
        {
            foreach (var (open, hide, destroy) in every)
            {
                open();
                world.Clock.StepFrames(3, RewardPagesWorld.Frame);
                hide();
                world.Clock.Step(RewardPagesWorld.Frame);
                open();
                world.Clock.Step(RewardPagesWorld.Frame);
                destroy();
                world.Clock.StepFrames(2, RewardPagesWorld.Frame);
            }
        }

        // The first round makes the models and the pages' shared pictures, which stay for the run.
        Round();
        var listeners = Listeners();
        var objects = SceneObjects();
        Round();
        Round();

        Assert.Empty(Changed(listeners, Listeners()));
        Assert.Empty(Changed(objects, SceneObjects()));
    }

    static IEnumerable<(Action Open, Action Hide, Action Destroy)> Registered<TType>(Func<TType, object?> row, Action<TType> open,
        Action<TType> hide, Action<TType> destroy) where TType : struct, Enum =>
        Enum.GetValues<TType>().Where(t => row(t) is not null)
            .Select(t => ((Action)(() => open(t)), (Action)(() => hide(t)), (Action)(() => destroy(t))));

    /// <summary>What counts differently now, as "name: before -> now", so a failure names the listener or object that stayed.</summary>
    static List<string> Changed(Dictionary<string, int> before, Dictionary<string, int> now) =>
        before.Keys.Union(now.Keys).Where(k => before.GetValueOrDefault(k) != now.GetValueOrDefault(k))
            .Select(k => $"{k}: {before.GetValueOrDefault(k)} -> {now.GetValueOrDefault(k)}").ToList();

    /// <summary>
    /// The handlers on each event and delegate field of the program's statics: the static ones, and those of the objects
    /// static fields hold (the singletons, and the models' instances, which their closed generic bases hold).
    /// </summary>
    static Dictionary<string, int> Listeners()
    {
        var counts = new Dictionary<string, int>();
        const BindingFlags Static = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var type in Program.SelectMany(a => a.GetTypes()).SelectMany(WithBases).Where(t => !t.ContainsGenericParameters).Distinct())
            foreach (var field in type.GetFields(Static).Where(f => !f.IsLiteral))
            {
                var value = field.GetValue(null);
                if (value is Delegate handlers) counts[$"{field.Name} of {type}"] = handlers.GetInvocationList().Length;
                else if (value is not null && !value.GetType().IsValueType) CountHeld(counts, $"{type}.{field.Name}", value);
            }
        return counts;
    }

    static void CountHeld(Dictionary<string, int> counts, string owner, object held)
    {
        const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var type in WithBases(held.GetType()))
            foreach (var field in type.GetFields(Instance).Where(f => typeof(Delegate).IsAssignableFrom(f.FieldType)))
                if (field.GetValue(held) is Delegate handlers)
                    counts[$"{field.Name} on {owner}"] = handlers.GetInvocationList().Length;
    }

    static IEnumerable<Type> WithBases(Type type)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType) yield return t;
    }

    /// <summary>The scene objects of every root, by name.</summary>
    static Dictionary<string, int> SceneObjects()
    {
        var counts = new Dictionary<string, int>();
        void Count(Transform t)
        {
            counts[t.gameObject.name] = counts.GetValueOrDefault(t.gameObject.name) + 1;
            foreach (var child in t.Children) Count(child);
        }
        foreach (var root in World.Current.Roots) Count(root.transform);
        return counts;
    }
}
