namespace KZ;

/// <summary>The data tables the program ships.</summary>
public static class GameTables
{
    /// <summary>
    /// Loads every table at start, so a damaged one is named in the log then (each once: a table loads once a
    /// run) and the game goes on with it empty, rather than failing silently when a page first reads it.
    /// </summary>
    public static void LoadAll()
    {
        _ = TableGameConfigList.inst;
        _ = GameConfigList.inst;
        _ = TableGuideList.inst;
        _ = TableLevelList.inst;
        _ = LanguageList.inst;
        _ = GetChenYu.TableTiKuList.inst;
    }
}

/// <summary>One level's colour layout: <see cref="config"/> is the JSON of at least 75 <see cref="BubbleColor"/> entries.</summary>
public sealed class TableGameConfig
{
    /// <summary>The row's own 0-based position in the table.</summary>
    public int id;
    /// <summary>The level number as shown to the player (stored level index + 1).</summary>
    public int Level;
    public string config = "";
}

public sealed class TableGameConfigList : TableList<TableGameConfigList, TableGameConfig>
{
    public int id(int position) => Row(position).id;
    public int Level(int position) => Row(position).Level;
    public string config(int position) => Row(position).config;
}

/// <summary>Reward values; <see cref="box_reward"/> is "low,high".</summary>
public sealed class GameConfig
{
    public string box_reward = "";
    public int NewWheel_Reward;
    public double Newcomer_Reward;
}

public sealed class GameConfigList : TableList<GameConfigList, GameConfig>
{
    public string box_reward(int position) => Row(position).box_reward;
    public int NewWheel_Reward(int position) => Row(position).NewWheel_Reward;
    public double Newcomer_Reward(int position) => Row(position).Newcomer_Reward;
}

/// <summary>One step of the table-driven guide.</summary>
public sealed class TableGuide
{
    public int id;
    public int trigger_type;
    public int handle_type;
    public string trigger_value1 = "";
    public string trigger_value2 = "";
    public string handle_value1 = "";
    public string handle_value2 = "";
    public int can_skip;
    public int step_id;
    public int breakBack;
}

public sealed class TableGuideList : TableList<TableGuideList, TableGuide>
{
    public int id(int position) => Row(position).id;
    public int trigger_type(int position) => Row(position).trigger_type;
    public int handle_type(int position) => Row(position).handle_type;
    public string trigger_value1(int position) => Row(position).trigger_value1;
    public string trigger_value2(int position) => Row(position).trigger_value2;
    public string handle_value1(int position) => Row(position).handle_value1;
    public string handle_value2(int position) => Row(position).handle_value2;
    public int can_skip(int position) => Row(position).can_skip;
    public int step_id(int position) => Row(position).step_id;
    public int breakBack(int position) => Row(position).breakBack;
}

/// <summary>A level's goal; shipped but not read by the game.</summary>
public sealed class TableLevel
{
    public int Id;
    public int Goal;
}

public sealed class TableLevelList : TableList<TableLevelList, TableLevel>
{
    public int Id(int position) => Row(position).Id;
    public int Goal(int position) => Row(position).Goal;
}
