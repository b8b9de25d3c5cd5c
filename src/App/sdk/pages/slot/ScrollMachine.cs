using System.Collections;
using System.Globalization;
using System.Numerics;
using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>
/// One reel of the slot: a cell per award as an endless vertical strip. A spin runs the strip down by whole cycles
/// plus what brings the award's cell to the centre line, eased by <see cref="curve"/>; the reels start
/// <see cref="ReelGap"/> seconds apart by their number.
/// </summary>
public sealed class ScrollMachine : Component
{
    public const float ReelGap = 0.3f;
    const int MaxItems = 9;
    /// <summary>Strip speed, in units a second, at which the cells are fully smeared.</summary>
    const float FullBlurSpeed = 2200;

    public GameObject? matchineItem;
    public List<Sprite?> randomSprites = new();
    /// <summary>The smeared copy of each cell picture, shown while the strip runs fast.</summary>
    public List<Sprite?> blurSprites = new();
    public Vector2 itemSize = new(117, 94);
    public int interval = 15;
    public int curIndex;
    public float itemHeightDis;
    public float topPos_y;
    public float bottomPos_y;
    public float frameDis;
    public int itemCount;
    public List<MachineItem> machineItemList = new();
    public Action? finishCallback;
    public float runDis;
    public int stopId;
    /// <summary>Share of the spin's distance by share of its time: 0 at 0, 1 from 1 on; it may overshoot in between.</summary>
    public AnimationCurve curve = SpinCurve();
    public int turns = 5;
    public float scrollTime = 4;
    public float curTime;

    /// <summary>Whether the reel is turning (or waiting for its start).</summary>
    public bool IsScrolling { get; private set; }

    /// <summary>Fast at once, a long slow-down, a small swing past the cell and back onto it.</summary>
    public static AnimationCurve SpinCurve() => new(
        new Keyframe(0, 0, 0, 2.6f),
        new Keyframe(0.86f, 1.012f, 0.05f, 0.05f),
        new Keyframe(1, 1, -0.05f, 0));

    public void Layout(int index)
    {
        curIndex = index;
        var awards = SlotModel.Instance.slotConfig?.awards ?? [];
        itemCount = Math.Min(awards.Count, MaxItems);
        itemHeightDis = itemSize.Y + interval;
        topPos_y = 2 * itemHeightDis;
        bottomPos_y = -itemHeightDis * (itemCount - 2);
        frameDis = itemHeightDis * itemCount;
        AddMachineItem(awards);
    }

    void AddMachineItem(List<JQAward> awards)
    {
        foreach (var old in machineItemList) Destroy(old.gameObject);
        machineItemList.Clear();
        if (matchineItem is null) return;
        for (var i = 0; i < itemCount; i++)
        {
            var cell = GameObject.Instantiate(matchineItem, transform);
            cell.name = string.Format(CultureInfo.InvariantCulture, "scrollItem_{0}", i);
            cell.SetActive(true);
            cell.transform.LocalScale = Vector3.One;
            cell.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, itemHeightDis * (1 - i));
            var item = cell.GetComponent<MachineItem>()!;
            machineItemList.Add(item);
            item.Layout(awards[i], randomSprites.ElementAtOrDefault(i), blurSprites.ElementAtOrDefault(i));
        }
    }

    public void StartScroll(int stopId, Action? finish)
    {
        this.stopId = stopId;
        finishCallback = finish;
        runDis = GetTotalDis();
        SetItemStartPos();
        curTime = 0;
        IsScrolling = true;
        StartRoutine(Scroll());
    }

    /// <summary>Whole cycles less one, then the way to the centre line of the award's cell.</summary>
    public float GetTotalDis()
    {
        var id = stopId.ToString(CultureInfo.InvariantCulture);
        var y = GetAwardItem(id) is { } cell ? Height(cell) : 0;
        var cycles = frameDis * (turns - 1);
        return y >= 0 ? cycles + y : cycles + Math.Abs(y - bottomPos_y) + 2 * itemHeightDis;
    }

    public MachineItem? GetAwardItem(string awardId) => machineItemList.FirstOrDefault(item => item.data?.id == awardId);

    public void SetItemStartPos()
    {
        foreach (var item in machineItemList) item.startPos = item.rectTransform!.AnchoredPosition;
    }

    IEnumerator Scroll()
    {
        if (curIndex > 1) yield return Wait.Seconds((curIndex - 1) * ReelGap);
        if (curIndex == 1) AudioManager.Instance?.SoundPlay(nameof(SoundName.GameSlotSpin), 0.8f);
        while (true)
        {
            if (curTime / scrollTime > 1)
            {
                SetBlur(0);
                IsScrolling = false;
                AudioManager.Instance?.SoundPlay(nameof(SoundName.GameSlotStop), 1);
                finishCallback?.Invoke();
                yield break;
            }
            var before = Distance(curTime / scrollTime);
            curTime += Time.deltaTime;
            SetPosition(curTime / scrollTime);
            if (Time.deltaTime > 0) SetBlur(Math.Abs(Distance(curTime / scrollTime) - before) / Time.deltaTime / FullBlurSpeed);
            yield return null;
        }
    }

    /// <summary>Places every cell <paramref name="t"/> of the way through the spin; t is held to [0, 1].</summary>
    public void SetPosition(float t)
    {
        var d = Distance(t);
        foreach (var item in machineItemList)
        {
            var s = item.startPos.Y;
            var toBottom = Math.Abs(s - bottomPos_y);
            var y = d < toBottom ? s - d : topPos_y - (d - toBottom) % frameDis;
            item.rectTransform!.AnchoredPosition = new Vector2(item.startPos.X, y);
        }
    }

    float Distance(float t) => curve.Evaluate(Math.Clamp(t, 0, 1)) * runDis;

    void SetBlur(float amount)
    {
        var clamped = Math.Clamp(amount, 0, 1);
        foreach (var item in machineItemList) item.SetBlur(clamped);
    }

    static float Height(MachineItem cell) => cell.rectTransform!.AnchoredPosition.Y;
}
