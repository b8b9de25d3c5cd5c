using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>
/// A guide's pointing hand (the tutorial's, a guide overlay's): while one shows, every <see cref="HintHand"/> hides,
/// so the player never sees two hands at once.
/// </summary>
public sealed class GuideHand : Component
{
    static int _shown;

    static GuideHand() => SdkStatics.Join(() => _shown = 0);

    public static bool AnyShown => _shown > 0;

    protected override void OnEnable() => _shown++;

    protected override void OnDisable() => _shown = Math.Max(0, _shown - 1);
}

/// <summary>A page's or entrance's own hint hand: it steps aside (invisible, still running) while a guide's hand shows.</summary>
public sealed class HintHand : Component
{
    CanvasGroup? _group;

    protected override void Awake() => _group = gameObject.GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();

    protected override void LateUpdate()
    {
        if (_group is not null) _group.alpha = GuideHand.AnyShown ? 0 : 1;
    }
}
