namespace KZ;

/// <summary>A bubble's colour; the picture of colour c is "bubble" + (c + 1) in the atlas "Bubble_L".</summary>
public enum BubbleType
{
    Green = 0,
    Red = 1,
    Yellow = 2,
    Blue = 3,
    Purple = 4,
}

/// <summary>What the next tap on a bubble does.</summary>
public enum DownType
{
    /// <summary>Pops the touching group.</summary>
    Elimination = 0,
    Bomb = 1,
    Brush = 2,
}

/// <summary>One entry of a level's colour layout.</summary>
public sealed class BubbleColor
{
    /// <summary>The bubble's 0-based place in the layout (not consulted by the build, which goes by list order).</summary>
    public int index;
    public int color;
}

/// <summary>One bubble of the saved board.</summary>
public sealed class _Bubble
{
    /// <summary>Local position in the container.</summary>
    public double posX;
    public double posY;
    /// <summary>Local rotation about z, in degrees (saved, not applied on restore).</summary>
    public double posZ;
    public int _color;
    public int _box;
}
