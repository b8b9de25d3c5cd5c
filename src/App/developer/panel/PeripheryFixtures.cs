using Bubbles.Engine;
using KZ.ZUZEDExtends;

namespace KZ.ZUZED;

/// <summary>
/// Configuration the server never delivers, given to the promotion features and the wheels from the integration
/// panel so they can be seen: pop-up rows, a banner, a social-media promotion, a marquee and wheel awards. The
/// pictures ship in data/promo and are put into the web cache under loopback addresses, as if downloaded.
/// </summary>
public static class PeripheryFixtures
{
    const string PictureHost = "http://127.0.0.1/promo/";
    static readonly string[] Pictures = ["app_a.png", "app_b.png", "app_c.png", "banner_1.png", "banner_2.png", "banner_3.gif"];

    public static void PopUpAd(SDKViewLifeListener listener)
    {
        CachePictures();
        EnterSDKConfigManager.Instance.Supplement = config => config.popUpAdVOList =
        [
            Row(1, "promo.a", "app_a.png", "https://app.adjust.com/promo-a"),
            Row(2, "promo.b", "app_b.png", "https://promo.onelink.me/b"),
            Row(3, "promo.c", "app_c.png", "https://promo.onelink.me/c?x=1"),
        ];
        QFPopUpAdModel.Instance.Show(listener);
    }

    /// <summary>A link banner of two stills and an animated picture, and a social-media promotion, as the client configuration.</summary>
    public static void ClientConfiguration()
    {
        CachePictures();
        ConfigManager.ClientConfigRequest = (success, _) => success(new ConfigModel
        {
            Nimbrel = new Nimbrel { images = [PictureHost + "banner_1.png", PictureHost + "banner_3.gif", PictureHost + "banner_2.png"], time = 3,
                url = "https://example.com/partner?x=1&a=77" },
            WeMedia = new WeMedia { ShowURL = PictureHost + "app_b.png", ClickURL = "https://example.com/social" },
        });
        ConfigManager.Instance.GetConfig(null, null);
    }

    public static void Marquee() => QFNoticeTipsModel.Instance.ReqCallBack(new QFAnnounceMarqueeConfig
    {
        content = "Player 8421 just cashed out $5.00 — spin the wheel for your own prize!", interval = 20,
    });

    public static void Turntable(SDKViewLifeListener listener)
    {
        TurntableModel.Instance.config = new JQTurntableConfig { awards = Awards(8) };
        SDKUIManager.Instance.ShowView(SceneType.Turntable, listener);
    }

    public static void SignIn(SDKViewLifeListener listener)
    {
        SignInModel.Instance.config = new JQSignConfig { currentDay = 2, checkedToday = 0, awards = Awards(7) };
        SDKUIManager.Instance.ShowView(SceneType.SignIn, listener);
    }

    static List<JQAward> Awards(int count) =>
        Enumerable.Range(0, count).Select(i => new JQAward { id = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
            sysCode = "coin", amount = 50 * (i + 1) }).ToList();

    static QFPopUpAdConfig Row(int sort, string prdId, string picture, string link) => new()
    {
        id = sort, sort = sort, prdId = prdId, pkgName = "com.example." + prdId, image = PictureHost + picture, oneLinkUrl = link,
        mediaSource = "cross_promo",
    };

    static void CachePictures()
    {
        foreach (var picture in Pictures)
        {
            var target = PathTools.GetSavePath(PictureHost + picture);
            if (File.Exists(target)) continue;
            var source = Path.Combine(Resources.DataRoot, "promo", picture);
            if (!File.Exists(source))
            {
                Log.Error($"fixture picture {source} is missing");
                continue;
            }
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(source, target);
        }
    }
}
