using Bubbles.Engine;
using KZ;
using KZ.ZUZED;

namespace Bubbles.Desktop;

/// <summary>
/// Tells the player, once, of what happened to the profile before the game could start: the local server's records
/// were reset (its database could not be used and was moved aside), or the account was made anew (the device ids
/// were damaged with no good copy left). The due notice is kept in the settings, so a run that ends before the main
/// screen still tells the next.
/// </summary>
public sealed class StartNotice : Component
{
    public readonly record struct Kind(string DueKey, string TextKey);

    public static readonly Kind RecordsReset = new("local_records_reset_notice", "LocalRecordsReset");
    public static readonly Kind NewAccount = new("new_account_notice", "NewAccountStarted");

    const float ToastSeconds = 6;

    Kind _kind;

    /// <summary>Marks the notice due when it happened and sets the object that shows a due one when the main screen is up.</summary>
    public static void Arrange(World world, Kind kind, bool happened)
    {
        if (happened) world.Settings?.SetInt(kind.DueKey, 1);
        if (world.Settings?.GetInt(kind.DueKey) != 1) return;
        var holder = new GameObject(nameof(StartNotice) + "." + kind.TextKey);
        holder.AddComponent<StartNotice>()._kind = kind;
        world.DontDestroyOnLoad(holder);
    }

    protected override void Update()
    {
        if (UIMainComponent.Instance is not { gameObject.activeInHierarchy: true }) return;
        QFToastView.Show(LanguagesTool.Ins.GetTextByKey(_kind.TextKey), false, ToastSeconds);
        Settings.DeleteKey(_kind.DueKey);
        Destroy(gameObject);
    }
}
