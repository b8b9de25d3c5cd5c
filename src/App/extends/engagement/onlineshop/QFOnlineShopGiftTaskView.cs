using System.Globalization;
using System.Numerics;
using Bubbles.Engine;
using KZ.QFExtends;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The gift activity's task page: the chosen gift with its progress bar and deadline, four task rows (inviting,
/// signing in, levels, rewarded ads) whose stages add to the progress when claimed, the rules, the delivery form and
/// the popup of the claimed gift. Row r shows the stage of kind r; a row with no stage stays hidden.
/// </summary>
public sealed class QFOnlineShopGiftTaskView : QFExtendsView
{
    public const string TemplatePath = "Extends/OnlineShopGiftTask";
    public const float tragetTime = 1;
    /// <summary>The bar head's x at 0 % and the bar's length: it stands at -312 empty and at 300 full.</summary>
    public const float HeadLeft = -312, HeadSpan = 612;
    /// <summary>How far a particle scatters before flying to the bar head: one world unit in canvas units.</summary>
    const float Scatter = 128;
    const int Particles = 6;

    public static readonly string[] Kinds = ["invite", "sign_in", "game_level", "ad_num"];
    static readonly string[] KindWords = ["邀请好友", "打卡", "步数", "观看广告"];
    const int InviteSlot = 0, SignInSlot = 1, GameLevelSlot = 2;
    const string SignInPlacement = nameof(ExtendsSceneType.OnlineShopGiftSelection);

    public Button? closeBtn;
    public Button? infoBtn;
    public Button? ruleBtn;
    public Text? countDown;
    public Text? giftName;
    public List<Image> giftIcons = new();
    public Text? barValue;
    public Image? bar;
    public Transform? head;
    public Transform? task;
    public Text? progress;
    public GameObject? ruleView;
    public ScrollRect? ruleSR;
    public Text? rule;
    public Button? ruleOKBtn;
    public GameObject? addressView;
    public Button? addressCloseBtn;
    public Button? addressOkBtn;
    public InputField? nameIF;
    public InputField? phoneIF;
    public InputField? addressIF;
    public int desNum;
    public GameObject? rewardView;
    public Image? rewardIcon;
    public Text? _rewardName;
    public Button? rewardCloseBtn;
    public Text? rewardName;
    public Text? rewardPhone;
    public Text? rewardAddress;
    public GameObject? green;
    public List<GameObject> greens = new();

    public QFOnlineShop wTOnlineShop = new();
    /// <summary>The stage of each kind, by slot; null where the activity holds none.</summary>
    public OnlineShopTaskList?[] onlineShopTaskLists = new OnlineShopTaskList?[4];
    public List<OnlineShopTaskRow?> rows = new();
    public List<Text?> dess => PartOfEachRow(row => row.Des);
    public List<Image?> bars => PartOfEachRow(row => row.Bar);
    public List<Text?> values => PartOfEachRow(row => row.Value);
    public List<Button?> claimBtns => PartOfEachRow(row => row.ClaimBtn);
    public List<Button?> goBtns => PartOfEachRow(row => row.GoBtn);
    public List<Button?> finishedBtns => PartOfEachRow(row => row.FinishedBtn);
    public List<GameObject?> countDowns => PartOfEachRow(row => row.CountDown);
    public List<Text?> countDownTexts => PartOfEachRow(row => row.CountDownText);
    public List<Text?> addValues => PartOfEachRow(row => row.AddValue);

    /// <summary>The list of one part of every row, by row number; null for a row that is not there.</summary>
    List<T?> PartOfEachRow<T>(Func<OnlineShopTaskRow, T?> part) where T : class => rows.ConvertAll(row => row is null ? null : part(row));

    /// <summary>The kinds other than inviting whose last stage has been claimed.</summary>
    public List<string> typeList = new();
    public int inviteIndex = -1;
    public int signInIndex = -1;
    public int signInLevel;
    public string _str = "";
    public float updateTime;
    public float signInTotalTime;
    public OnlinesShopSignIn? onlinesShopSignIn;
    public float _value;
    float _time;
    float signInTime;

    /// <summary>Rows with a claim or sign-in on its way: their buttons wait for the answer, so a stage is claimed once.</summary>
    readonly bool[] _inFlight = new bool[4];
    /// <summary>Set while the gift's claim is on its way.</summary>
    bool _claimingGift;

    static QFOnlineShopGiftTaskModel Model => QFOnlineShopGiftTaskModel.Instance;

