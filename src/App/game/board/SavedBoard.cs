using Bubbles.Engine;

namespace KZ;

/// <summary>
/// Reads the saved board. A damaged text (not JSON, not an array, a missing record, a non-finite number,
/// a colour outside 0..4, a box flag other than 0 or 1) is refused as a whole with a logged error, so the
/// caller builds a new level instead of a half board.
/// </summary>
public static class SavedBoard
{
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
        for (var i = 0; i < records.Count; i++)
        {
            var r = records[i];
            if (r is null) return $"bubble {i} is missing";
            if (!double.IsFinite(r.posX) || !double.IsFinite(r.posY) || !double.IsFinite(r.posZ))
                return $"bubble {i} has a position that is not a finite number";
            if (r._color is < 0 or > 4) return $"bubble {i} has colour {r._color}, outside 0..4";
            if (r._box is not (0 or 1)) return $"bubble {i} has box flag {r._box}";
        }
        return null;
    }
}
