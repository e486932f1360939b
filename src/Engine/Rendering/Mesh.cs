using System.Numerics;

namespace Engine;

/// <summary>Triangle geometry: vertices with their normals and one or more index lists (sub-meshes) of three
/// indices a triangle. Nothing draws it; the world's figures are sprites and skeletons. It is here for tools that
/// turn faces over, such as a figure's flip.</summary>
public sealed class Mesh
{
    public Vector3[] Vertices { get; set; } = Array.Empty<Vector3>();
    public Vector3[] Normals { get; set; } = Array.Empty<Vector3>();
    readonly List<int[]> subMeshes = new() { Array.Empty<int>() };

    public int SubMeshCount => subMeshes.Count;

    /// <summary>A copy of the sub-mesh's indices; nothing for a sub-mesh the mesh lacks.</summary>
    public int[] GetTriangles(int subMesh) =>
        subMesh >= 0 && subMesh < subMeshes.Count ? (int[])subMeshes[subMesh].Clone() : Array.Empty<int>();

    /// <summary>Replaces the sub-mesh's indices with a copy of these, adding empty sub-meshes up to it.</summary>
    public void SetTriangles(int[] triangles, int subMesh)
    {
        if (subMesh < 0) return;
        while (subMeshes.Count <= subMesh) subMeshes.Add(Array.Empty<int>());
        subMeshes[subMesh] = (int[])triangles.Clone();
    }
}

/// <summary>Holds the mesh of its object.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? Mesh { get; set; }
}
