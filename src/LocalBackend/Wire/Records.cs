// Reply records of the enciphered path; field names and order are the client's JSON members exactly.
#pragma warning disable IDE1006
namespace Bubbles.LocalBackend.Wire;

/// <summary>
/// Holds the data of the backend's replies as plain mutable records without logic, so whatever
/// builds one must set the totals and counts itself. The members are public fields, which
/// System.Text.Json skips unless it is told to include fields, so renaming one or turning it into a
/// property touches the wire format. Strings start as "" and lists as [], so a member left unset is
/// empty rather than null, while plain numbers start at 0 and flags at false. Replies nest through
/// their lists: a withdrawal configuration holds tiers, and a tier holds its tasks.
/// </summary>
public sealed class LoginData
{
    public string user_code = "";
    public string invite_code = "";
    public int today_reward_ad_count;
}

public sealed class ConfigData
{
    public string now = "";
    /// <summary>
    /// JSON text carried as a string, not a nested object: the client's login puts "{}" in place of
    /// a null here and in RewardAd. Assigning an object instead would change the member's JSON
    /// type.
    /// </summary>
    public string gameCode = "";
    public string BubblePlayableAdUrl = "";
    public string RewardAd = "";
}

public sealed class InviteListData
{
    /// <summary>
    /// Stored, not computed from content, so adding an item does not raise it; the code that fills
    /// the list sets both.
    /// </summary>
    public int total;
    public List<InviteItemData> content = [];
}

public sealed class InviteItemData
{
    public string user_code = "";
    public string invite_code = "";
    public string from_invite_code = "";
    public bool invite_valid;
    public long create_time;
}

public sealed class OfferwallData
{
    public double lowest_amount;
    public double available_usd_amount;
    public int offerwall_config_id;
    public double rate;
    public string currency = "";
    public List<OfferwallTaskItemData> task_list = [];
}

public sealed class OfferwallTaskItemData
{
    public string name = "";
    public string code = "";
    public string dist_pkg_name = "";
    public string dist_class_name = "";
    public string url = "";
    public string image_url = "";
    public int sort;
    /// <summary>
    /// The @ only lets C# use a keyword as a name; the JSON member is "event".
    /// </summary>
    public string @event = "";
    public int cal_type;
    public int dist_amount;
    public int now_amount;
    public int status;
    public double usd_amount;
}

public sealed class WalletData
{
    public string payment_method = "";
    public string target_org = "";
    public string account_no = "";
    public string fullname = "";
}

public sealed class WithdrawConfigData
{
    public double rate;
    public string currency = "";
    public List<WithdrawItemData> item_list = [];
}

/// <summary>
/// The ignore condition on new_user_amount tests for null alone, so 0 is still written. The field
/// has to stay nullable: System.Text.Json throws when that condition sits on a plain double.
/// </summary>
public sealed class WithdrawItemData
{
    public int id;
    public string code = "";
    public double usd_amount;
    public int day_user_limit;
    public int day_user_count;
    public int total_user_limit;
    public int total_user_count;
    public List<WithdrawTaskData> withdraw_task_list = [];
    /// <summary>
    /// Only on the tier the welcome credit pays (the newcomer's): what its cash-out pays now in the account currency,
    /// 0 while it pays nothing. The other tiers leave it out, so an older client reads the list as before.
    /// </summary>
    [System.Text.Json.Serialization.JsonIgnore(Condition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull)]
    public double? new_user_amount;
}

/// <summary>
/// Has the same members in the same order as SavingPotItemTaskData but is a separate type, so a
/// change to one does not reach the other.
/// </summary>
public sealed class WithdrawTaskData
{
    public string code = "";
    public string name = "";
    public string @event = "";
    public bool custom_event;
    public int dist_amount;
    public int now_amount;
    public int status;
}

public sealed class WithdrawRecordData
{
    /// <summary>
    /// Set separately from content, as in InviteListData.
    /// </summary>
    public int total;
    public List<WithdrawRecordItemData> content = [];
}

public sealed class WithdrawRecordItemData
{
    public int id;
    public string record_no = "";
    public int withdraw_config_id;
    public string currency = "";
    public double amount;
    public double usd_amount;
    public long create_time;
    public int status;
    public string target_org = "";
}

/// <summary>
/// One flat record with no tier list; a limit left unset is 0, not null.
/// </summary>
public sealed class WithdrawConfigV2Data
{
    public double withdraw_min_usd_limit;
    public double withdraw_max_usd_limit;
    public int withdraw_times_day_limit;
    public int today_withdraw_times;
    public double today_withdraw_usd_total;
    public double saving_pot_min_usd_limit;
    public double saving_pot_max_usd_limit;
    public double withdraw_rate;
    public double saving_pot_rate;
    public double rate;
    public string currency = "";
    public double withdraw_available_usd_amount;
    public double saving_pot_available_usd_amount;
    public double next_day_saving_pot_available_usd_amount;
}

public sealed class SavingPotData
{
    public double lowest_amount;
    public double available_usd_amount;
    public double available_amount;
    public double collect_usd_amount;
    public double collect_amount;
    public double rate;
    public bool available_received;
    public List<SavingPotItemData> saving_pot_config_list = [];
}

public sealed class SavingPotItemData
{
    public int id;
    public string code = "";
    public double usd_amount;
    public int status;
    public List<SavingPotItemTaskData> task_list = [];
}

public sealed class SavingPotItemTaskData
{
    public string code = "";
    public string name = "";
    public string @event = "";
    public bool custom_event;
    public int dist_amount;
    public int now_amount;
    public int status;
}

/// <summary>The daily ad-rebate pool record of the plain-JSON path, also the client's wallet record.</summary>
public sealed class AdRebateCoinInfo
{
    public double coin;
    public int take;
    public double todayBonus;
    public double yesterdayBonus;
    public double minAmount;
    /// <summary>
    /// The odd spelling is the wire name; correcting it would rename the JSON member.
    /// </summary>
    public double maxAmminAmountount;
    /// <summary>
    /// A whole number here, while the other records' rate is a double, so a fractional rate needs
    /// an explicit conversion that loses its fraction.
    /// </summary>
    public int rate;
    public long curTime;
    /// <summary>
    /// An int, so it goes out as a number, unlike bool members such as available_received, which
    /// become true or false.
    /// </summary>
    public int isLocalZone;
}

/// <summary>One entry of the plain path's list of withdrawal choices.</summary>
public sealed class LegacyWithdrawInfo
{
    public string businessCode = "";
    public List<LegacyWithdrawAmount> amounts = [];
}

public sealed class LegacyWithdrawAmount
{
    public double amount;
    public int id;
    public int status;
}
