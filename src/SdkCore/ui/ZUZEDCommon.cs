using System.Numerics;
using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>
/// The global loading overlay shown while a backend request runs. It hides itself when it starts;
/// shows and hides are not counted, so one hide undoes any number of shows.
/// </summary>
public sealed class ZUZEDCommon : Component
{
    public const string ObjectName = "ZUZEDCommon";
    public const int SortingOrder = 2000;

    public static ZUZEDCommon? instance;

    static ZUZEDCommon() => SdkStatics.Join(() => instance = null);

    protected override void Start()
    {
        instance = this;
        gameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public static void ShowLoading()
    {
        if (instance is null || instance.IsDestroyed) return;
        instance.gameObject.SetActive(true);
        if (instance.GetComponent<Canvas>() is { } canvas) canvas.sortingOrder = SortingOrder;
    }

    public static void HideLoading()
    {
        if (instance is null || instance.IsDestroyed) return;
        instance.gameObject.SetActive(false);
    }

    /// <summary>Puts the overlay under a parent (the SDK host object): a dim layer with the loading page in the middle.</summary>
    public static ZUZEDCommon Build(Transform parent, Camera? camera)
    {
        var canvas = UIFactory.CreateCanvas(ObjectName, SortingOrder, camera, parent: parent);
        SdkStyle.DimLayer(canvas.transform);
        QFLoadingView.Build(canvas.transform);
        return canvas.gameObject.AddComponent<ZUZEDCommon>();
    }
}

/// <summary>The loading page: a tinted backing with an icon and a text, both shown when it starts.</summary>
public sealed class QFLoadingView : QFView
{
    public const string LoadingKey = "Loading";

    public Image? image;
    public GameObject? icon;
    public GameObject? text;
    public Color imageColor = SdkStyle.ToastColor;

    protected override void Start()
    {
        if (image is not null) image.color = imageColor;
        icon?.SetActive(true);
        text?.SetActive(true);
    }

    public static QFLoadingView Build(Transform parent)
    {
        var box = SdkStyle.Picture(parent, "QFLoadingView", SdkStyle.DarkPanelSprite, SdkStyle.ToastColor, new Vector2(300, 240));
        var view = box.gameObject.AddComponent<QFLoadingView>();
        view.image = box;
        var icon = SdkStyle.Picture(box.transform, "Icon", SdkStyle.CoinIcon, SdkStyle.GoldColor, new Vector2(88, 88), new Vector2(0, 36));
        icon.gameObject.AddComponent<Spin>();
        var label = SdkStyle.Keyed(SdkStyle.FitToBox(SdkStyle.Label(box.transform, "Text", "", SdkStyle.BodySize, SdkStyle.TextLight,
            size: new Vector2(280, 50), position: new Vector2(0, -64))), LoadingKey);
        view.icon = icon.gameObject;
        view.text = label.gameObject;
        icon.gameObject.SetActive(false);
        label.gameObject.SetActive(false);
        return view;
    }
}

/// <summary>Turns its object steadily, in real time, so a wait shows movement even while the game is paused.</summary>
public sealed class Spin : Component
{
    public float degreesPerSecond = -240;

    protected override void Update()
    {
        var e = transform.LocalEulerAngles;
        transform.LocalEulerAngles = e with { Z = (e.Z + degreesPerSecond * Time.unscaledDeltaTime) % 360 };
    }
}