    string GiftId => wTOnlineShop.goods?.id.ToString(CultureInfo.InvariantCulture) ?? "";

    public bool RowInFlight(int row) => row is >= 0 and < 4 && _inFlight[row];

    protected override void Start()
    {
        wTOnlineShop = Model.Shop ?? new QFOnlineShop();
        if (wTOnlineShop.taked == 1) OpenRewardView();
        OnlineShopReport.Activity(OnlineShopReport.Exposure, "活动主页", wTOnlineShop.curProgress.ToString(CultureInfo.InvariantCulture), GiftId);
        Log.Debug("电商活动 " + LogMask.Json(JsonDefaults.Serialize(wTOnlineShop)) + " 任务数=" + wTOnlineShop.taskList.Length);
        TakeStages();
        for (var r = 0; r < Kinds.Length; r++)
        {
            var row = OnlineShopTaskRow.Find(task, r);
            rows.Add(row);
            if (row is null) continue;
            var index = r;
            row.ClaimBtn?.onClick.AddListener(() => Claim(index));
            row.GoBtn?.onClick.AddListener(() => Go(index));
        }
        BindButtons();
        if (rule is not null) rule.text = string.Join("\n", Enumerable.Range(1, 5).Select(i => SdkStyle.Text("item rule" + i)));
        ShowGift();
        updateTime = wTOnlineShop.leftTime;
        // The record's sign-in wait is taken once; later sign-ins bring their own.
        signInTotalTime = Math.Max(0, wTOnlineShop.signLeftTime);
        TimingEvent((int)updateTime);
        Init();
    }

    void BindButtons()
    {
        closeBtn?.onClick.AddListener(() =>
        {
            CloseView();
            QFOnlineShopEntrance.instance?.FlushUI();
        });
        infoBtn?.onClick.AddListener(Info);
        addressCloseBtn?.onClick.AddListener(() => addressView?.SetActive(false));
        addressOkBtn?.onClick.AddListener(ConfirmAddress);
        ruleBtn?.onClick.AddListener(Rules);
        ruleOKBtn?.onClick.AddListener(() => ruleView?.SetActive(false));
        rewardCloseBtn?.onClick.AddListener(() => rewardView?.SetActive(false));
        foreach (var field in new[] { nameIF, phoneIF, addressIF })
            if (field is not null) field.characterLimit = DeliveryForm.MaxChars;
    }

    void ShowGift()
    {
        var goods = wTOnlineShop.goods;
        var title = goods?.title ?? "";
        if (giftName is not null) giftName.text = title;
        if (_rewardName is not null) _rewardName.text = title;
        if (string.IsNullOrEmpty(goods?.image)) return;
        foreach (var icon in giftIcons)
        {
            var shown = icon;
            LoadUtils.SetImage(goods.image, shown, "", () =>
            {
                if (shown) shown.gameObject.SetActive(true);
            });
        }
        if (rewardIcon is not null) LoadUtils.SetImage(goods.image, rewardIcon, "", null);
    }

    /// <summary>Each stage of the record into the row slot of its kind.</summary>
    void TakeStages()
    {
        foreach (var stage in wTOnlineShop.taskList)
        {
            var slot = Array.IndexOf(Kinds, stage.gameCode);
            if (slot >= 0) onlineShopTaskLists[slot] = stage;
        }
    }

    void Init()
    {
        UpdateBar(wTOnlineShop.curProgress, wTOnlineShop.progressGrade);
        _openRewardView(wTOnlineShop.curProgress, wTOnlineShop.taked);
        DrawStages();
    }

    void DrawStages()
    {
        for (var k = 0; k < Kinds.Length; k++)
        {
            if (onlineShopTaskLists[k] is { } stage) UpdateTask(stage, k);
            else rows[k]?.root.SetActive(false);
        }
    }

    /// <summary>
    /// The activity as the backend has it after its gift claim or a sign-in was refused: bar, stages, the sign-in's
    /// countdown and, once the gift is taken, the reward popup. Nothing is sent again from here, so a lasting refusal
    /// cannot repeat itself.
    /// </summary>
    void ReloadAfterRefusal() => Model.ReqConfig(shop =>
    {
        if (IsDestroyed) return;
        wTOnlineShop = shop;
        signInTotalTime = Math.Max(0, shop.signLeftTime);
        TakeStages();
        _value = shop.curProgress;
        UpdateBar(shop.curProgress, shop.progressGrade);
        DrawStages();
        if (shop.taked == 1) ShowReward(QFOnlineShopEntrance.Receiver);
    }, null);

