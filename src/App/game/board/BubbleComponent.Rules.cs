using System.Numerics;
using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ;

/// <summary>Taps, touching groups, combo feedback, the reward-box counters, the end-of-level check and the sweep.</summary>
public sealed partial class BubbleComponent
{
    public const int CheckThreshold = 30;
    const float PopInterval = 0.05f;
    const float SweepInterval = 0.02f;
    static readonly Vector3 BubbleBoxPosition = new(0, 250, 0);

    public float inspectTime;
    public bool inspectSwitch;
    public float inspectDTime = 2.5f;
    public int eliminationCount = 1;
    public bool isOver;

    /// <summary>The bubbles the current group search marked, tapped bubble first.</summary>
    readonly List<Bubble> group = new();
    readonly HashSet<Bubble> groupSet = new(ReferenceEqualityComparer.Instance);

    protected override void Update()
    {
        if (!inspectSwitch) return;
        inspectTime += Time.deltaTime;
        if (inspectTime < inspectDTime) return;
        inspectTime = 0;
        GameOver();
    }

    /// <summary>A tap on a bubble, by the tap mode.</summary>
    public void OnClick(Bubble bubble)
    {
        if (!bubble.canTouch) return;
        switch (downType)
        {
            case DownType.Brush:
                SetTouch(false);
                Brush(bubble);
                break;
            case DownType.Bomb:
                bubble.willElimination = true;
                Bomb(bubble);
                break;
            default:
                StartGroup(bubble);
                FindElimination(bubble);
                Elimination();
                if (Data.GuideStep == TutorialStep.HowToPlay) SetGuideStep(TutorialStep.None);
                break;
        }
    }

    void StartGroup(Bubble tapped)
    {
        group.Clear();
        groupSet.Clear();
        Mark(tapped);
        eliminationCount = 1;
    }

    void Mark(Bubble b)
    {
        b.willElimination = true;
        group.Add(b);
        groupSet.Add(b);
    }

    /// <summary>Marks, depth first, every unmarked live bubble of b's colour linked to b by touching bubbles of that colour.</summary>
    public void FindElimination(Bubble b)
    {
        for (var i = 0; i < bubbles.Count; i++)
        {
            var o = bubbles[i];
            if (o == b || o.willElimination || o.bubbleType != b.bubbleType || !Circle(b, o)) continue;
            eliminationCount++;
            Mark(o);
            FindElimination(o);
        }
    }

    /// <summary>Whether two bubbles touch: squared local centre distance within the first one's touch range.</summary>
    public bool Circle(Bubble a, Bubble b) => Vector2.DistanceSquared(a.GetPos(), b.GetPos()) <= a.rValue;

    /// <summary>Pops the group the last search marked, 0.05 s apart from the end of the board.</summary>
    public void Elimination()
    {
        if (group.Count == 0) return;
        if (group.Count == 1)
        {
            // A lone tap: the tapped bubble alone loses its mark; a Bomb's target keeps its own.
            group[0].willElimination = false;
            group.Clear();
            groupSet.Clear();
            return;
        }
        var n = group.Count;
        ClickCount();
        var k = 0;
        for (var i = bubbles.Count - 1; i >= 0; i--)
        {
            var o = bubbles[i];
            if (!groupSet.Contains(o)) continue;
            o.Recycle(k * PopInterval, true);
            k++;
        }
        group.Clear();
        groupSet.Clear();

        AddFration(n - 1);
        var firstLevel = Data.Level == 0;
        inspectDTime = firstLevel ? 0.1f : 2.5f;
        DelayComponent.Instance?.DelayAction(AfterPops, (n - 1) * PopInterval + (firstLevel ? 0 : 1));

        Data.EliminateCount += 1;
        if (Data.NewGuide == 0 && Data.EliminateCount == 1) Data.NewGuide = 1;
    }

