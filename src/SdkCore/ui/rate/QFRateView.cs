using System.Numerics;
using Bubbles.Engine;
using Bubbles.Engine.Platform;

namespace KZ.ZUZED;

/// <summary>
/// The five-star prompt that asks the player to rate the application. Four or five stars lead to the
/// application's store page; every confirmation thanks the player and marks the rating as given.
/// </summary>
public sealed class QFRateView : QFCommonView
{
    public const string TemplatePath = "SDK/Rate";
    public const string RatedKey = "qf_rated";
    public const string OpenCountKey = "qf_rate_open_count";
    public const string OpenTotalCountKey = "qf_rate_open_total_count";
    public const string ThanksText = "We have received your feedback, thank you!";
    const int StarCount = 5;

    static RateSettings? _settings;

    static QFRateView() => SdkStatics.Join(Reset);

    /// <summary>The texts shown; from the rating settings unless set.</summary>
    public static QFRateModel rateModel
    {
        get => Config.model;
        set => Config.model = value;
    }

    static RateSettings Config => _settings ??= RateSettings.Load();

    public static int dayCount;
    public static int totalCount;

    public Button? btn_close;
    public Button? btn_ok;
    public Image[] img_stars = [];
    public Sprite? img_star;
    public Sprite? img_star_grey;
    public Text? titleText;
    public Text? contentText;
    public int rateStar = StarCount;

    /// <summary>The bridge's rate-guide operation: it only notes a rating already given and opens no page.</summary>
    public static void ShowView()
    {
        if (Settings.GetInt(RatedKey, -1) == 1) Log.Info("<color=#0000FF>评分引导</color> 用户已经评论过了");
    }

    static void Reset()
    {
        _settings = null;
        dayCount = totalCount = 0;
    }

    protected override void Awake()
    {
        btn_close?.onClick.AddListener(CloseView);
        btn_ok?.onClick.AddListener(OnOKClick);
        for (var i = 0; i < img_stars.Length; i++)
        {
            var num = i + 1;
            img_stars[i].gameObject.GetComponent<Button>()?.onClick.AddListener(() => OnStartClick(num));
        }
    }

    protected override void Start()
    {
        dayCount++;
        totalCount++;
        Settings.SetInt(OpenCountKey, dayCount);
        Settings.SetInt(OpenTotalCountKey, totalCount);
        if (titleText is not null) titleText.text = rateModel.title;
        if (contentText is not null) contentText.text = rateModel.content;
    }

    public void OnStartClick(int num)
    {
        if (num == rateStar) return;
        rateStar = num;
        for (var i = 0; i < img_stars.Length; i++) img_stars[i].sprite = i < num ? img_star : img_star_grey;
    }

    public void OnOKClick()
    {
        if (rateStar > 3 && Config.StorePage(rateModel.appleId) is { } page) UrlOpener.Open(page);
        QFToastView.Show(ThanksText, false, 2);
        CloseView();
        Settings.SetInt(RatedKey, 1);
    }

    /// <summary>
    /// Closes the page unless it is busy. The view manager knows no type for this page, so a copy it did not
    /// open is destroyed directly rather than through a type that names another page.
    /// </summary>
    public void CloseView()
    {
        if (isLockView) return;
        DestroyOwnPage();
    }

    public static GameObject BuildTemplate()
    {
        var (root, view, content) = SdkStyle.PopupRoot<QFRateView>("Rate");
        var frame = SdkStyle.Popup(content, "Rate us", new Vector2(620, 640));
        view.titleText = frame.Title;
        view.contentText = SdkStyle.Label(frame.Body, "Content", "", SdkStyle.BodySize, size: new Vector2(540, 150), position: new Vector2(0, 130));
        view.img_star = StarArt.Lit;
        view.img_star_grey = StarArt.Grey;
        var stars = UIFactory.CreateRect(frame.Body, "Stars", new Vector2(540, 100), new Vector2(0, 0));
        view.img_stars = new Image[StarCount];
        for (var i = 0; i < StarCount; i++)
        {
            var star = UIFactory.CreateButton(stars, "Star" + (i + 1), sprite: view.img_star, size: new Vector2(92, 92),
                position: new Vector2((i - 2) * 106, 0));
            view.img_stars[i] = star.gameObject.GetComponent<Image>()!;
        }
        view.btn_ok = SdkStyle.PrimaryButton(frame.Body, "Ok", "OK", position: new Vector2(0, -150));
        view.btn_close = SdkStyle.CloseButton(frame.Panel);
        return root;
    }
}
