using System.Globalization;
using Bubbles.Engine;

namespace KZ.ZUZEDExtends;

/// <summary>
/// One condition row of a mall's task panel: "title: progress/target", and a button to go and meet it while it is
/// unmet. A daily sign-in row reads "sign in" or "signed" instead of the level caption.
/// </summary>
public sealed class PointsMallTaskInfoItem : Component
{
    public const string SignInCode = "sign_in";
    public const string DailyAdsCode = "adNumDaily";

    public Action? _gameLevelClick, _signClick;
    public Text? taskInfo;
    public Button? taskBtn;
    public string colorText = "#FFFFFF";

    public void Init(Tasks task, bool sign, Action? action)
    {
        taskBtn?.onClick.RemoveAllListeners();
        // Daily ads show how many were watched, even beyond the target.
        var shown = task.gameCode == DailyAdsCode ? task.currentLevel : Math.Min(task.currentLevel, task.levels);
        if (taskInfo is not null)
            taskInfo.text = TextFormat.Unmarked(task.title) + ": <color=" + colorText + ">" + shown.ToString(CultureInfo.InvariantCulture)
                + "</color>/" + task.levels.ToString(CultureInfo.InvariantCulture);
        if (taskBtn is null) return;
        taskBtn.gameObject.SetActive(task.currentLevel < task.levels);
        taskBtn.onClick.AddListener(() => action?.Invoke());
        var signIn = task.gameCode == SignInCode;
        taskBtn.interactable = !signIn || !sign;
        Caption("levelTxt", !signIn);
        Caption("Text0", signIn && !sign);
        Caption("Text1", signIn && sign);
    }

    void Caption(string name, bool shown) => taskBtn!.transform.Find(name)?.gameObject.SetActive(shown);
}