    /// <summary>Combo feedback for <paramref name="c"/> + 1 bubbles popped together.</summary>
    public void AddFration(int c)
    {
        var (tip, sound) = ComboFor(c + 1);
        if (tip < 0) return;
        ComboScored?.Invoke(tip);
        SoundComponent.Instance?.PlaySe(sound, 1);
    }

    /// <summary>The combo tip and sound for a number of bubbles popped together; tip -1 for none.</summary>
    public static (int Tip, SoundClassify.SeType Sound) ComboFor(int popped) => popped switch
    {
        <= 4 => (-1, SoundClassify.SeType.None),
        <= 7 => (0, SoundClassify.SeType.Cool),
        <= 10 => (1, SoundClassify.SeType.Nice),
        _ => (2, SoundClassify.SeType.Crazy),
    };

    /// <summary>Advances the reward-box counters after a popped group and asks for each box that is due.</summary>
    public void ClickCount()
    {
        Data.PopBox1Count += 1;
        Data.BubbleBoxCount += 1;
        Data.FloatBoxCount += 1;
        if (Data.PopBox1Count > 10) PopupBox();
        if (Data.PopBoxCount >= 20) ScratchCardModel.Instance.Show(CardCallBack);
        if (Data.BubbleBoxCount > 4) BubbleModel.Instance.Show(BubbleBoxPosition, bubbleCallBack);
        if (Data.FloatBoxCount > 9) FloatModel.Instance.Show(floatCallBack);
    }

    public void PopupBox() => PopupBoxModel.Instance.Show(popBoxCallBack);

    /// <summary>
    /// The pops of a tap or a prop have played out: the board is saved, so a killed program loses at most this
    /// tap, and the end-of-level check is armed.
    /// </summary>
    void AfterPops()
    {
        Save();
        Inspect();
    }

    /// <summary>The board is cleared; it is saved empty before the level number moves on, so the two always agree.</summary>
    void CompleteLevel()
    {
        Save();
        LevelCompleted?.Invoke();
    }

    /// <summary>Arms the end-of-level check unless the level is over, it is armed, or more than 30 bubbles are left.</summary>
    public void Inspect()
    {
        if (isOver || inspectSwitch || bubbles.Count > CheckThreshold) return;
        inspectTime = 0;
        inspectSwitch = true;
    }

    /// <summary>One test: an empty board completes; no touching same-coloured pair sweeps; a pair keeps playing.</summary>
    public void GameOver()
    {
        isOver = true;
        if (bubbles.Count == 0)
        {
            inspectSwitch = false;
            CompleteLevel();
            return;
        }
        if (HasTouchingPair())
        {
            isOver = false;
            return;
        }
        inspectSwitch = false;
        Windmill(true);
    }

    bool HasTouchingPair()
    {
        for (var i = 0; i < bubbles.Count; i++)
        for (var j = i + 1; j < bubbles.Count; j++)
            if (bubbles[i].bubbleType == bubbles[j].bubbleType && Circle(bubbles[i], bubbles[j])) return true;
        return false;
    }

    /// <summary>
    /// Sweeps the board and completes the level once the last bubble has gone. The Windmill prop
    /// (<paramref name="isWin"/> false) is refused once the level is over, so a level completes once;
    /// returns whether the sweep ran.
    /// </summary>
    public bool Windmill(bool isWin)
    {
        if (!isWin && isOver)
        {
            Log.Info("Windmill ignored: the level is already over");
            return false;
        }
        inspectSwitch = false;
        isOver = true;
        var swept = bubbles.ToArray();
        for (var k = 0; k < swept.Length; k++) swept[k].Recycle((k + 1) * SweepInterval, true);
        GameOverStart?.Invoke();
        if (!isWin)
        {
            Data.UseProp4 += 1;
            ReportPropUse();
        }
        DelayComponent.Instance?.DelayAction(CompleteLevel, swept.Length * SweepInterval);
        return true;
    }

    void SetGuideStep(int step)
    {
        Data.GuideStep = step;
        GuideStepStored?.Invoke();
    }
}
