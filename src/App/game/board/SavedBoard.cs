using Bubbles.Engine;

namespace KZ;

/// <summary>
/// Reads the saved board. A damaged text (not JSON, not an array, more bubbles than a level has, a missing
/// record, a position that is not a finite number inside the jar, two bubbles on one spot, a colour outside
/// 0..4, a box flag other than 0 or 1) is refused as a whole with a logged error, so the caller builds a new
/// level instead of a half board.
/// </summary>
public static class SavedBoard
{
    /// <summary>Centres closer than this are one spot: settled bubbles touch at about twice the radius.</summary>
    const double StackedDistance = BubbleTemplate.Radius / 2;

    /// <summary>The records in board order, or null when the text cannot be a board (or is an empty one).</summary>
    public static List<_Bubble>? Read(string text)
    {
        var records = JsonHelper.FromJson<List<_Bubble>>(text);
        var problem = records is null ? "it is not a JSON array of bubbles" : Check(records);
        if (problem is null) return records;
        Log.Error($"saved board ({text.Length} characters) cannot be restored ({problem}); a new level is built");
        return null;
    }

    static string? Check(List<_Bubble> records)
    {
        if (records.Count == 0) return "it holds no bubble";
        if (records.Count > BubbleComponent.BubblesPerLevel)
            return $"it holds {records.Count} bubbles, more than the {BubbleComponent.BubblesPerLevel} of a level";
        for (var i = 0; i < records.Count; i++)
        {
            var r = records[i];
            if (r is null) return $"bubble {i} is missing";
            if (!double.IsFinite(r.posX) || !double.IsFinite(r.posY) || !double.IsFinite(r.posZ))
                return $"bubble {i} has a position that is not a finite number";
            if (!InsideTheJar(r)) return $"bubble {i} at ({r.posX}, {r.posY}) is outside the jar";
            if (r._color is < 0 or > 4) return $"bubble {i} has colour {r._color}, outside 0..4";
            if (r._box is not (0 or 1)) return $"bubble {i} has box flag {r._box}";
            for (var j = 0; j < i; j++)
                if (Distance(records[j], r) < StackedDistance) return $"bubbles {j} and {i} are stacked on one spot";
        }
        return null;
    }

    /// <summary>Between the walls, above the floor, and at most a jar's height above the rim (a bubble thrown up falls back).</summary>
    static bool InsideTheJar(_Bubble r) =>
        Math.Abs(r.posX) <= UIMainTemplate.WallX && r.posY >= UIMainTemplate.FloorY
        && r.posY <= UIMainTemplate.WallTop + (UIMainTemplate.WallTop - UIMainTemplate.FloorY);

    static double Distance(_Bubble a, _Bubble b) => Math.Sqrt((a.posX - b.posX) * (a.posX - b.posX) + (a.posY - b.posY) * (a.posY - b.posY));
}
