/*
 * Carries the saving pot as plain mutable data in three levels, pot to tiers to tasks, with no
 * checks of its own.
 */
namespace KZ.Network;

/// <summary>The ad bonus pot with its collectable tiers.</summary>
public sealed class SavingPotData
{
    public double lowest_amount;
    public double available_usd_amount;
    public double available_amount;
    public double collect_usd_amount;
    public double collect_amount;
    public double rate;
    public bool available_received;
    /// <summary>
    /// Stays null until assigned, so test it before looping.
    /// </summary>
    public SavingPotItemData[]? saving_pot_config_list;
}

public sealed class SavingPotItemData
{
    public int id;
    public string? code;
    public double usd_amount;
    public int status;
    public SavingPotItemTaskData[]? task_list;
}

public sealed class SavingPotItemTaskData
{
    public string? code;
    public string? name;
    /// <summary>
    /// The @ only escapes the C# keyword; reflection sees this field's name as "event".
    /// </summary>
    public string? @event;
    public bool custom_event;
    public int dist_amount;
    public int now_amount;
    public int status;
}
