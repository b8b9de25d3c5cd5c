/*
 * Draws one task row and handles its button. ShowContent picks one of three states from the task's
 * record and DrawButton sets caption, background and click handler to match. Go opens another page
 * or closes this one; Claim posts to the server and, on success, marks the record as claimed,
 * redraws the row and passes the amount to the page through Claimed. The record is shared with the
 * page's task list, so the change outlasts this row.
 */
using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>One daily task: its title with the progress, its amount and Go, Claim or Finished by its state.</summary>
public sealed class TaskItem : Component
{
    const string ClaimFailLine = "<color=#FF0000>领取日常任务奖励失败</color> 返回结果=";

    public Button? claimBtn;
    public Image? claimBtnBg, icon;
    public Text? taskTitle, taskProgress;
    /// <summary>The caption picture of Claim and Finished.</summary>
    public Image? taskBtnText;
    public Text? moneyText;
    public TaskInfo _info = new();
    QFDailyTaskView? _taskView;

    public void ShowContent(QFDailyTaskView taskView, TaskInfo info)
    {
        _taskView = taskView;
        _info = info;
        if (moneyText is not null) moneyText.text = NewcomerMoney.Symbol + info.amount.ToCurrencyString(true);
        if (icon is not null && DailyTaskArt.IconOf(info.gameCode) is { } picture)
        {
            icon.sprite = picture;
            icon.color = Color.white;
        }
        // The same row is drawn again after a claim, so the old handler has to go first; otherwise
        // handlers would pile up on the button.
        claimBtn?.onClick.RemoveAllListeners();
        // The claimed flag is tested first and wins over progress. With a target of 5, progress 2
        // gives GO, progress 5 gives Claim, and taked 1 gives Finished at any progress.
        if (info.taked == 1)
        {
            DrawButton("", "Finished", GreyButton, null);
            if (claimBtn is not null) claimBtn.interactable = false;
        }
        else if (info.currentLevel < info.levels) DrawButton("GO", null, YellowButton, OnGoClick);
        else DrawButton("", "Claim", YellowButton, OnClaimClick);
        if (taskTitle is not null) taskTitle.text = info.title + " <color=\"#19D71E\">" + info.currentLevel + "</color>/" + info.levels;
    }

    const string GreyButton = "Texture/UI/btn_gray", YellowButton = "Texture/UI/btn_yellow";

    /// <summary>
    /// The button carries either plain text or a caption picture: GO passes text and a null key,
    /// the other states pass empty text and a key. A null click leaves the button disabled.
    /// </summary>
    void DrawButton(string progress, string? captionKey, string background, Action? click)
    {
        if (taskProgress is not null) taskProgress.text = progress;
        if (taskBtnText is not null)
        {
            taskBtnText.gameObject.SetActive(captionKey is not null);
            if (captionKey is not null)
            {
                taskBtnText.sprite = DailyTaskArt.Caption(captionKey);
                // Captions differ in size by language, so the image is fitted after its sprite is
                // set.
                taskBtnText.SetNativeSize();
            }
        }
        // If the background sprite is not found, the button keeps its present face and tint.
        if (claimBtnBg is not null && SdkStyle.SpriteAt(background) is { } face)
        {
            claimBtnBg.sprite = face;
            claimBtnBg.color = Color.white;
        }
        if (claimBtn is not null) claimBtn.interactable = click is not null;
        if (click is not null) claimBtn?.onClick.AddListener(click);
    }

    /// <summary>What a task's Go does: another page (the daily page closes while it shows), or closing for the board.</summary>
    public void OnGoClick()
    {
        switch (_info.gameCode)
        {
            case "Checkin":
                SignInModel.Instance.Show(new DailyTaskListener(_taskView));
                break;
            case "invitation":
                InviteTaskModel.Instance.Show(new DailyTaskListener(_taskView));
                break;
            case "Openbox__bubble" or "Openbox__popup" or "Openbox__float" or "LuckyWheel" or "LuckyScratch" or "Slot":
                _taskView?.CloseView();
                break;
        }
    }

    public void OnClaimClick()
    {
        // The record is held in a local because the reply comes later, when _info could already
        // point to another task.
        var info = _info;
        ZUZEDCommon.ShowLoading();
        OlderRequestPath.Post(DailyTaskModel.FinishedPath, DailyTaskModel.FinishedBody(info.gameCode), reply =>
        {
            ZUZEDCommon.HideLoading();
            // A reply fails only if it cannot be read and its code is not 0; an unreadable reply
            // with code 0 still counts as claimed.
            if (!ExtendsReply.TryRead<System.Text.Json.Nodes.JsonNode>(reply, out _, out var msg, out var code) && code != 0)
            {
                Failed(msg);
                return;
            }
            QFToastView.Show(LanguagesTool.Ins.GetTextByKey("Success"), false, 2);
            // Set before ShowContent, which reads it to draw Finished and disable the button.
            info.taked = 1;
            if (!IsDestroyed && _taskView is not null) ShowContent(_taskView, info);
            _taskView?.Claimed(info);
            SDKExtendsReport.Report("daily_task_click_claim", new Dictionary<string, string?>
            {
                ["gameCode"] = info.gameCode, ["levels"] = DailyTaskModel.Levels(info),
            });
        }, error =>
        {
            ZUZEDCommon.HideLoading();
            Failed(error);
        });
    }

    /// <summary>
    /// Serves both a refused reply and a failed request. The record is left unchanged, so the row
    /// still offers Claim for another try.
    /// </summary>
    static void Failed(string message)
    {
        Log.Warning(ClaimFailLine + message);
        WithdrawRefusal.Show(message);
    }
}
