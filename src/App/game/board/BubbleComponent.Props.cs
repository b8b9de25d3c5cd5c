using System.Globalization;
using System.Numerics;
using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ;

/// <summary>The four props on the board: Bomb, Brush, Refresh and (with the sweep) Windmill.</summary>
public sealed partial class BubbleComponent
{
    public const float BombRadius = 155;
    const float BombFuse = 1;
    const float LinkInterval = 0.05f;
    const float AfterPropDelay = 0.1f;
    /// <summary>From the blast until its bursts have played out (a pop's delay and its burst).</summary>
    const float BlastTime = 0.6f;

    public BubbleType _bubbleType;
    public int brushCount;
    public int _brushCount;

    // ---------------------------------------------------------------- Bomb

    /// <summary>Fires the Bomb on a marked bubble: after a second it pops it and every bubble within 155 units.</summary>
    public void Bomb(Bubble target)
    {
        ObjectPoolUtils<Boom>.GetObj().Init(target.LocalPosition);
        Data.BombCount -= 1;
        Data.UseProp1 += 1;
        ReportPropUse();
        downType = DownType.Elimination;
        PropFired?.Invoke();
        SoundComponent.Instance?.PlaySe(SoundClassify.SeType.BombProp, 1);
        // The lesson goes by the level of the tap, even when the blast ends that level.
        var lessonLevel = OnPropLevel;
        DelayComponent.Instance?.DelayAction(() => Explode(target, lessonLevel), BombFuse);
        BombFired?.Invoke(target);
    }

    void Explode(Bubble target, bool onPropLevel)
    {
        var centre = target.GetPos();
        var caught = new HashSet<Bubble>(ReferenceEqualityComparer.Instance);
        foreach (var o in bubbles)
        {
            if (o == target || Vector2.Distance(o.GetPos(), centre) >= BombRadius) continue;
            o.willElimination = true;
            caught.Add(o);
        }
        AddFration(caught.Count);
        // The Bomb pops its own list: a mark left by a group search in progress is not its business.
        foreach (var o in bubbles.ToArray())
            if (o == target || caught.Contains(o)) o.Recycle(PopInterval, true);
        SetTouch(true);
        DelayComponent.Instance?.DelayAction(AfterPops, AfterPropDelay);
        // The lesson moves on once the blast has been seen; the tutorial holds every tap until then.
        DelayComponent.Instance?.DelayAction(() => BombGuideHook(onPropLevel), BlastTime);
    }

    // ---------------------------------------------------------------- Brush

    /// <summary>Fires the Brush from a bubble (the tap has locked the board): links fly to every bubble of its colour.</summary>
    public void Brush(Bubble from)
    {
        _bubbleType = from.bubbleType;
        Data.BrushCount -= 1;
        Data.UseProp3 += 1;
        ReportPropUse();
        downType = DownType.Elimination;
        PropFired?.Invoke();

        brushCount = 0;
        _brushCount = 0;
        var start = from.LocalPosition;
        foreach (var o in bubbles)
        {
            if (o.bubbleType != _bubbleType) continue;
            brushCount++;
            var target = o;
            DelayComponent.Instance?.DelayAction(
                () => ObjectPoolUtils<Link>.GetObj().Init(start, target.WorldPosition, target), brushCount * LinkInterval);
        }
        if (brushCount > 0) return;
        // Nothing to link to: the lock would never be lifted by an arrival.
        SetTouch(true);
        AfterPops();
    }

    /// <summary>One link has arrived; with the last one every live bubble of the colour pops.</summary>
    public void Brush()
    {
        _brushCount++;
        if (_brushCount != brushCount) return;
        var popped = 0;
        foreach (var o in bubbles.ToArray())
        {
            if (o.bubbleType != _bubbleType) continue;
            o.Recycle(0, true);
            popped++;
        }
        SetTouch(true);
        AddFration(popped - 1);
        DelayComponent.Instance?.DelayAction(() =>
        {
            BrushGuideHook();
            AfterPops();
        }, AfterPropDelay);
    }

    // ---------------------------------------------------------------- Refresh

    /// <summary>Every live bubble takes a new random colour; positions, boxes and the check stay.</summary>
    public void Refresh()
    {
        Data.UseProp2 += 1;
        ReportPropUse();
        SoundComponent.Instance?.PlaySe(SoundClassify.SeType.RefreshProp, 1);
        foreach (var b in bubbles)
        {
            b.bubbleType = (BubbleType)RandomSource.Range(0, 5);
            b.Init();
        }
        Save();
    }

    // ---------------------------------------------------------------- report and tutorial hooks

    static void ReportPropUse()
    {
        var values = new Dictionary<string, string?>
        {
            ["skill_1_click"] = Data.UseProp1.ToString(CultureInfo.InvariantCulture),
            ["skill_2_click"] = Data.UseProp2.ToString(CultureInfo.InvariantCulture),
            ["skill_3_click"] = Data.UseProp3.ToString(CultureInfo.InvariantCulture),
            ["skill_4_click"] = Data.UseProp4.ToString(CultureInfo.InvariantCulture),
        };
        TrackModel.ReportEvent("skill_click", values,
            () => Log.Info("<color=#737373>上报事件：skill_click 属性：" + JsonHelper.ToJson(values) + "</color>"), null);
    }

    static bool OnPropLevel => Data.Level == UIMainComponent.propLevel;

    /// <summary>Moves the prop lesson on after a Bomb's blast.</summary>
    void BombGuideHook(bool onPropLevel)
    {
        if (onPropLevel && NextLesson(Prop.Refresh, Prop.Brush, Prop.Windmill)) return;
        if (Data.GuideStep != TutorialStep.None) SetGuideStep(TutorialStep.None);
    }

    /// <summary>Moves the prop lesson on after a Brush has popped.</summary>
    void BrushGuideHook()
    {
        if (!OnPropLevel)
        {
            if (Data.GuideStep != TutorialStep.None) SetGuideStep(TutorialStep.None);
            return;
        }
        // With every other prop already shown, the brush step itself must end: its bubble is gone.
        if (!NextLesson(Prop.Refresh, Prop.Bomb, Prop.Windmill) && Data.GuideStep == TutorialStep.BrushBubble) SetGuideStep(TutorialStep.None);
    }

    /// <summary>The first of the props not yet shown starts its lesson; false when all were shown.</summary>
    bool NextLesson(params Prop[] props)
    {
        if (GamePlayerComponent.Instance is not { } player || PropLesson.StartNext(player, props) is not { } step) return false;
        SetGuideStep(step);
        return true;
    }
}
