using System.Collections;
using System.Numerics;
using Bubbles.Engine;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The task panel's layout: the panel and the rows' parent take the rows' height (the rows' padding holds the
/// room for the arrows and the header), the rows and their parent go back to their origin at the panel's top, and
/// the list is laid out again. The panel is shrunk to nothing meanwhile so it never shows half laid out.
/// </summary>
public static class TaskPanelLayout
{
    /// <summary>At once.</summary>
    public static void Fit(RectTransform panel, RectTransform rows, Transform? content)
    {
        panel.LocalScale = Vector3.Zero;
        LayoutRebuilder.ForceRebuildLayoutImmediate(rows);
        Settle(panel, rows);
        panel.LocalScale = Vector3.One;
        if (content is RectTransform list) LayoutRebuilder.ForceRebuildLayoutImmediate(list);
    }

    /// <summary>
    /// The layout routine of the malls and the ad pot: a frame after the rows were filled, once they have laid
    /// themselves out, the panel settles; then the rows' layout group rests for one frame, so nothing moves
    /// them before the list has taken the panel's new height.
    /// </summary>
    public static IEnumerator De(RectTransform panel, RectTransform rows, VerticalLayoutGroup? rowsLayout, Transform? content)
    {
        yield return null;
        if (panel.IsDestroyed || rows.IsDestroyed) yield break;
        panel.LocalScale = Vector3.Zero;
        // Rows hidden since (a finished tier shows only its tip) leave no layout pass of their own behind.
        LayoutRebuilder.ForceRebuildLayoutImmediate(rows);
        Settle(panel, rows);
        panel.LocalScale = Vector3.One;
        LayoutRebuilder.ForceRebuildLayoutImmediate(rows);
        if (rows.Parent is RectTransform parent) LayoutRebuilder.ForceRebuildLayoutImmediate(parent);
        if (content is RectTransform list) LayoutRebuilder.ForceRebuildLayoutImmediate(list);
        if (rowsLayout is null) yield break;
        rowsLayout.enabled = false;
        yield return null;
        if (!rowsLayout.IsDestroyed) rowsLayout.enabled = true;
    }

    static void Settle(RectTransform panel, RectTransform rows)
    {
        var height = rows.rect.Height;
        // Where the rows' parent is the panel itself, the list puts it back in its place when it is laid out.
        if (rows.Parent is RectTransform parent)
        {
            parent.SizeDelta = parent.SizeDelta with { Y = height };
            parent.LocalPosition = Vector3.Zero;
        }
        panel.SizeDelta = panel.SizeDelta with { Y = height };
        rows.LocalPosition = Vector3.Zero;
    }
}
