using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>The frame's vertices written straight into one buffer of our own and drawn in runs of one texture.
/// The library's own batch takes a native call per vertex attribute (a dozen or more per quad); here a quad is
/// four stores, and a flush is one upload and one draw call per run, as the library's flush is.</summary>
sealed unsafe class VertexBatch : IDisposable
{
    [StructLayout(LayoutKind.Sequential, Pack = 1)]
    struct Vert { public float X, Y, Z, U, V; public uint Rgba; }

    const int MaxVertices = 16384;       // indices are 16-bit
    const int MaxIndices = MaxVertices * 3;
    const float Depth = -0.5f;           // inside the 2D projection's depth range; nothing tests depth
    const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;

    struct Run { public uint Texture; public int First, Count; }

    readonly Vert* verts;
    readonly ushort* indices;
    int vertexCount, indexCount;
    // A busy frame holds a few hundred texture runs between flushes: room for them from the start, so no frame grows it.
    Run[] runs = new Run[512];
    int runCount;
    readonly uint vao, vbo, ebo;

    /// <summary>Whether GL took the buffers; when not, every draw goes through the library's batch instead.</summary>
    public bool Ready { get; }
    public bool IsEmpty => indexCount == 0;
    /// <summary>Stopwatch ticks spent in flushes so far (the upload and the GL draw calls).</summary>
    public long FlushTicks { get; private set; }
    public long TrianglesDrawn, DrawCalls;
    /// <summary>The number the next vertex written gets.</summary>
    public int VertexCount => vertexCount;

