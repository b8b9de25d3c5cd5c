using Bubbles.Engine;
using KZ;
using KZ.ZUZED;

namespace Bubbles.Desktop;

/// <summary>
/// Tells the player, once, that the local server's records were reset (its database could not be used and was moved
/// aside). The due notice is kept in the settings, so a run that ends before the main screen still tells the next.
/// </summary>
public sealed class RecordsResetNotice : Component
{
    public const string DueKey = "local_records_reset_notice";
    public const string TextKey = "LocalRecordsReset";
    const float ToastSeconds = 6;

    /// <summary>Marks the notice due and sets the object that shows it when the main screen is up.</summary>
    public static void Arrange(World world, bool recordsWereReset)
    {
        if (recordsWereReset) world.Settings?.SetInt(DueKey, 1);
        if (world.Settings?.GetInt(DueKey) != 1) return;
        var holder = new GameObject(nameof(RecordsResetNotice));
        holder.AddComponent<RecordsResetNotice>();
        world.DontDestroyOnLoad(holder);
    }

    protected override void Update()
    {
        if (UIMainComponent.Instance is not { gameObject.activeInHierarchy: true }) return;
        QFToastView.Show(LanguagesTool.Ins.GetTextByKey(TextKey), false, ToastSeconds);
        Settings.DeleteKey(DueKey);
        Destroy(gameObject);
    }
}
