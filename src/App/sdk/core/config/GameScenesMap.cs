namespace KZ.Network;

/// <summary>
/// The server's feature switches, read from the configuration's gameCode JSON; a missing switch is 0.
/// 1 means on; Balance also knows 2 (money entrances shown but disabled).
/// </summary>
public sealed class GameScenesMap
{
    public int LuckyScratch;
    public int Slot;
    public int Openbox__bubble;
    public int Openbox__popup;
    public int Openbox__offline;
    public int Openbox__float;
    public int Openbox__level;
    public int Balance;
    public int invitation;
    public int new_user_envelope;
    public int invitation_ad_rebate;
    public int ad_rebate;
    public int coin_wall;
    public int client_json;
    public int bonus_pool;
    public int newcomer_task;
    public int christmas;
    public int daily_bonus;
    public int old_invited;
    public int new_lucky_wheel;
    public int pop_up_ad;
    public int announce;
    public int custom_withdraw;
    public int guess_color;
    public int online_shop;
    public int ad_bonus_pool;
    public int interstitial_ad;
    public int e_withdraw;
    public int e_bonus_pool;
}
