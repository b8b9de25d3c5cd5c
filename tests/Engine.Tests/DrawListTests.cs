/*
 * Checks how a draw list splits quads into batches and that clearing it leaves nothing behind. The
 * tests add unit quads and read each batch's texture, clip, vertices and indices straight back,
 * with no renderer involved.
 */
using System.Numerics;
using Bubbles.Engine;
using Xunit;

namespace Bubbles.Engine.Tests;

public class DrawListTests
{
    static readonly Texture2D Other = new(2, 2);

    /// <summary>
    /// Corners go around the quad from (x, 0), so their X values read x, x+1, x+1, x, the pattern
    /// the assertions look for.
    /// </summary>
    static void Quad(DrawList list, Texture2D? texture, float x) =>
        list.AddQuad(texture, new Vector2(x, 0), new Vector2(x + 1, 0), new Vector2(x + 1, 1), new Vector2(x, 1),
            Vector2.Zero, Vector2.One, Color.white);

    [Fact]
    public void Each_batch_sees_only_its_own_vertices_with_indices_counted_from_its_first()
    {
        var list = new DrawList();
        Quad(list, null, 0);
        Quad(list, null, 10);
        Quad(list, Other, 20);
        list.PushClip(new Rect(0, 0, 5, 5));
        Quad(list, Other, 30);
        list.PopClip();

        Assert.Equal(3, list.BatchCount);
        Assert.Equal([0f, 1, 1, 0, 10, 11, 11, 10], list[0].Vertices.Select(v => v.Position.X));
        // Both untextured quads share a batch, so the second one's indices start at 4. A change of
        // texture or clip opens a new batch, whose indices start at 0 again.
        Assert.Equal([0, 1, 2, 0, 2, 3, 4, 5, 6, 4, 6, 7], list[0].Indices);
        Assert.Same(Other, list[1].Texture);
        Assert.Equal([20f, 21, 21, 20], list[1].Vertices.Select(v => v.Position.X));
        Assert.Equal([0, 1, 2, 0, 2, 3], list[1].Indices);
        Assert.Equal(new Rect(0, 0, 5, 5), list[2].Clip);
        Assert.Equal([30f, 31, 31, 30], list[2].Vertices.Select(v => v.Position.X));
        Assert.Equal([0, 1, 2, 0, 2, 3], list[2].Indices);
    }

    [Fact]
    public void A_frame_after_clear_holds_nothing_of_the_one_before_even_past_the_first_buffer()
    {
        var list = new DrawList();
        // More quads than the buffers first hold, spread over alternating textures.
        for (var i = 0; i < 600; i++) Quad(list, i % 2 == 0 ? null : Other, i);
        Assert.Equal(600, list.BatchCount);
        Assert.Equal([599f, 600, 600, 599], list[599].Vertices.Select(v => v.Position.X));

        // Were any vertex or index count to survive this, the next quad would not read back as
        // batch 0 with indices from 0.
        list.Clear();
        Quad(list, Other, 7);
        Assert.Equal(1, list.BatchCount);
        Assert.Equal([7f, 8, 8, 7], list[0].Vertices.Select(v => v.Position.X));
        Assert.Equal([0, 1, 2, 0, 2, 3], list[0].Indices);
    }
}
