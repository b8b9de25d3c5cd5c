using System.Numerics;
using Bubbles.Engine;

namespace KZ.ZUZEDExtends;

/// <summary>Placing the parts of a full page's body: hung from the top edge, centred, their own top edge at y.</summary>
public static class PageLayout
{
    const float NotchOffset = 55;

    /// <summary>
    /// On a screen with a top inset (a notch or status bar) the page's child at the path moves down clear of it; with a
    /// fill colour the band it leaves is painted behind it, so no other page shows through.
    /// </summary>
    public static void ClearNotch(Transform page, string path, Color? fill = null)
    {
        if ((int)(Screen.height - Screen.safeArea.YMax) == 0 || page.Find(path) is not RectTransform root) return;
        root.OffsetMax = new Vector2(0, -NotchOffset);
        if (fill is not { } colour) return;
        var band = UIFactory.CreateStretched(page, "StatusBar");
        band.AnchorMin = new Vector2(0, 1);
        band.OffsetMin = new Vector2(0, -NotchOffset);
        var image = band.gameObject.AddComponent<Image>();
        image.color = colour;
        image.raycastTarget = false;
        band.SetAsFirstSibling();
    }

    public static void HangFromTop(RectTransform rect, float y)
    {
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 1);
        rect.AnchoredPosition = new Vector2(0, y);
    }
}

/// <summary>A countdown that steps in half-second ticks, as the plan's entrance and task page count.</summary>
public sealed class HalfSecondTicks
{
    public const float Tick = 0.5f;
    float _gathered;

    /// <summary>Seconds gathered towards the next tick.</summary>
    public float Gathered => _gathered;

    /// <summary>Gathers frame time; true once a whole tick has gathered (the rest starts again from 0).</summary>
    public bool Step(float seconds)
    {
        _gathered += seconds;
        if (_gathered < Tick) return false;
        _gathered = 0;
        return true;
    }
}
