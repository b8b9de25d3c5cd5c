using System.Runtime.CompilerServices;
using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>A home-screen entrance of a page or feature: it decides by itself whether it shows.</summary>
public interface IHomeEntrance
{
    void FlushUI();

    /// <summary>An entrance that would open a page by itself over the tutorial is refreshed once the player is past it.</summary>
    bool WaitsForTutorial => false;

    /// <summary>The page a tap on the entrance opens (what a tutorial step on it waits for); none when it opens no page of its own.</summary>
    Enum? Opens => null;
}

/// <summary>How a screen refreshes its entrances: by walking its children, whatever entrances it holds.</summary>
public static class HomeEntrances
{
    /// <summary>Every entrance under <paramref name="root"/>, inactive ones too, in hierarchy order; <paramref name="include"/> may leave some to the screen.</summary>
    public static void FlushAll(Transform root, Func<IHomeEntrance, bool>? include = null)
    {
        foreach (var entrance in root.gameObject.GetComponentsInChildren<IHomeEntrance>(includeInactive: true))
            if (include?.Invoke(entrance) != false) Refresh(entrance);
    }

    /// <summary>One entrance's refresh by its screen, which its own start then does not repeat.</summary>
    public static void Refresh(IHomeEntrance? entrance)
    {
        if (entrance is null) return;
        RefreshedBeforeStart.AddOrUpdate(entrance, Marker);
        entrance.FlushUI();
    }

    /// <summary>
    /// An entrance's refresh when it starts. A screen that keeps its entrances hidden until it refreshes them has
    /// already done it (the refresh shows the entrance, and so starts it): then it is not repeated, so one opening
    /// sends each show event and request once.
    /// </summary>
    public static void RefreshOnStart(IHomeEntrance entrance)
    {
        if (!RefreshedBeforeStart.Remove(entrance)) entrance.FlushUI();
    }

    static readonly ConditionalWeakTable<IHomeEntrance, object> RefreshedBeforeStart = new();
    static readonly object Marker = new();
}
