using System.Numerics;

namespace Bubbles.Engine;

/// <summary>
/// Triangles a graphic builds in its own local space (Y up), grouped by texture; emitted into the draw
/// list through the graphic's local-to-window matrix with the inherited tint.
/// </summary>
public sealed class UIMesh
{
    sealed class Part
    {
        public Texture2D Texture = Texture2D.White;
        public readonly List<Vertex> Vertices = new();
        public readonly List<int> Indices = new();
    }

    readonly List<Part> _parts = new();
    int _used;

    public int VertexCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _used; i++) n += _parts[i].Vertices.Count;
            return n;
        }
    }

    public int TriangleCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _used; i++) n += _parts[i].Indices.Count / 3;
            return n;
        }
    }

    /// <summary>All vertices in local space, in the order added.</summary>
    public IEnumerable<Vertex> Vertices
    {
        get
        {
            for (var i = 0; i < _used; i++)
                foreach (var v in _parts[i].Vertices) yield return v;
        }
    }

    public void Clear()
    {
        for (var i = 0; i < _used; i++)
        {
            _parts[i].Vertices.Clear();
            _parts[i].Indices.Clear();
        }
        _used = 0;
    }

    Part PartFor(Texture2D? texture)
    {
        texture ??= Texture2D.White;
        if (_used > 0 && ReferenceEquals(_parts[_used - 1].Texture, texture)) return _parts[_used - 1];
        if (_used == _parts.Count) _parts.Add(new Part());
        var p = _parts[_used++];
        p.Texture = texture;
        return p;
    }

    /// <summary>An axis-aligned quad in local space; uv0 is the lower-left's texture coordinate, uv1 the upper-right's.</summary>
    public void AddRect(Texture2D? texture, Rect local, Vector2 uv0, Vector2 uv1, Color color) =>
        AddQuad(texture,
            new Vertex(new Vector2(local.X, local.Y), uv0, color),
            new Vertex(new Vector2(local.X, local.YMax), new Vector2(uv0.X, uv1.Y), color),
            new Vertex(new Vector2(local.XMax, local.YMax), uv1, color),
            new Vertex(new Vector2(local.XMax, local.Y), new Vector2(uv1.X, uv0.Y), color));

    /// <summary>A quad of four vertices in order around it (two triangles sharing the first and third).</summary>
    public void AddQuad(Texture2D? texture, in Vertex a, in Vertex b, in Vertex c, in Vertex d)
    {
        var p = PartFor(texture);
        var s = p.Vertices.Count;
        p.Vertices.Add(a);
        p.Vertices.Add(b);
        p.Vertices.Add(c);
        p.Vertices.Add(d);
        // One index at a time: a collection expression here would allocate an array per quad, every frame.
        AddTriangle(p.Indices, s, s + 1, s + 2);
        AddTriangle(p.Indices, s, s + 2, s + 3);
    }

    static void AddTriangle(List<int> indices, int a, int b, int c)
    {
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>The vertex at a place in the order of <see cref="Vertices"/>.</summary>
    public Vertex GetVertex(int index)
    {
        var (part, local) = Locate(index);
        return part.Vertices[local];
    }

    /// <summary>Replaces the vertex at a place in the order of <see cref="Vertices"/> (mesh effects move or recolour them).</summary>
    public void SetVertex(int index, in Vertex vertex)
    {
        var (part, local) = Locate(index);
        part.Vertices[local] = vertex;
    }

    /// <summary>The texture the vertex at a place is drawn with.</summary>
    public Texture2D TextureAt(int index) => Locate(index).Part.Texture;

    (Part Part, int Local) Locate(int index)
    {
        if (index >= 0)
            for (var i = 0; i < _used; i++)
            {
                var n = _parts[i].Vertices.Count;
                if (index < n) return (_parts[i], index);
                index -= n;
            }
        throw new ArgumentOutOfRangeException(nameof(index));
    }

    /// <summary>A convex polygon as a fan from its first vertex.</summary>
    public void AddFan(Texture2D? texture, ReadOnlySpan<Vertex> polygon)
    {
        if (polygon.Length < 3) return;
        var p = PartFor(texture);
        var s = p.Vertices.Count;
        foreach (var v in polygon) p.Vertices.Add(v);
        for (var i = 1; i + 1 < polygon.Length; i++) AddTriangle(p.Indices, s, s + i, s + i + 1);
    }

    Vertex[] _transformed = new Vertex[64];

    internal void Emit(DrawList list, in Matrix3x2 localToWindow, Color tint)
    {
        for (var i = 0; i < _used; i++)
        {
            var part = _parts[i];
            if (part.Indices.Count == 0) continue;
            var n = part.Vertices.Count;
            if (_transformed.Length < n) _transformed = new Vertex[Math.Max(n, _transformed.Length * 2)];
            for (var k = 0; k < n; k++)
            {
                var v = part.Vertices[k];
                _transformed[k] = new Vertex(Vector2.Transform(v.Position, localToWindow), v.Uv, v.Color * tint);
            }
            list.AddTriangles(part.Texture, _transformed.AsSpan(0, n), System.Runtime.InteropServices.CollectionsMarshal.AsSpan(part.Indices));
        }
    }
}
