namespace KZ;

public static class GuideType
{
    /// <summary>What may start or advance a guide.</summary>
    public enum TriggerType { None = 0, FirstEnterGame = 1, UpgradeLvl = 2, OpenWindow = 3, CloseWindow = 4, ErrorClick = 5 }

    /// <summary>What a guide step does.</summary>
    public enum HandleType { None = 0, Talk = 1, Click = 2, WaitTime = 3, Talk_Two = 4, Drag = 5, ErrorClick = 6 }
}

/// <summary>One guide: its rows of "TableGuide" in table order; a step's number is its place in the list.</summary>
public sealed class Guide
{
    /// <summary>Left at 0 when the table is grouped; the guide's table id is its key in the manager's map.</summary>
    public int id;
    public List<TableGuide> steps = new();
}