    public void UpdateBar(float value, int progressGrade)
    {
        var shown = Math.Clamp(value, 0, 1);
        if (bar is not null) bar.fillAmount = shown;
        if (barValue is not null) barValue.text = Percent(value) + "%";
        if (head is not null) head.LocalPosition = new Vector3(shown * HeadSpan + HeadLeft, -3, 0);
        if (progress is not null)
            progress.text = SdkStyle.Text("item task10") + "<color=#FF2A75>" + SdkStyle.Text("item task" + (progressGrade + 10)) + "</color>";
    }

    /// <summary>A share as a percentage, without decimals when whole: 0.05 reads 5.</summary>
    public static string Percent(double share) => Math.Round(share * 100, 2).ToString("0.##", CultureInfo.InvariantCulture);

    public void _openRewardView(float value, int taked)
    {
        _value = value;
        Log.Debug($"电商活动进度={value.ToString(CultureInfo.InvariantCulture)} taked={taked}");
        if (value < 1 || taked != 0) return;
        if (QFOnlineShopEntrance.ReceiverName.Length == 0) OpenAddressView();
        else OpenRewardView();
    }

    public void UpdateTask(OnlineShopTaskList stage, int r)
    {
        if (r < 0 || r >= rows.Count || rows[r] is not { } row) return;
        row.root.SetActive(true);
        if (row.Des is not null) row.Des.text = stage.title;
        var count = stage.gameCode == Kinds[GameLevelSlot] ? PlayerInfo.GameLevel : stage.currentLevel;
        var target = stage.levels;
        if (row.Bar is not null) row.Bar.fillAmount = ProgressFraction.Of(count, target);
        if (row.Value is not null) row.Value.text = count.ToString(CultureInfo.InvariantCulture) + "/" + target.ToString(CultureInfo.InvariantCulture);
        var done = count >= target;
        if (stage.gameCode == Kinds[InviteSlot]) inviteIndex = r;
        if (stage.gameCode == Kinds[SignInSlot])
        {
            signInIndex = r;
            signInLevel = target;
        }
        if (row.AddValue is not null) row.AddValue.text = "+" + Percent(stage.addProgress) + "%";
        var taked = stage.taked == 1;
        if (stage.next == -1)
        {
            row.Buttons(done && !taked, !done && !taked, taked);
            row.AddValue?.gameObject.SetActive(!taked);
            if (taked && stage.gameCode != Kinds[InviteSlot] && !typeList.Contains(stage.gameCode)) typeList.Add(stage.gameCode);
        }
        else
        {
            row.Buttons(done, !done, false);
            row.AddValue?.gameObject.SetActive(true);
        }
        if (stage.gameCode == Kinds[SignInSlot]) DrawSignInCountDown(row, done);
        else row.CountDown?.SetActive(false);
        ShowInviteRow();
    }

    /// <summary>The sign-in row's countdown to the next sign-in, under its Go while the stage is not done.</summary>
    void DrawSignInCountDown(OnlineShopTaskRow row, bool done)
    {
        var counting = signInTotalTime > 0;
        row.CountDown?.SetActive(counting && !done);
        if (counting) SignInTimingEvent((int)signInTotalTime);
    }

    /// <summary>Inviting opens up once the last stages of signing in, levels and rewarded ads are all claimed.</summary>
    void ShowInviteRow()
    {
        if (inviteIndex < 0 || rows[inviteIndex] is not { } invite || onlineShopTaskLists[InviteSlot] is null) return;
        invite.root.SetActive(typeList.Count >= Kinds.Length - 1);
    }

    public void TimingEvent(int seconds)
    {
        if (countDown is not null) countDown.text = SdkStyle.Text("Deadline") + TimeText(seconds, false);
    }

    public void SignInTimingEvent(int seconds)
    {
        if (signInIndex >= 0 && rows[signInIndex]?.CountDownText is { } text) text.text = TimeText(seconds, true);
    }

    /// <summary>
    /// "hh:mm:ss" when short, else "dd:hh:mm:ss"; a countdown past zero stands at zero. The short form counts whole
    /// hours past a day (a clock set back waits for the day after the latest signed).
    /// </summary>
    public string TimeText(int seconds, bool isShort)
    {
        _str = isShort ? @"hh\:mm\:ss" : @"dd\:hh\:mm\:ss";
        var span = TimeSpan.FromSeconds(Math.Max(0, seconds));
        if (isShort && span.TotalHours >= 24)
            return ((int)span.TotalHours).ToString(CultureInfo.InvariantCulture) + span.ToString(@"\:mm\:ss", CultureInfo.InvariantCulture);
        return span.ToString(_str, CultureInfo.InvariantCulture);
    }

