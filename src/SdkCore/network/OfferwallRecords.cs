/*
 * Holds offerwall data in plain fields without checks: texts and the task list can be null, while
 * a number left unset reads as 0.
 */
namespace KZ.Network;

public sealed class OfferwallData
{
    public double lowest_amount;
    public double available_usd_amount;
    public int offerwall_config_id;
    public double rate;
    public string? currency;
    public OfferwallTaskItemData[]? task_list;
}

public sealed class OfferwallTaskItemData
{
    public string? name;
    public string? code;
    public string? dist_pkg_name;
    public string? dist_class_name;
    public string? url;
    public string? image_url;
    public int sort;
    /// <summary>
    /// The @ only escapes the C# keyword; the field's real name is "event".
    /// </summary>
    public string? @event;
    public int cal_type;
    public int dist_amount;
    public int now_amount;
    public int status;
    public double usd_amount;
}
