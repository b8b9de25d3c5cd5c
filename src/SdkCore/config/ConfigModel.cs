namespace KZ.ZUZED;

/// <summary>The optional client JSON configuration; member names are the JSON keys.</summary>
public sealed class ConfigModel
{
    public Nimbrel? Nimbrel;
    public OKSpin? OKSpin;
    public SceneAd? SceneAd;
    public WeMedia? WeMedia;
}

public enum QFOtherItemType
{
    OkSpin = 0,
    Nimbrel = 1,
}

/// <summary>What the home banner carousel shows: pictures and seconds per slide.</summary>
public class BannerItem
{
    public QFOtherItemType type;
    public string[]? images;
    public int time;
}

/// <summary>A partner banner that opens a plain link.</summary>
public sealed class Nimbrel : BannerItem
{
    public string? url;
}

/// <summary>The outside offer-wall service: its application key and its home and offer-wall placements.</summary>
public sealed class OKSpin : BannerItem
{
    public string? AppKey;
    public OKSpinPlacement? home;
    public OKSpinPlacement? offerwall;
}

public sealed class OKSpinPlacement
{
    public string? Placement;
    /// <summary>1 = use the placement.</summary>
    public int isShow;
    /// <summary>1 = fetch the placement's pictures from the service.</summary>
    public int isApi;
    public string[]? images;
    public int time;
    public string? image;
    public int index;
}

/// <summary>An offer-wall application key with a single placement; a record of the configuration format that no block uses.</summary>
public sealed class OKSpinConfig
{
    public string OKSpinAppKey = "";
    public string OKSpinPlacement = "";
}

/// <summary>Pacing of scene ads on the float and bubble boxes; 0 or less switches a rule off.</summary>
public sealed class SceneAd
{
    public string? OKSpinPlacement;
    public string? ClickURL;
    public int FloatBoxFirstInterstitial;
    public int FloatBoxInterstitial;
    public int BubbleBoxFirstInterstitial;
    public int BubbleBoxInterstitial;
}

/// <summary>The social-media promotion: a picture and the address opened on tap.</summary>
public sealed class WeMedia
{
    public string? ShowURL;
    public string? ClickURL;
}
