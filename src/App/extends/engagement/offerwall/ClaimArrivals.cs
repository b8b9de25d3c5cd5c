namespace KZ.ZUZEDExtends;

/// <summary>
/// A claim's two arrivals at the wall's balance: the backend's answer to the re-read of the wall and the amount's
/// fly-in. The balance redraws once, after both, whichever lands first.
/// </summary>
public sealed class ClaimArrivals(Action redraw)
{
    bool _replied, _flown, _drawn;

    public void Replied()
    {
        _replied = true;
        Land();
    }

    public void Flown()
    {
        _flown = true;
        Land();
    }

    void Land()
    {
        if (_drawn || !_replied || !_flown) return;
        _drawn = true;
        redraw();
    }
}
