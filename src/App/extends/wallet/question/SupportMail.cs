using Bubbles.Engine;
using KZ.Platform;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The deployment's support addresses (settings asset "settings/support").</summary>
public sealed class SupportMailSettings
{
    public const string AssetPath = "settings/support";

    public string supportMailAddress = "";
    public string supportMailAddressQ4 = "";
    public string feedbackMailAddress = "";

    public static SupportMailSettings Load()
    {
        var loaded = SettingsAsset.Load<SupportMailSettings>(AssetPath);
        if (loaded is null) Log.Error($"support settings '{AssetPath}' not found; support mails go to no address");
        return loaded ?? new SupportMailSettings();
    }
}

/// <summary>
/// Composing a support mail through the host application's mail composer, as every help page does it: the daily limit's
/// toast when it is reached; otherwise, unless the page's guard is up, the guard goes up for 3 s, the day's count rises
/// and the mail is composed with an empty title and the "email_tips" text.
/// </summary>
public static class SupportMail
{
    public const float GuardSeconds = 3;

    static SupportMailSettings? _settings;

    static SupportMail() => SdkStatics.Join(() => _settings = null);

    public static SupportMailSettings Addresses => _settings ??= SupportMailSettings.Load();

    /// <summary>The address for a question: question 4 has its own.</summary>
    public static string ForQuestion(int index) => index == 4 ? Addresses.supportMailAddressQ4 : Addresses.supportMailAddress;

    public static void Compose(Component page, Func<bool> guarded, Action<bool> setGuard, string address)
    {
        if (!QFQuestionViewModel.CanSendMall())
        {
            QFToastView.Show(LanguagesTool.Ins.GetTextByKey("QuestionToast"), false, 2);
            return;
        }
        if (guarded()) return;
        setGuard(true);
        page.StartRoutine(Release(setGuard));
        QFQuestionViewModel.QuestionCount += 1;
        PlatformUtil.GetInstance().SendEmail(address, "", LanguagesTool.Ins.GetTextByKey("email_tips"));
    }

    static System.Collections.IEnumerator Release(Action<bool> setGuard)
    {
        yield return Wait.Seconds(GuardSeconds);
        setGuard(false);
    }

    /// <summary>Fills an answer panel for a question: its question and answer texts and the address to write to.</summary>
    public static void FillAnswer(int index, Text? question, Text? answer, Text? address)
    {
        if (question is not null) question.text = LanguagesTool.Ins.GetTextByKey("Question" + index + "Q");
        if (answer is not null) answer.text = LanguagesTool.Ins.GetTextByKey("Answer" + index + "A");
        if (address is not null) address.text = ForQuestion(index);
    }
}
