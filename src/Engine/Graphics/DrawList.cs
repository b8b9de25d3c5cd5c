using System.Numerics;

namespace Bubbles.Engine;

/// <summary>One corner of a drawn triangle: position in window pixels (Y down), texture coordinate, tint.</summary>
public readonly record struct Vertex(Vector2 Position, Vector2 Uv, Color Color);

/// <summary>A run of triangles sharing one texture and one clip rectangle.</summary>
public sealed class DrawBatch
{
    readonly DrawList _owner;

    internal DrawBatch(DrawList owner) => _owner = owner;

    public Texture2D Texture { get; internal set; } = Texture2D.White;
    /// <summary>Clip in window pixels (Y down), or null for none.</summary>
    public Rect? Clip { get; internal set; }
    internal int VertexStart { get; set; }
    internal int VertexCount { get; set; }
    internal int IndexStart { get; set; }
    internal int IndexCount { get; set; }

    /// <summary>This batch's share of the frame's vertices, valid until the list is added to or cleared.</summary>
    public ArraySegment<Vertex> Vertices => _owner.VerticesOf(this);

    /// <summary>Indices into <see cref="Vertices"/>, three a triangle.</summary>
    public ArraySegment<int> Indices => _owner.IndicesOf(this);
}

/// <summary>
/// What a frame draws, in order: the scene walks its canvases and renderers and appends triangles
/// here; the window back-end only has to draw the batches as given. Reused frame to frame: the batches
/// share one vertex and one index buffer, so the memory held is that of the largest frame, not of every
/// batch slot at its own largest.
/// </summary>
public sealed class DrawList
{
    readonly List<DrawBatch> _batches = new();
    Vertex[] _vertices = new Vertex[1024];
    int[] _indices = new int[1536];
    int _vertexCount, _indexCount;
    readonly Stack<Rect> _clips = new();
    int _used;

    public IReadOnlyList<DrawBatch> Batches => _batches.GetRange(0, _used);
    public int BatchCount => _used;
    public DrawBatch this[int i] => _batches[i];

    /// <summary>Window size the frame was laid out for, in pixels.</summary>
    public Vector2 ScreenSize { get; set; }
    public Color ClearColor { get; set; } = Color.black;

    public void Clear()
    {
        _vertexCount = 0;
        _indexCount = 0;
        _used = 0;
        _clips.Clear();
    }

    /// <summary>Restricts what follows to a rectangle (intersected with any clip already open).</summary>
    public void PushClip(Rect windowRect)
    {
        if (_clips.TryPeek(out var outer)) windowRect = Intersect(outer, windowRect);
        _clips.Push(windowRect);
    }

    public void PopClip() => _clips.TryPop(out _);

    public Rect? CurrentClip => _clips.TryPeek(out var c) ? c : null;

    /// <summary>Adds triangles; indices refer to the given vertices.</summary>
    public void AddTriangles(Texture2D? texture, ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices)
    {
        var batch = BatchFor(texture ?? Texture2D.White);
        EnsureRoom(ref _vertices, _vertexCount + vertices.Length);
        EnsureRoom(ref _indices, _indexCount + indices.Length);
        vertices.CopyTo(_vertices.AsSpan(_vertexCount));
        var first = batch.VertexCount;
        var target = _indices.AsSpan(_indexCount, indices.Length);
        for (var k = 0; k < indices.Length; k++) target[k] = first + indices[k];
        _vertexCount += vertices.Length;
        _indexCount += indices.Length;
        batch.VertexCount += vertices.Length;
        batch.IndexCount += indices.Length;
    }

    internal ArraySegment<Vertex> VerticesOf(DrawBatch b) => new(_vertices, b.VertexStart, b.VertexCount);

    internal ArraySegment<int> IndicesOf(DrawBatch b) => new(_indices, b.IndexStart, b.IndexCount);

    static void EnsureRoom<T>(ref T[] buffer, int needed)
    {
        if (needed > buffer.Length) Array.Resize(ref buffer, Math.Max(needed, buffer.Length * 2));
    }

    /// <summary>Adds a quad given its corners clockwise from top-left, with a UV rectangle (u0,v0 top-left to u1,v1).</summary>
    public void AddQuad(Texture2D? texture, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft,
        Vector2 uvTopLeft, Vector2 uvBottomRight, Color color)
    {
        Span<Vertex> v =
        [
            new(topLeft, uvTopLeft, color),
            new(topRight, new Vector2(uvBottomRight.X, uvTopLeft.Y), color),
            new(bottomRight, uvBottomRight, color),
            new(bottomLeft, new Vector2(uvTopLeft.X, uvBottomRight.Y), color),
        ];
        AddTriangles(texture, v, QuadIndices);
    }

    // A static array: an index list written inline is re-allocated on every call in debug builds.
    static readonly int[] QuadIndices = [0, 1, 2, 0, 2, 3];

    DrawBatch BatchFor(Texture2D texture)
    {
        var clip = CurrentClip;
        if (_used > 0)
        {
            var last = _batches[_used - 1];
            if (ReferenceEquals(last.Texture, texture) && last.Clip == clip) return last;
        }
        if (_used == _batches.Count) _batches.Add(new DrawBatch(this));
        var b = _batches[_used++];
        b.Texture = texture;
        b.Clip = clip;
        b.VertexStart = _vertexCount;
        b.IndexStart = _indexCount;
        b.VertexCount = 0;
        b.IndexCount = 0;
        return b;
    }

    static Rect Intersect(Rect a, Rect b)
    {
        var x0 = MathF.Max(a.X, b.X);
        var y0 = MathF.Max(a.Y, b.Y);
        var x1 = MathF.Min(a.XMax, b.XMax);
        var y1 = MathF.Min(a.YMax, b.YMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}
