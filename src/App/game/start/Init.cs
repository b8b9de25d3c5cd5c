using System.Globalization;
using System.Numerics;
using Bubbles.Engine;
using Bubbles.Engine.Platform;
using KZ.Network;
using KZ.ZUZED;

namespace KZ;

/// <summary>
/// Where the game begins: configures the application, adds the game's components in their order, logs in,
/// and runs the loading screen until the main window takes over. The run's first login is tried again by itself a
/// few times, further apart each time, so a backend that is a moment late or briefly crowded costs the player no
/// tap; then a failed login shows a tip that retries. A run that has no backend (the program says why) asks no more.
/// </summary>
public sealed class Init : IComponent
{
    public const string DisclaimerObjectName = "GoogleDes";
    public const string IosFirstLine = "Apple is not a sponsor. Nor does it participate in any";
    public const string OtherFirstLine = "Google is not a sponsor. Nor does it participate in any";
    public const string SecondLine = "Pomvale promotions, competitions or prizes.";
    const float TipTweenTime = 0.5f;

    public static Init? Instance;

    public GameObject? ImageCanvas;
    public Image? bar;
    public Text? barText;
    public Text? YSTK;
    public GameObject? tips;

    public bool isStar;
    public float starTime;
    /// <summary>The loading bar fills over at least this long, however quickly the login answers.</summary>
    public const float BarMinimumSeconds = 1;

    public float barTime = BarMinimumSeconds;
    public bool isEnter;

    // Retry taps count only while the tip shows a failure, so taps during its hide queue no extra logins.
    bool _failed;

    /// <summary>The waits, in seconds, before the first login is tried again by itself; past them the tip asks.</summary>
    public static readonly float[] FirstLoginRetrySeconds = [1, 2, 4];

    int _retriesDone;
    float _retryIn = -1;

    protected override void Start()
    {
        Instance = this;
        PlatformInfo.MultiTouchEnabled = true;
        World.Current.DontDestroyOnLoad(gameObject);
        Application.TargetFrameRate = 45;
        ScreenSleep.KeepAwake = true;
        Application.RunInBackground = true;
        ChooseLanguage();
        AddGameComponents();
        GameTables.LoadAll();
        SDKInit();
        starTime = 0;
        isStar = true;
        WriteDisclaimer();
        var taps = GetComponent<PointerEventComponent>();
        taps?.AddClickTrigger(YSTK ? YSTK!.gameObject : null, YSBtnOnClick, true);
        taps?.AddClickTrigger(tips ? tips!.transform.Find("Image")?.gameObject : null, InitOver, true);
    }

    static void ChooseLanguage()
    {
        LanguagesTool.RequestLanguageAndCountry ??= KZ.Platform.PlatformUtil.AskLanguageAndCountry;
        var stored = Data.LanguagesToolKey;
        if (stored != 0) LanguagesTool.Ins.ChangeLanguages(stored);
        else LanguagesTool.Ins.ChangeLanguages(DeviceLanguage.Current(), save: true);
    }

    /// <summary>Each one wakes as it is added, so every component finds those before it.</summary>
    void AddGameComponents()
    {
        AddComponent<DelayComponent>();
        AddComponent<SoundComponent>();
        AddComponent<ResourcesComponent>();
        AddComponent<PointerEventComponent>();
        AddComponent<SpriteAtlasManager>();
        AddComponent<GuideManagerComponent>();
        AddComponent<GamePlayerComponent>();
        AddComponent<BubbleComponent>();
        AddComponent<UniformMotion>();
        AddComponent<GuideMaskComponent>();
    }

    public void SDKInit() => ZUZED.ZUZED.SDKInit(OnLoginSuccess, OnLoginFail, true);

    void OnLoginSuccess(LoginInfo _)
    {
        isEnter = true;
        ZUZED.ZUZED.RequestIDFA(_ => { });
    }

    void OnLoginFail()
    {
        if (SdkBackend.Detached)
        {
            // The program has told the player why it cannot run; there is nothing to log in to.
            Log.Info("start-up: the login failed and there is no backend this run; it is not tried again");
            return;
        }
        if (_retriesDone < FirstLoginRetrySeconds.Length)
        {
            _retryIn = FirstLoginRetrySeconds[_retriesDone++];
            Log.Warning($"start-up: the login failed; trying again in {_retryIn} s");
            return;
        }
        Log.Error("initerror");
        if (tips)
        {
            tips!.transform.TweenScale(Vector3.One, TipTweenTime);
            var message = tips.transform.Find("Text (1)")?.gameObject.GetComponent<Text>();
            if (message) message!.text = LanguagesTool.Ins.GetTextByKey("Network");
        }
        isStar = false;
        _failed = true;
    }

    /// <summary>The tip's retry: hides the tip, then logs in again with the bar restarted.</summary>
    public void InitOver()
    {
        if (!_failed) return;
        _failed = false;
        // From the player's tap on, each failure asks again.
        _retriesDone = FirstLoginRetrySeconds.Length;
        if (!tips)
        {
            Restart();
            return;
        }
        tips!.transform.TweenScale(new Vector3(0, 0, 1), TipTweenTime).OnComplete(Restart);
    }

    void Restart()
    {
        SDKInit();
        starTime = 0;
        isEnter = false;
        isStar = true;
    }

    public void YSBtnOnClick() => PrivacyPolicy.Open();

    protected override void Update()
    {
        if (_retryIn >= 0 && (_retryIn -= Time.deltaTime) < 0 && !SdkBackend.Detached) SDKInit();
        if (!isStar) return;
        starTime += Time.deltaTime;
        if (starTime < barTime)
        {
            var part = starTime / barTime;
            ShowBar(part, string.Format(CultureInfo.InvariantCulture, "{0}%", Math.Round(part * 100, MidpointRounding.AwayFromZero)));
        }
        else if (isEnter) HandOver();
        else ShowBar(0.99f, "99%");
    }

    void HandOver()
    {
        isStar = false;
        ShowBar(1, "100%");
        if (UIComponent.instance is { } stack) stack.Add<UI>(_UIType.UIMain);
        else Log.Error("start-up: no window stack; the main window cannot open");
        OfflineBoxModel.Instance.Show(null);
        if (ImageCanvas) ImageCanvas!.SetActive(false);
    }

    void ShowBar(float fill, string text)
    {
        if (bar) bar!.fillAmount = fill;
        if (barText) barText!.text = text;
    }

    static void WriteDisclaimer()
    {
        var target = GameObject.Find(DisclaimerObjectName)?.GetComponent<Text>();
        if (target is null)
        {
            Log.Warning($"start-up: no text object \"{DisclaimerObjectName}\" for the store disclaimer");
            return;
        }
        var first = PlatformInfo.Kind == PlatformKind.IOS ? IosFirstLine : OtherFirstLine;
        target.text = first + "\n" + SecondLine;
    }
}
