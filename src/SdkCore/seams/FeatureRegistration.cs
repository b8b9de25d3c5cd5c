using System.Numerics;
using Bubbles.Engine;
using KZ.ZUZEDExtends;

namespace KZ.ZUZED;

/// <summary>Where a home entrance stands: the row under the top bar, or the column down the left or right edge.</summary>
public enum HomePlace
{
    Row,
    Left,
    Right,
}

/// <summary>
/// A feature's button on the home screen. The home screen builds the face (its sprite "Texture/UI/{Button}",
/// the icon and the label key) at a place of its choosing for the window's shape; <see cref="Dress"/> then adds
/// the feature's own behaviour (its entrance component, badge, countdown) and may hide the button; it is given the
/// button and the button's size. <see cref="Prepare"/>, when given, runs before the face is built (to paint the
/// icon). Entrances stand by <see cref="Order"/>, which also numbers them for the tutorial's hook.
/// </summary>
public sealed record HomeEntrance(string Name, HomePlace Place, int Order, string Label, string Icon, string Button,
    Action<GameObject, Vector2> Dress, Action? Prepare = null);

/// <summary>
/// Something a feature shows on the home screen besides an entrance (a banner, a text strip). The home screen makes
/// a holder of <see cref="Size"/> where it takes no tap meant for the board at any window shape and
/// <see cref="Build"/> fills it; surfaces stand by <see cref="Order"/>, top to bottom. A surface of size zero has no
/// face: it only takes part in the screen's refresh (an <see cref="IHomeEntrance"/> that offers a page, say).
/// </summary>
public sealed record HomeSurface(string Name, int Order, Vector2 Size, Action<RectTransform> Build);

/// <summary>A button on the developer panel: its label and what a tap does.</summary>
public sealed record PanelButton(string Label, Action Click);

/// <summary>A server switch a feature's pages read, the value it takes when the server's map lacks it, and its pages.</summary>
public sealed record FeatureSwitch(string Name, int Default, IReadOnlyList<ExtendsSceneType> Pages);

/// <summary>What a feature declares through <see cref="ISdkFeature.Register"/>.</summary>
public sealed class FeatureRegistration
{
    internal readonly List<HomeEntrance> Entrances = new();
    internal readonly List<PanelButton> PanelButtons = new();
    internal readonly List<HomeSurface> Surfaces = new();
    internal readonly List<FeatureSwitch> Switches = new();
    internal readonly Dictionary<ExtendsSceneType, (string Show, string Click)> EntranceEvents = new();
    internal Func<IWalletScore>? WalletSource;

    public FeatureRegistration HomeEntrance(HomeEntrance entrance)
    {
        Entrances.Add(entrance);
        return this;
    }

    public FeatureRegistration HomeSurface(HomeSurface surface)
    {
        Surfaces.Add(surface);
        return this;
    }

    public FeatureRegistration PanelButton(string label, Action click)
    {
        PanelButtons.Add(new PanelButton(label, click));
        return this;
    }

    /// <summary>
    /// A switch (1 on), the value it takes when the server's map lacks it (1 for a feature that should reach
    /// players whose stored map predates it), and the extension pages that exist only while it is on.
    /// </summary>
    public FeatureRegistration Switch(string name, int defaultValue, params ExtendsSceneType[] pages)
    {
        Switches.Add(new FeatureSwitch(name, defaultValue, pages));
        return this;
    }

    /// <summary>The wallet whose balances the home screen's counters show; asked each time, as its model may be made anew.</summary>
    public FeatureRegistration Wallet(Func<IWalletScore> wallet)
    {
        WalletSource = wallet;
        return this;
    }

    /// <summary>The events the page's home entrance sends when it shows and when it is tapped.</summary>
    public FeatureRegistration EntranceEvent(ExtendsSceneType page, string show, string click)
    {
        EntranceEvents[page] = (show, click);
        return this;
    }
}
