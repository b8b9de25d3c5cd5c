/*
 * Checks the hole in the guide's mask: its start size, its easing towards the target, its centre
 * and the mesh drawn around it. Most tests set a step in a GuideWorld and read the mask material
 * at once, before a frame has eased the values, then let time pass and read again. The last test
 * calls HoleMesh directly and needs no world.
 */
using System.Numerics;
using Bubbles.Engine;
using KZ;

namespace Bubbles.App.Tests.Game.Guide;

public class GuideMaskTests
{
    [Fact]
    public void The_circle_starts_150_wider_and_eases_in_while_the_start_radius_stays()
    {
        using var w = new GuideWorld(1, -1, "2,2,2,2");
        w.PassLevelStart();
        UIMainComponent.SetGuideStep(0);
        var material = w.Guide!.mask!.material!;
        // Despite its name the field holds a radius: 124 / 2 + 25 = 87, so the circle starts at
        // 237.
        var final = GuideMaskComponent.Instance!.diameter;
        // The Bomb button is 124 high: its radius is half that plus 25.
        Assert.Equal(124 / 2f + 25, final, 2);
        // Radius keeps the start value for good, while Silder is the one that shrinks; both begin
        // equal.
        Assert.Equal(final + 150, material.GetFloat(MaskMaterial.Radius), 2);
        Assert.Equal(final + 150, material.GetFloat(MaskMaterial.Silder), 2);

        var drawn = new List<float>();
        // Twenty steps of 0.1 s cover 2 s, so drawn[3] is the value after 0.4 s and must lie
        // between 97 and 157.
        for (var i = 0; i < 20; i++)
        {
            w.World.StepSeconds(0.1f);
            drawn.Add(material.GetFloat(MaskMaterial.Silder));
        }
        Assert.Equal(final + 150, material.GetFloat(MaskMaterial.Radius), 2);
        Assert.True(drawn.Zip(drawn.Skip(1)).All(p => p.Second <= p.First), string.Join(", ", drawn));
        // A 0.4 s smoothing time: well on the way after 0.4 s, about there after 2 s, never below the target.
        Assert.InRange(drawn[3], final + 10, final + 70);
        Assert.InRange(drawn[^1], final, final + 0.5f);
    }

    [Fact]
    public void The_hole_is_centred_on_the_target_in_guide_canvas_units()
    {
        using var w = new GuideWorld(1, -1, "2,2,2,2");
        w.PassLevelStart();
        UIMainComponent.SetGuideStep(2);
        var guide = w.Guide!;
        var centre = guide.mask!.material!.GetVector(MaskMaterial.Center);
        // The target's world position is brought into the guide canvas's own space, because the
        // material's centre is given in that space.
        var expected = guide.GetComponent<Canvas>()!.rectTransform!.InverseTransformPoint(
            new Vector2(w.Main.RefreshBtn!.transform.Position.X, w.Main.RefreshBtn.transform.Position.Y));
        Assert.Equal(expected.X, centre.X, 2);
        Assert.Equal(expected.Y, centre.Y, 2);
    }

    [Fact]
    public void The_rectangle_eases_from_30_larger_to_the_targets_own_half_size()
    {
        using var w = new GuideWorld(0, -1, "2,2,2,2", eWallet: true);
        w.PassLevelStart();
        UIMainComponent.SetGuideStep(16);
        var material = w.Guide!.mask!.material!;
        // The target's own half size, in the guide canvas's units.
        var target = w.Main.sdkBtns[3].rectTransform!;
        var guideCanvas = w.Guide!.GetComponent<Canvas>()!.rectTransform!;
        // Corners 0 and 2 lie diagonally opposite, so half their difference is the half width and
        // half height.
        var corners = target.GetWorldCorners();
        var lo = guideCanvas.InverseTransformPoint(corners[0]);
        var hi = guideCanvas.InverseTransformPoint(corners[2]);
        var half = (hi - lo) / 2;
        Assert.Equal(1, material.GetFloat(MaskMaterial.MaskMode));
        var start = material.GetVector(MaskMaterial.RectangleSize);
        // Precision 0 compares whole units only, which leaves room for rounding in the conversion
        // between canvases.
        Assert.Equal(half.X + 30, start.X, 0);
        Assert.Equal(half.Y + 30, start.Y, 0);

        w.World.StepSeconds(2);
        var size = material.GetVector(MaskMaterial.RectangleSize);
        Assert.Equal(half.X, size.X, 0);
        Assert.Equal(half.Y, size.Y, 0);
    }

    [Fact]
    public void The_mask_draws_around_the_hole_and_nothing_inside_it()
    {
        var mesh = new UIMesh();
        var area = new Rect(-360, -640, 720, 1280);
        HoleMesh.Circle(mesh, area, new Vector2(100, -200), 80, 3, Color.black);
        var opaque = mesh.Vertices.Where(v => v.Color.a > 0).Select(v => v.Position).ToList();
        // The hole's radius of 80 and its edge of 3 make 83: vertices closer to the centre must be
        // fully transparent, with 0.01 allowed for rounding.
        Assert.All(opaque, p => Assert.True(Vector2.Distance(p, new Vector2(100, -200)) >= 83 - 0.01f));
        Assert.Contains(opaque, p => p == area.Min);
        Assert.Contains(opaque, p => p == area.Max);

        mesh.Clear();
        // The area ends at x = 360, so a circle of 80 around x = 5000 cannot touch it, and two
        // triangles are just enough for the full rectangle.
        HoleMesh.Circle(mesh, area, new Vector2(5000, 0), 80, 3, Color.black);
        Assert.Equal(2, mesh.TriangleCount); // a hole off the screen leaves the plain dim layer
    }
}
