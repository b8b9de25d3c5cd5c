using Bubbles.Engine;

namespace KZ;

/// <summary>Reads a level layout row; a short or unreadable row leaves the missing places to random colours.</summary>
public static class LevelLayout
{
    public static List<BubbleColor> Read(TableGameConfig row)
    {
        var colours = string.IsNullOrWhiteSpace(row.config) ? null : JsonHelper.FromJson<List<BubbleColor>>(row.config);
        if (colours is null)
        {
            Log.Error($"level layout row {row.id} (level {row.Level}) does not read as a colour list; its bubbles get random colours");
            return new List<BubbleColor>();
        }
        if (colours.Count < BubbleComponent.BubblesPerLevel)
            Log.Error($"level layout row {row.id} (level {row.Level}) holds {colours.Count} colours of {BubbleComponent.BubblesPerLevel}; the rest are random");
        return colours;
    }

    /// <summary>The colour of place k in list order; a missing entry or a colour outside 0..4 keeps the fallback.</summary>
    public static BubbleType ColourAt(List<BubbleColor> layout, int k, BubbleType fallback)
    {
        if (k >= layout.Count || layout[k] is not { } entry) return fallback;
        if (entry.color is >= 0 and <= 4) return (BubbleType)entry.color;
        Log.Error($"level layout entry {k} has colour {entry.color}, outside 0..4; a random colour is used");
        return fallback;
    }
}
