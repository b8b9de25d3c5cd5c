using Bubbles.Engine;

namespace KZ.ZUZEDExtends;

/// <summary>The home-screen partner banner carousel; it reads the banner content of the client configuration.</summary>
public sealed class QFBannerItem : Component
{
    /// <summary>The carousel of the home screen; absent until its object exists.</summary>
    public static QFBannerItem? Instance { get; private set; }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
