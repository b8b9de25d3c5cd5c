using System.Numerics;
using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>The twin box pages' template fields.</summary>
public abstract class QFChestBoxPage : QFView
{
    public const string IdleClipName = "popupBoxIdle";
    /// <summary>How far "Root" rises when a native ad shows under the box.</summary>
    public static readonly Vector2 NativeAdRoom = new(0, 150);

    public Button? boxBtn, boxTextBtn, noThanksBtn;
    public GameObject? openBox;
    public IdleClip? boxAni;

    /// <summary>A box being opened: it swells a little, squeezes and bursts larger (0.8 s in all); more steps may follow.</summary>
    public static Sequence Squeeze(Transform box) => Tween.Sequence()
        .Append(box.TweenScale(1.05f, 0.2f))
        .Append(box.TweenScale(0.7f, 0.3f))
        .Append(box.TweenScale(1.2f, 0.3f));
}

/// <summary>
/// The twin box pages (level box, popup box): a tap on the box or its label squeezes it open and hands over to the
/// reward page; the no-thanks button refuses it. Any close restarts the box's interval.
/// </summary>
public abstract class QFChestBoxView<TModel> : QFChestBoxPage where TModel : ViewModel<TModel>, new()
{
    static TModel Model => ViewModel<TModel>.Instance;

    /// <summary>The reward page with the rewarded ad of this box.</summary>
    protected abstract void OpenReward();

    protected override void Awake()
    {
        boxBtn?.onClick.AddListener(OpenBox);
        boxTextBtn?.onClick.AddListener(OpenBox);
        noThanksBtn?.onClick.AddListener(() => ClosePage(refused: true));
        ShowNativeWithRoom(gameObject.name, NativeAdRoom);
    }

    public void OpenBox()
    {
        if (!Model.TakePlayTap(isLockView)) return;
        isLockView = true;
        boxAni?.Stop(IdleClipName);
        if (boxBtn is null)
        {
            Opened();
            return;
        }
        var box = boxBtn.transform;
        Squeeze(box)
            .AppendCallback(Opened)
            .SetTarget(box);
    }

    void Opened()
    {
        openBox?.SetActive(true);
        OpenReward();
        if (boxBtn is not null) TweenManager.Kill(boxBtn.transform);
        isLockView = false;
        ClosePage(refused: false);
    }

    public void ClosePage(bool refused)
    {
        if (isLockView) return;
        if (boxBtn is not null) TweenManager.Kill(boxBtn.transform);
        Destroy();
        if (refused) ReportEvent_buttomClickCancel();
        Model.PageClosed(byPlayer: refused);
        AdModel.HideNative(gameObject.name);
    }
}
