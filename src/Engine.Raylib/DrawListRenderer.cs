using Raylib_cs;

namespace Bubbles.Engine.Raylib;

/// <summary>Draws a frame's draw list with rlgl: textured, vertex-coloured triangles per batch, clipped by scissor.</summary>
internal sealed class DrawListRenderer : IDisposable
{
    // Indices per rlgl submission (a multiple of 6): well under its default batch, so a flush never splits a quad.
    const int ChunkVertices = 3000;

    readonly TextureCache _textures = new();

    public (int Count, long Bytes) UploadedTextures => (_textures.Count, _textures.Bytes);

    public void Draw(DrawList list)
    {
        Raylib_cs.Raylib.ClearBackground(ToRaylib(list.ClearColor));
        // Draw lists do not promise a winding; raylib culls clockwise triangles unless told not to.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        var clipped = false;
        for (var b = 0; b < list.BatchCount; b++)
        {
            var batch = list[b];
            if (batch.Indices.Count == 0) continue;
            if (batch.Clip is { } clip)
            {
                if (clip.Width <= 0 || clip.Height <= 0) continue;
                Raylib_cs.Raylib.BeginScissorMode((int)MathF.Floor(clip.X), (int)MathF.Floor(clip.Y),
                    (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
                clipped = true;
            }
            else if (clipped)
            {
                Raylib_cs.Raylib.EndScissorMode();
                clipped = false;
            }
            DrawBatch(batch, _textures.IdFor(batch.Texture));
        }
        if (clipped) Raylib_cs.Raylib.EndScissorMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        _textures.SweepNowAndThen();
    }

    // rlgl gives a draw call its texture only in the mode it already has: switching to triangle mode
    // resets the texture to white. So triangles go in as quads, raylib's own textured mode: a pair
    // sharing an edge (a b c, a c d) as the quad a b c d, a lone triangle as the quad a b c c.
    static void DrawBatch(DrawBatch batch, uint texture)
    {
        ReadOnlySpan<Vertex> vertices = batch.Vertices;
        ReadOnlySpan<int> indices = batch.Indices;
        var count = indices.Length - indices.Length % 3;
        for (var start = 0; start < count;)
        {
            var end = Math.Min(count, start + ChunkVertices);
            Rlgl.CheckRenderBatchLimit((end - start) / 3 * 4);
            Rlgl.SetTexture(texture);
            Rlgl.Begin(DrawMode.Quads);
            var i = start;
            while (i < end)
            {
                int a = indices[i], b = indices[i + 1], c = indices[i + 2];
                if (i + 5 < end && indices[i + 3] == a && indices[i + 4] == c)
                {
                    Emit(vertices[a], vertices[b], vertices[c], vertices[indices[i + 5]]);
                    i += 6;
                }
                else
                {
                    Emit(vertices[a], vertices[b], vertices[c], vertices[c]);
                    i += 3;
                }
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            start = end;
        }
    }

    static void Emit(in Vertex a, in Vertex b, in Vertex c, in Vertex d)
    {
        Put(a);
        Put(b);
        Put(c);
        Put(d);
    }

    static void Put(in Vertex v)
    {
        var c = v.Color.ToRgba32();
        Rlgl.Color4ub((byte)(c >> 24), (byte)(c >> 16), (byte)(c >> 8), (byte)c);
        Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
        Rlgl.Vertex2f(v.Position.X, v.Position.Y);
    }

    public static Raylib_cs.Color ToRaylib(Color c)
    {
        var v = c.ToRgba32();
        return new Raylib_cs.Color((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    public void Dispose() => _textures.Dispose();
}