    public VertexBatch()
    {
        verts = (Vert*)NativeMemory.AllocZeroed((nuint)(MaxVertices * sizeof(Vert)));
        indices = (ushort*)NativeMemory.AllocZeroed((nuint)(MaxIndices * sizeof(ushort)));
        vao = Rlgl.LoadVertexArray();
        if (vao == 0) return;
        Rlgl.EnableVertexArray(vao);
        vbo = Rlgl.LoadVertexBuffer(verts, MaxVertices * sizeof(Vert), true);
        Rlgl.SetVertexAttribute(0, 3, GlFloat, false, sizeof(Vert), 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(1, 2, GlFloat, false, sizeof(Vert), 12);
        Rlgl.EnableVertexAttribute(1);
        Rlgl.SetVertexAttribute(3, 4, GlUnsignedByte, true, sizeof(Vert), 20);
        Rlgl.EnableVertexAttribute(3);
        ebo = Rlgl.LoadVertexBufferElement(indices, MaxIndices * sizeof(ushort), true);
        Rlgl.DisableVertexArray();
        Ready = vbo != 0 && ebo != 0;
    }

    public static uint Pack(Raylib_cs.Color c) => c.R | (uint)c.G << 8 | (uint)c.B << 16 | (uint)c.A << 24;

    /// <summary>Room for the given vertices and indices in the texture's run; false when they never fit.</summary>
    public bool Reserve(uint texture, int vertices, int indexes, in Shading shading)
    {
        if (vertices > MaxVertices || indexes > MaxIndices) return false;
        if (vertexCount + vertices > MaxVertices || indexCount + indexes > MaxIndices) Flush(shading);
        if (runCount == 0 || runs[runCount - 1].Texture != texture)
        {
            if (runCount == runs.Length) Array.Resize(ref runs, runs.Length * 2);
            runs[runCount++] = new Run { Texture = texture, First = indexCount };
        }
        return true;
    }

    /// <summary>A quad's four corners in the target's pixels (y down), after <see cref="Reserve"/> for 4 and 6.</summary>
    public void Quad(float x0, float y0, float u0, float v0, float x1, float y1, float u1, float v1,
        float x2, float y2, float u2, float v2, float x3, float y3, float u3, float v3, uint rgba)
    {
        var v = verts + vertexCount;
        v[0] = new Vert { X = x0, Y = y0, Z = Depth, U = u0, V = v0, Rgba = rgba };
        v[1] = new Vert { X = x1, Y = y1, Z = Depth, U = u1, V = v1, Rgba = rgba };
        v[2] = new Vert { X = x2, Y = y2, Z = Depth, U = u2, V = v2, Rgba = rgba };
        v[3] = new Vert { X = x3, Y = y3, Z = Depth, U = u3, V = v3, Rgba = rgba };
        var i = indices + indexCount;
        ushort b = (ushort)vertexCount;
        i[0] = b; i[1] = (ushort)(b + 1); i[2] = (ushort)(b + 2);
        i[3] = b; i[4] = (ushort)(b + 2); i[5] = (ushort)(b + 3);
        vertexCount += 4; indexCount += 6;
        runs[runCount - 1].Count += 6;
    }

    /// <summary>Adds a vertex and gives its number for <see cref="Index"/>.</summary>
    public int Vertex(float x, float y, float u, float v, uint rgba)
    {
        verts[vertexCount] = new Vert { X = x, Y = y, Z = Depth, U = u, V = v, Rgba = rgba };
        return vertexCount++;
    }

    public void Index(int a, int b, int c)
    {
        var i = indices + indexCount;
        i[0] = (ushort)a; i[1] = (ushort)b; i[2] = (ushort)c;
        indexCount += 3;
        runs[runCount - 1].Count += 3;
    }

    /// <summary>The program and its uniforms that a flush draws with.</summary>
    public readonly struct Shading
    {
        public readonly uint Program; public readonly int Mvp, Tint, Sampler;
        public Shading(uint program)
        {
            Program = program;
            Mvp = Location(program, "mvp"); Tint = Location(program, "colDiffuse"); Sampler = Location(program, "texture0");
        }
        static int Location(uint program, string name)
        {
            Span<byte> s = stackalloc byte[32];
            int n = System.Text.Encoding.ASCII.GetBytes(name, s);
            s[n] = 0;
            fixed (byte* p = s) return Rlgl.GetLocationUniform(program, (sbyte*)p);
        }
    }

    /// <summary>Draws what was written, with the library's current projection and model view, and empties the batch.</summary>
    public void Flush(in Shading shading)
    {
        if (indexCount == 0) { runCount = 0; vertexCount = 0; return; }
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        if (!Ready) DrawThroughLibrary(); else DrawRuns(shading);
        FlushTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
    }

    void DrawRuns(in Shading shading)
    {
        Rlgl.EnableVertexArray(vao);
        Rlgl.UpdateVertexBuffer(vbo, verts, vertexCount * sizeof(Vert), 0);
        Rlgl.UpdateVertexBufferElements(ebo, indices, indexCount * sizeof(ushort), 0);
        Rlgl.EnableShader(shading.Program);
        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        if (shading.Mvp >= 0) Rlgl.SetUniformMatrix(shading.Mvp, mvp);
        var white = Vector4.One;
        if (shading.Tint >= 0) Rlgl.SetUniform(shading.Tint, &white, (int)ShaderUniformDataType.Vec4, 1);
        int slot = 0;
        if (shading.Sampler >= 0) Rlgl.SetUniform(shading.Sampler, &slot, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
        for (int r = 0; r < runCount; r++)
        {
            ref var run = ref runs[r];
            if (run.Count == 0) continue;
            Rlgl.EnableTexture(run.Texture);
            Rlgl.DrawVertexArrayElements(run.First, run.Count, null);
            TrianglesDrawn += run.Count / 3; DrawCalls++;
        }
        // The program, the vertex array and the last texture stay bound: the library's flush binds its own, and
        // unbinding them made the driver check all three again at our next flush (4 or 5 flushes a frame).
        vertexCount = indexCount = runCount = 0;
    }

    // Without buffers of our own the same triangles go through the library's batch, a vertex at a time.
    void DrawThroughLibrary()
    {
        for (int r = 0; r < runCount; r++)
        {
            ref var run = ref runs[r];
            Rlgl.CheckRenderBatchLimit(run.Count);
            Rlgl.SetTexture(run.Texture);
            Rlgl.Begin(DrawMode.Triangles);
            for (int k = run.First; k < run.First + run.Count; k++)
            {
                ref var v = ref verts[indices[k]];
                Rlgl.Color4ub((byte)v.Rgba, (byte)(v.Rgba >> 8), (byte)(v.Rgba >> 16), (byte)(v.Rgba >> 24));
                Rlgl.TexCoord2f(v.U, v.V);
                Rlgl.Vertex2f(v.X, v.Y);
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        vertexCount = indexCount = runCount = 0;
    }

    public void Dispose()
    {
        if (ebo != 0) Rlgl.UnloadVertexBuffer(ebo);
        if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
        if (vao != 0) Rlgl.UnloadVertexArray(vao);
        NativeMemory.Free(verts);
        NativeMemory.Free(indices);
    }
}
