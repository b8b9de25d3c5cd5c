namespace KZ;

/// <summary>
/// The prop lesson's bookkeeping: each prop's state ("BoxReward"; 0 not yet explained, 1 explained and waiting for a
/// use, 2 done) and how the lesson goes on to the next prop not yet explained.
/// </summary>
public static class PropLesson
{
    public const int NotExplained = 0;
    /// <summary>Explained; its step waits for a use of the prop.</summary>
    public const int WaitingForUse = 1;
    public const int Done = 2;

    /// <summary>The lesson's order on its level; <see cref="Prop"/> is in the same order.</summary>
    public static readonly Prop[] InOrder = [Prop.Bomb, Prop.Refresh, Prop.Brush, Prop.Windmill];

    /// <summary>The first of <paramref name="props"/> not yet explained, in the order given; none when all were.</summary>
    public static Prop? FirstNotExplained(GamePlayerComponent player, params Prop[] props)
    {
        foreach (var prop in props)
            if (player.GetPropGuideState((int)prop) == NotExplained) return prop;
        return null;
    }

    /// <summary>
    /// The lesson of the first of <paramref name="props"/> not yet explained starts: the prop takes its lesson state
    /// (Bomb and Brush wait for their use, Refresh and Windmill are done once explained). Returns the step to store,
    /// the prop's button; none when every one was explained.
    /// </summary>
    public static int? StartNext(GamePlayerComponent player, params Prop[] props)
    {
        if (FirstNotExplained(player, props) is not { } prop) return null;
        player.SetPropGuideState((int)prop, prop is Prop.Bomb or Prop.Brush ? WaitingForUse : Done);
        return TutorialStep.ButtonOf(prop);
    }
}
