using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The offer wall's part of its home entrance: the badge is due when an app is new or its number of tasks changed
/// since the player last tapped the entrance, and once per run (never on the install day) a home popup promotes
/// the next app with a home picture. The entrance calls <see cref="Refresh"/> on each flush and
/// <see cref="Acknowledge"/> on a tap while the badge is lit.
/// </summary>
public static class IntegralWallEntranceTips
{
    public const string ConfigKey = "integral_wall_config";
    public const string ShowListKey = "integral_wall_show_list";
    public const string InstallDayKey = "install_day_of_year";

    /// <summary>The acknowledged task counts with this reply's apps merged in, and whether the badge is due.</summary>
    public static (Dictionary<string, int> Counts, bool Due) Badge(IReadOnlyDictionary<string, int> acknowledged, IEnumerable<QFIntegralItemInt> cards)
    {
        var counts = new Dictionary<string, int>(acknowledged);
        var due = false;
        foreach (var card in cards.OfType<QFIntegralItem>())
        {
            var tasks = card.tasks.Length;
            if (!counts.TryGetValue(card.prdId, out var known)) (counts[card.prdId], due) = (tasks, true);
            else if (tasks > 0 && tasks != known) (counts[card.prdId], due) = (tasks, true);
        }
        // With no apps at all nothing is due.
        return (counts, due && counts.Count > 0);
    }

    /// <summary>The next app to promote: the first in index order not promoted in this cycle, else the first again (a new cycle).</summary>
    public static (QFIntegralItem? Card, List<string> Shown) NextHomeCard(IEnumerable<QFIntegralItemInt> cards, IReadOnlyList<string> shown)
    {
        var candidates = HomeCards(cards);
        if (candidates.Count == 0) return (null, shown.ToList());
        var list = shown.ToList();
        var card = candidates.FirstOrDefault(c => !list.Contains(c.prdId));
        if (card is null)
        {
            card = candidates[0];
            list.Clear();
        }
        list.Add(card.prdId);
        return (card, list);
    }

    /// <summary>
    /// Fetches the apps, preloads their home pictures, offers the home popup (never on the install day) and tells the
    /// entrance its counts and whether the badge is due; a failed fetch tells nothing.
    /// </summary>
    public static void Refresh(QFExtendsEntrance entrance, Action<Dictionary<string, int>, bool> badge) =>
        QFIntegralWallModel.Instance.ReqConfig(cards =>
        {
            var (counts, due) = Badge(ReadCounts(), cards);
            var promoted = HomeCards(cards);
            foreach (var card in promoted) LoadUtils.SetImage(card.homeImage, null, "", null);
            if (Settings.GetInt(InstallDayKey) != Time.LocalNow().DayOfYear && promoted.Count > 0 && entrance && !entrance.IsDestroyed)
                entrance.ShowHomeView(promoted);
            badge(counts, due);
        }, null);

    /// <summary>The apps with a home picture, in index order (a stable sort: equal indices keep the reply's order).</summary>
    public static List<QFIntegralItem> HomeCards(IEnumerable<QFIntegralItemInt> cards) =>
        cards.OfType<QFIntegralItem>().Where(c => c.homeImage.Length > 0).OrderBy(c => c.index).ToList();

    /// <summary>The tap while the badge was lit: the shown counts become the acknowledged ones.</summary>
    public static void Acknowledge(Dictionary<string, int> counts) => Settings.SetString(ConfigKey, JsonDefaults.Serialize(counts));

    /// <summary>The apps promoted in this cycle, as stored; an empty list when none.</summary>
    public static List<string> ReadShowList() => JsonDefaults.Deserialize<List<string>>(Text(ShowListKey, "[]"), ShowListKey) ?? new();

    public static void StoreShowList(List<string> shown) => Settings.SetString(ShowListKey, JsonDefaults.Serialize(shown));

    static Dictionary<string, int> ReadCounts() =>
        JsonDefaults.Deserialize<Dictionary<string, int>>(Text(ConfigKey, "{}"), ConfigKey) ?? new();

    static string Text(string key, string empty) => Settings.GetString(key) is { Length: > 0 } text ? text : empty;
}
