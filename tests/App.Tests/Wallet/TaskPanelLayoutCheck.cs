using Bubbles.Engine;

namespace Bubbles.App.Tests.Wallet;

/// <summary>The task panel's layout routine as the malls and the ad pot run it after their rows are refilled.</summary>
static class TaskPanelLayoutCheck
{
    /// <summary>
    /// Spoils the panel's height, refills the rows, and checks that the panel takes the rows' height only a frame
    /// later, with the rows at its top, while the rows' layout group rests exactly one frame.
    /// </summary>
    public static void SettlesAFrameAfterTheRefill(GameObject panel, RectTransform rows, VerticalLayoutGroup rowsLayout, Action refill, Action step)
    {
        var rect = panel.rectTransform!;
        rect.SizeDelta = rect.SizeDelta with { Y = 1 };

        refill();
        Assert.Equal(1, rect.rect.Height);
        Assert.True(rowsLayout.enabled);

        step();
        Assert.True(rows.rect.Height > 1);
        Assert.Equal(rows.rect.Height, rect.rect.Height, 3);
        Assert.Equal(System.Numerics.Vector3.Zero, rows.LocalPosition);
        Assert.Equal(System.Numerics.Vector3.One, rect.LocalScale);
        Assert.False(rowsLayout.enabled);

        step();
        Assert.True(rowsLayout.enabled);
    }
}
