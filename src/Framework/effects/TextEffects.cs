using System.Numerics;
using Bubbles.Engine;

namespace KZ;

/// <summary>The shared part of the mesh effects of a UI text: each glyph of the text is one quad of four vertices.</summary>
public abstract class TextMeshEffect : Component, IMeshModifier
{
    protected const int QuadSize = 4;

    public abstract void ModifyMesh(UIMesh mesh);

    /// <summary>The centre of the quad whose first vertex is at <paramref name="first"/>.</summary>
    protected static Vector2 QuadCentre(UIMesh mesh, int first)
    {
        var sum = Vector2.Zero;
        for (var k = 0; k < QuadSize; k++) sum += mesh.GetVertex(first + k).Position;
        return sum / QuadSize;
    }

    protected static void MoveQuad(UIMesh mesh, int first, Func<Vector2, Vector2> move)
    {
        for (var k = 0; k < QuadSize; k++)
        {
            var v = mesh.GetVertex(first + k);
            mesh.SetVertex(first + k, v with { Position = move(v.Position) });
        }
    }
}

/// <summary>
/// Extra space between the letters of each line of the text on its object: the n-th letter of a line moves by n times
/// <see cref="spacing"/>, and the line shifts back by the share its alignment asks (none left, half centred, all right).
/// </summary>
public sealed class TextSpacing : TextMeshEffect
{
    public float spacing = 1f;

    Text? _text;

    protected override void Awake()
    {
        _text = GetComponent<Text>();
        if (_text is null) Log.Error("Missing Text component");
    }

    public override void ModifyMesh(UIMesh mesh)
    {
        if (_text is null || spacing == 0) return;
        var glyphs = _text.meshGlyphs;
        var count = Math.Min(glyphs.Count, mesh.VertexCount / QuadSize);
        var share = AlignmentShare(_text.alignment);
        for (var start = 0; start < count;)
        {
            var end = start;
            while (end < count && glyphs[end].Line == glyphs[start].Line) end++;
            var lineShift = -spacing * (end - start - 1) * share;
            for (var i = start; i < end; i++)
            {
                var dx = spacing * (i - start) + lineShift;
                MoveQuad(mesh, i * QuadSize, p => p with { X = p.X + dx });
            }
            start = end;
        }
    }

    static float AlignmentShare(TextAnchor alignment) => alignment switch
    {
        TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => 0.5f,
        TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => 1f,
        _ => 0f,
    };
}

/// <summary>A bolder look for the text on its object: each glyph is drawn again shifted by <see cref="strength"/> each way.</summary>
public sealed class BoldTextEffect : TextMeshEffect
{
    public float strength = 1f;

    static readonly Vector2[] Directions = [new(1, 0), new(-1, 0), new(0, 1), new(0, -1)];

    public override void ModifyMesh(UIMesh mesh)
    {
        if (strength <= 0) return;
        var quads = mesh.VertexCount / QuadSize;
        foreach (var direction in Directions)
        {
            var offset = direction * strength;
            for (var q = 0; q < quads; q++)
            {
                var first = q * QuadSize;
                Vertex Shifted(int k)
                {
                    var v = mesh.GetVertex(first + k);
                    return v with { Position = v.Position + offset };
                }
                mesh.AddQuad(mesh.TextureAt(first), Shifted(0), Shifted(1), Shifted(2), Shifted(3));
            }
        }
    }
}

/// <summary>
/// The text on its object bent along a circle of <see cref="radius"/>: each glyph keeps its distance along the line as
/// an arc and turns with the circle. A positive radius arches the text up (the centre below it), a negative one down.
/// </summary>
public sealed class CircleText : TextMeshEffect
{
    public float radius = 300f;

    public override void ModifyMesh(UIMesh mesh)
    {
        if (radius == 0) return;
        var quads = mesh.VertexCount / QuadSize;
        for (var q = 0; q < quads; q++)
        {
            var first = q * QuadSize;
            var centre = QuadCentre(mesh, first);
            var angle = centre.X / radius;
            var reach = radius + centre.Y;
            var placed = new Vector2(reach * MathF.Sin(angle), reach * MathF.Cos(angle) - radius);
            var turn = Matrix3x2.CreateRotation(-angle);
            MoveQuad(mesh, first, p => placed + Vector2.Transform(p - centre, turn));
        }
    }
}
