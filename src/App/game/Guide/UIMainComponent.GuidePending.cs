using Bubbles.Engine;
using KZ.ZUZEDExtends;

namespace KZ;

// The main window's SDK wiring is being built elsewhere; until it lands, these stand in for the members
// the tutorial reads. Delete this file when it merges.
public partial class UIMainComponent
{
    /// <summary>The SDK entrances: 0 offer wall, 1 old-invited, 2 e-wallet, 3 the bonus-pool entrance.</summary>
    public List<GameObject> sdkBtns = new();
    /// <summary>Description anchors of the props, in the order Bomb, Refresh, Brush, Windmill.</summary>
    public List<Transform> poss = new();
    public QFEBonusPoolEntrance? BonusPoolEntrance;

    public void ShowSDKButton() { }
}
