using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>One of the offline box's three gifts; a tap tells the page which one was picked.</summary>
public sealed class GiftItem : Component
{
    public Button? close;
    /// <summary>The opened gift, hidden until the pick has moved it to the middle.</summary>
    public GameObject? open;
    public Image? bg;
    public int index;
    public IdleClip? idle;
    public Action<int>? callback;

    protected override void Awake() => close?.onClick.AddListener(OpenGift);

    public void Init(int index, Action<int>? callback)
    {
        this.index = index;
        this.callback = callback;
    }

    public void OpenGift() => callback?.Invoke(index);
}
