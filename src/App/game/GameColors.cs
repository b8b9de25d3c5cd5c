/*
 * Holds a fixed palette, built once at class initialisation from bytes in red, green, blue order;
 * no entry is computed from another, so changing one shade leaves its relatives as they were.
 */
using Bubbles.Engine;

namespace KZ;

/// <summary>The colours the game's own screens share.</summary>
public static class GameColors
{
    public static readonly Color Sky = Color.FromBytes(0x8E, 0xD1, 0xF5);
    public static readonly Color SkyDeep = Color.FromBytes(0x4A, 0x9F, 0xE8);
    public static readonly Color Panel = Color.FromBytes(0xFF, 0xF8, 0xEC);
    public static readonly Color PanelEdge = Color.FromBytes(0xE8, 0xB8, 0x6A);
    public static readonly Color Title = Color.FromBytes(0x8A, 0x4B, 0x12);
    public static readonly Color Ink = Color.FromBytes(0x4A, 0x3A, 0x2A);
    /// <summary>
    /// Ink with 0x30 added to each channel (0x4A + 0x30 = 0x7A), so the hue offset stays equal;
    /// shift both together to keep that step.
    /// </summary>
    public static readonly Color InkSoft = Color.FromBytes(0x7A, 0x6A, 0x5A);
    public static readonly Color Green = Color.FromBytes(0x3D, 0xC9, 0x5A);
    public static readonly Color Yellow = Color.FromBytes(0xFF, 0xB3, 0x1F);
    public static readonly Color Blue = Color.FromBytes(0x3A, 0x8D, 0xF5);
    public static readonly Color Red = Color.FromBytes(0xF2, 0x48, 0x3E);
    public static readonly Color Gray = Color.FromBytes(0x98, 0xA0, 0xB3);
    public static readonly Color Coin = Color.FromBytes(0xFF, 0xC8, 0x2E);
    public static readonly Color Cash = Color.FromBytes(0x4C, 0xC7, 0x6A);
    public static readonly Color BarTrack = Color.FromBytes(0x1F, 0x4E, 0x86);
    /// <summary>
    /// Shares red 0xFF with Yellow and Coin and differs only in green and blue.
    /// </summary>
    public static readonly Color BarFill = Color.FromBytes(0xFF, 0xC2, 0x1A);
    public static readonly Color White = Color.white;
}
