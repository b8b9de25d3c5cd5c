using KZ.ZUZEDExtends;
using Extends = KZ.ZUZEDExtends.ZUZEDExtends;

namespace KZ;

/// <summary>
/// The values of the stored tutorial step ("GuideStep"), named by what each one lights. The store keeps a plain
/// integer: a value not named here shows nothing, as <see cref="Waiting"/> does.
/// </summary>
public static class TutorialStep
{
    /// <summary>No tutorial is running.</summary>
    public const int None = -1;

    // The prop lesson, in its order.
    public const int BombButton = 0;
    /// <summary>A bubble to bomb, the Bomb armed.</summary>
    public const int BombBubble = 1;
    public const int RefreshButton = 2;
    public const int BrushButton = 3;
    /// <summary>A bubble to brush, the Brush armed.</summary>
    public const int BrushBubble = 4;
    public const int WindmillButton = 5;

    /// <summary>The old-invited entrance, on the level with index <see cref="TutorialSteps.OldInvitedLevel"/>.</summary>
    public const int Invite = 7;
    /// <summary>A fresh install's step: nothing shows until the first event stores another.</summary>
    public const int Waiting = 11;

    // After the newcomer gift: Wallet, Savings, then a bubble to pop.
    public const int HowToPlay = 12;
    public const int Wallet = 14;
    public const int Savings = 16;

    /// <summary>A step of the prop lesson, Bomb button to Windmill button.</summary>
    public static bool IsLesson(int step) => step is >= BombButton and <= WindmillButton;

    /// <summary>The prop whose lesson a lesson step belongs to.</summary>
    public static Prop PropOf(int step) => step switch
    {
        BombButton or BombBubble => Prop.Bomb,
        RefreshButton => Prop.Refresh,
        BrushButton or BrushBubble => Prop.Brush,
        WindmillButton => Prop.Windmill,
        _ => throw new ArgumentOutOfRangeException(nameof(step), step, "not a step of the prop lesson"),
    };

    /// <summary>The step that lights a prop's button.</summary>
    public static int ButtonOf(Prop prop) => prop switch
    {
        Prop.Bomb => BombButton,
        Prop.Refresh => RefreshButton,
        Prop.Brush => BrushButton,
        _ => WindmillButton,
    };

    /// <summary>The step that lights a bubble for an arming prop's first use.</summary>
    public static int BubbleOf(Prop prop) => prop switch
    {
        Prop.Bomb => BombBubble,
        Prop.Brush => BrushBubble,
        _ => throw new ArgumentOutOfRangeException(nameof(prop), prop, "the prop acts at once; no bubble to light"),
    };

    /// <summary>The feature whose switch an entrance's step needs; none for the other steps.</summary>
    public static ExtendsSceneType? EntranceOf(int step) => step switch
    {
        Invite => ExtendsSceneType.OldInvited,
        Wallet => ExtendsSceneType.EWithdraw,
        Savings => ExtendsSceneType.EWithdrawBonusPool,
        _ => null,
    };

    /// <summary>An entrance's step whose entrance is switched off: it shows nothing, and stays stored for when the switch is back.</summary>
    public static bool EntranceOff(int step) => EntranceOf(step) is { } feature && !Extends.SceneEntrance(feature);

    /// <summary>
    /// A step that shows nothing now and stays stored for when it can: an entrance's step whose entrance is off, or a
    /// bubble to bomb or brush while that prop is out of stock (it lights again once an ad has refilled it).
    /// </summary>
    public static bool CannotShow(int step) => EntranceOff(step) || step switch
    {
        BombBubble => Data.BombCount <= 0,
        BrushBubble => Data.BrushCount <= 0,
        _ => false,
    };

    /// <summary>
    /// The stored step keeps the home screen's later offers back (the offer wall, the playable ad, the idle shake, the
    /// entrances that open a page by themselves): any step but <see cref="None"/>, save one that cannot show, which
    /// nobody can tap to end.
    /// </summary>
    public static bool HoldsHomeBack => Data.GuideStep != None && !CannotShow(Data.GuideStep);
}