    protected override void Update()
    {
        if (!Model.isStar) return;
        _time += Time.deltaTime;
        if (_time >= tragetTime)
        {
            _time = 0;
            updateTime -= tragetTime;
            TimingEvent((int)updateTime);
        }
        if (signInIndex < 0) return;
        signInTime += Time.deltaTime;
        if (signInTime < tragetTime) return;
        signInTime = 0;
        signInTotalTime -= tragetTime;
        SignInTimingEvent((int)signInTotalTime);
    }

    void Claim(int r)
    {
        if (_inFlight[r] || onlineShopTaskLists[r] is not { } stage) return;
        OnlineShopReport.Activity(OnlineShopReport.Click, KindWords[r], "待领取", GiftId);
        _inFlight[r] = true;
        OnlineShopService.TakeTask(stage.id, reply =>
        {
            _inFlight[r] = false;
            if (IsDestroyed) return;
            var next = reply.onlineShopTask;
            var slot = Array.IndexOf(Kinds, next.gameCode);
            if (slot >= 0)
            {
                onlineShopTaskLists[slot] = next;
                UpdateTask(next, slot);
            }
            wTOnlineShop.curProgress = reply.curProgress;
            wTOnlineShop.progressGrade = reply.progressGrade;
            UpdateBar(reply.curProgress, reply.progressGrade);
            _openRewardView(reply.curProgress, 0);
            if (rows[r]?.ClaimBtn is { } from) Green(from.transform);
        }, _ => _inFlight[r] = false);
    }

    void Go(int r)
    {
        if (_inFlight[r]) return;
        OnlineShopReport.Activity(OnlineShopReport.Click, KindWords[r], "未完成", GiftId);
        switch (r)
        {
            case SignInSlot when signInTotalTime >= 1:
                // The backend takes no sign-in before the countdown ends: say when it opens instead of playing an ad for nothing.
                QFToastView.Show(TextFormat.Safe(SdkStyle.Text("SignNextOpensTips"), TimeText((int)signInTotalTime, true)), false, 3);
                break;
            case SignInSlot:
                _inFlight[r] = true;
                AdModel.PlayRewarded(SignInPlacement, AdType.reward, () => SignIn(r), () => _inFlight[r] = false);
                break;
            case InviteSlot:
                QFFriendRebateModel.Instance.Show(null);
                QFOldInvitedModel.Instance.Show(null);
                break;
            default:
                // Levels and ads are earned outside the page.
                CloseView();
                break;
        }
    }

    void SignIn(int r) =>
        OnlineShopService.Sign(reply =>
        {
            _inFlight[r] = false;
            if (IsDestroyed) return;
            onlinesShopSignIn = reply;
            SignInUpdateData();
            signInTotalTime = reply.signLeftTime;
            if (signInIndex >= 0 && rows[signInIndex] is { } row) DrawSignInCountDown(row, reply.signDays >= signInLevel);
        }, message =>
        {
            _inFlight[r] = false;
            if (IsDestroyed) return;
            WithdrawRefusal.Show(message);
            ReloadAfterRefusal();
        });

    void SignInUpdateData()
    {
        if (onlinesShopSignIn is not { } signIn || signInIndex < 0 || rows[signInIndex] is not { } row) return;
        if (onlineShopTaskLists[SignInSlot] is { } stage) stage.currentLevel = signIn.signDays;
        var share = ProgressFraction.Of(signIn.signDays, signInLevel);
        if (row.Bar is not null) row.Bar.fillAmount = share;
        if (row.Value is not null)
            row.Value.text = signIn.signDays.ToString(CultureInfo.InvariantCulture) + "/" + signInLevel.ToString(CultureInfo.InvariantCulture);
        row.ClaimBtn?.gameObject.SetActive(share >= 1);
        row.GoBtn?.gameObject.SetActive(share < 1);
    }

    void Info()
    {
        if (wTOnlineShop.taked == 1)
        {
            OpenRewardView();
            return;
        }
        if (nameIF is not null) nameIF.text = QFOnlineShopEntrance.ReceiverName;
        if (phoneIF is not null) phoneIF.text = QFOnlineShopEntrance.ReceiverPhoneNumber;
        if (addressIF is not null) addressIF.text = QFOnlineShopEntrance.ReceiverAddress;
        OpenAddressView();
        OnlineShopReport.Activity(OnlineShopReport.Click, "填写地址");
    }

