/*
 * Binds one row of the task page to its task and handles the row's two buttons. Init finds the
 * row's parts, wires the buttons and draws once; nothing else calls Draw, so a later change to the
 * task shows only after another Init. Go closes the task page and may open another, while claim
 * asks QFNewcomerWelfareTaskModel for the reward and passes the outcome to whichever task page is
 * open by then.
 */
using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>One task row: the title, the count, the bar and the reward, and Go, claim or received by its state.</summary>
public sealed class NewcomerWelfareTaskItem
{
    public const string countStr = "({0}/{1})";

    public int index;
    public int _index;
    public GameObject go = null!;
    public Text? desTxt;
    public Text? countTxt;
    public Text? rewardTxt;
    public Image? bar;
    public Button? goBtn;
    public Button? getBtn;
    public GameObject? received;
    public bool unlock;
    public QFNewcomerTaskItem data = null!;

    public void Init(int tab, int position, GameObject row, QFNewcomerTaskItem task, bool unlocked)
    {
        index = tab;
        _index = position;
        go = row;
        data = task;
        unlock = unlocked;
        // These paths must match the template's child names letter for letter, "coutTxt" and
        // "riceived" included; a part not found stays null and is skipped when drawing.
        desTxt = row.transform.Find("desTxt")?.gameObject.GetComponent<Text>();
        countTxt = row.transform.Find("coutTxt")?.gameObject.GetComponent<Text>();
        rewardTxt = row.transform.Find("rewardBg/Text")?.gameObject.GetComponent<Text>();
        bar = row.transform.Find("barbg/Image")?.gameObject.GetComponent<Image>();
        goBtn = row.transform.Find("goBtn")?.gameObject.GetComponent<Button>();
        getBtn = row.transform.Find("getBtn")?.gameObject.GetComponent<Button>();
        received = row.transform.Find("riceived")?.gameObject;
        // Cleared first so that a row passed to Init twice doesn't run its handlers twice and
        // claim twice on one tap.
        goBtn?.onClick.RemoveAllListeners();
        getBtn?.onClick.RemoveAllListeners();
        goBtn?.onClick.AddListener(GoBtnClick);
        getBtn?.onClick.AddListener(GetBtnClick);
        Draw();
    }

    void Draw()
    {
        var counter = NewcomerPlanRules.Counter(data);
        if (desTxt is not null) desTxt.text = data.title;
        // The count is capped at the target: 7 done of 5 reads (5/5).
        if (countTxt is not null) countTxt.text = TextFormat.Safe(countStr, Math.Min(counter, data.levels), data.levels);
        if (bar is not null) bar.fillAmount = NewcomerPlanRules.Fill(data);
        if (rewardTxt is not null) rewardTxt.text = NewcomerMoney.Text(data.amount);
        var finished = NewcomerPlanRules.Finished(data);
        received?.SetActive(data.taked == 1);
        goBtn?.gameObject.SetActive(data.taked == 0 && !finished);
        // Ignores unlock, so a finished task of a locked day shows its claim button too, and
        // GetBtnClick turns the tap down.
        getBtn?.gameObject.SetActive(data.taked == 0 && finished);
    }

    void GoBtnClick()
    {
        var page = QFNewcomerWelfareTaskView.Instance;
        // A kind not listed here leaves the page open and does nothing.
        switch (data.gameCode)
        {
            case "game_level" or "ad_num":
                page?.CloseView();
                break;
            case "install":
                page?.CloseView();
                ExtendsEntranceOpeners.Open(ExtendsSceneType.IntegralWall);
                break;
            case "invite":
                page?.CloseView();
                // Each opens only while its own switch is on.
                ExtendsEntranceOpeners.Open(ExtendsSceneType.FriendRebate);
                ExtendsEntranceOpeners.Open(ExtendsSceneType.OldInvited);
                break;
        }
    }

    void GetBtnClick()
    {
        // Tabs count from 0 and reported days from 1, so tab 0 reports "1".
        var day = (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Reported before the unlock check, so taps on locked rows count as well; a kind with no
        // event name skips only the report.
        if (ClaimEvent(data.gameCode) is { } eventName)
            TrackModel.ReportEvent(eventName, new Dictionary<string, string?> { ["newcomer_day"] = day },
                () => Log.Info("TrackModel.ReportEvent." + eventName + ":" + day), null);
        var page = QFNewcomerWelfareTaskView.Instance;
        if (!unlock)
        {
            page?.ShowToast(NewcomerMoney.Key("Unlock tomorrow"));
            return;
        }
        // Keeps the claimed task, since another Init could point data at a different one before
        // the reply comes.
        var task = data;
        ZUZEDCommon.ShowLoading();
        QFNewcomerWelfareTaskModel.Instance.TakeNewcomerTask(task.id, () =>
        {
            ZUZEDCommon.HideLoading();
            task.taked = 1;
            // Instance is read anew because the page may have closed during the request; the task
            // is marked as taken either way.
            QFNewcomerWelfareTaskView.Instance?.Claimed(task);
        }, _ =>
        {
            ZUZEDCommon.HideLoading();
            QFNewcomerWelfareTaskView.Instance?.RefreshData(true);
        });
    }

    static string? ClaimEvent(string gameCode) => gameCode switch
    {
        "game_level" => "newcomerstasks_gamelevel_claim_click",
        "install" => "newcomerstasks_install_claim_click",
        "ad_num" => "newcomerstasks_adnum_claim_click",
        "invite" => "newcomerstasks_invite_claim_click",
        _ => null,
    };
}
