namespace KZ.Network;

/// <summary>The tiered withdrawal configuration; amounts named usd_ are US dollars, rate is currency units per dollar.</summary>
public sealed class WithdrawConfigData
{
    public double rate;
    public string? currency;
    public WithdrawItemData[]? item_list;
}

public sealed class WithdrawItemData
{
    public int id;
    public string? code;
    public double usd_amount;
    public int day_user_limit;
    public int day_user_count;
    public int total_user_limit;
    public int total_user_count;
    public WithdrawTaskData[]? withdraw_task_list;
    /// <summary>Only on the newcomer's tier, the one the welcome credit pays: what its cash-out pays now, in the account currency (0: nothing).</summary>
    public double? new_user_amount;
}

public sealed class WithdrawTaskData
{
    public string? code;
    public string? name;
    public string? @event;
    public bool custom_event;
    public int dist_amount;
    public int now_amount;
    public int status;
}

/// <summary>One page of withdrawal records, shared by every record list endpoint.</summary>
public sealed class WithdrawRecordData
{
    public int total;
    public WithdrawRecordItemData[]? content;
}

public sealed class WithdrawRecordItemData
{
    public int id;
    public string? record_no;
    public int withdraw_config_id;
    public string? currency;
    public double amount;
    public double usd_amount;
    public long create_time;
    public int status;
    public string? target_org;
}

/// <summary>The e-wallet's withdrawal limits and balances, with its saving pot.</summary>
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
    public string? currency;
    public double withdraw_available_usd_amount;
    public double saving_pot_available_usd_amount;
    public double next_day_saving_pot_available_usd_amount;
}