    /// <summary>The form keeps its entries trimmed and capped; only a form with all three filled is stored and closed.</summary>
    void ConfirmAddress()
    {
        var entries = new[] { nameIF, phoneIF, addressIF }.Select(field => DeliveryForm.Clean(field?.text)).ToArray();
        desNum = entries.Count(entry => entry.Length > 0);
        if (desNum < entries.Length) return;
        QFOnlineShopEntrance.ReceiverName = entries[0];
        QFOnlineShopEntrance.ReceiverPhoneNumber = entries[1];
        QFOnlineShopEntrance.ReceiverAddress = entries[2];
        addressView?.SetActive(false);
        OnlineShopReport.Activity(OnlineShopReport.Click, "收货信息弹窗", "", GiftId);
        if (_value >= 1) OpenRewardView();
    }

    /// <summary>
    /// Claims the gift for the stored receiver. A gift not yet claimed shows its popup only once the server has
    /// taken the claim; a gift claimed before shows it at once and sends the claim again.
    /// </summary>
    void OpenRewardView()
    {
        var receiver = QFOnlineShopEntrance.Receiver;
        if (wTOnlineShop.taked == 1)
        {
            OnlineShopService.TakeGoods(receiver, () => { }, null);
            ShowReward(receiver);
            return;
        }
        if (_claimingGift) return;
        _claimingGift = true;
        OnlineShopService.TakeGoods(receiver, () =>
        {
            _claimingGift = false;
            wTOnlineShop.taked = 1;
            if (!IsDestroyed) ShowReward(receiver);
        }, message =>
        {
            _claimingGift = false;
            WithdrawRefusal.Show(message);
            ReloadAfterRefusal();
        });
    }

    void ShowReward(AddressInfo receiver)
    {
        if (rewardName is not null) rewardName.text = receiver.name;
        if (rewardPhone is not null) rewardPhone.text = receiver.phone;
        if (rewardAddress is not null) rewardAddress.text = receiver.address;
        rewardView?.SetActive(true);
        OnlineShopReport.Activity(OnlineShopReport.Exposure, "发放奖励弹窗", "", GiftId);
    }

    void Rules()
    {
        ruleView?.SetActive(true);
        if (ruleSR is not null) ruleSR.verticalNormalizedPosition = 1;
        OnlineShopReport.Activity(OnlineShopReport.Exposure, "规则弹窗", "", GiftId);
        OnlineShopReport.Activity(OnlineShopReport.Click, "规则入口");
    }

    void OpenAddressView()
    {
        addressView?.SetActive(true);
        OnlineShopReport.Activity(OnlineShopReport.Exposure, "收货信息弹窗", "", GiftId);
    }

    /// <summary>Six particles fly from the claim button to the bar head, each ringing as it lands.</summary>
    void Green(Transform from)
    {
        if (green is null || head is null || green.transform.Parent is not { } parent) return;
        for (var i = 0; i < Particles; i++)
        {
            GameObject particle;
            if (greens.Count >= 2)
            {
                particle = greens[^1];
                greens.RemoveAt(greens.Count - 1);
            }
            else particle = GameObject.Instantiate(green, parent);
            particle.SetActive(true);
            var t = particle.transform;
            t.Position = from.Position;
            var scattered = t.LocalPosition + new Vector3(RandomSource.Range(-1f, 1f) * Scatter, RandomSource.Range(-1f, 1f) * Scatter, 0);
            Tween.Sequence()
                .Append(t.TweenLocalMove(scattered, RandomSource.Range(0.1f, 0.2f)).SetEase(Ease.Linear))
                .AppendInterval(0.1f)
                .Append(t.TweenMove(head.Position, RandomSource.Range(0.2f, 0.4f)).SetEase(Ease.Linear))
                .SetEase(Ease.Linear)
                .SetTarget(t)
                .OnComplete(() =>
                {
                    AudioManager.Instance?.SoundPlay(nameof(SoundName.OnlineShopReward), 1);
                    if (!particle) return;
                    particle.SetActive(false);
                    greens.Add(particle);
                });
        }
    }

    public void CloseView()
    {
        if (isLockView || IsDestroyed) return;
        Model.commonData = null;
        Destroy();
        ReportEvent_buttomClickCancel();
    }
}
