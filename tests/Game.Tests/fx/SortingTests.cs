/*
 * Checks that a flip sorter turns the meshes below its object over by negating the normals and
 * reversing the winding of each triangle, and that it does so only when the flip state changes.
 * The calls build on one another, since they all act on the same mesh.
 */
using System.Numerics;
using Engine;
using Game.Fx;

namespace Game.Tests.Fx;

[Collection("engine")]
public sealed class SortingTests : IDisposable
{
    public void Dispose() => EngineLoop.ResetAll();

    [Fact]
    public void Flipping_turns_the_faces_of_every_mesh_below_over_once_per_change()
    {
        var root = new GameObject("figure");
        var sorter = root.AddComponent<FlipSorter>();
        var part = new GameObject("part", root.Transform, false); // inactive parts turn too
        var mesh = new Mesh { Normals = new[] { Vector3.UnitZ, -Vector3.UnitZ } };
        mesh.SetTriangles(new[] { 0, 1, 2, 3, 4, 5 }, 0);
        mesh.SetTriangles(new[] { 6, 7, 8 }, 1);
        part.AddComponent<MeshFilter>().Mesh = mesh;

        sorter.Init(0, false); // forced, but no change: nothing turns
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, mesh.GetTriangles(0));

        sorter.SetFlip(true);
        Assert.Equal(new[] { -Vector3.UnitZ, Vector3.UnitZ }, mesh.Normals);
        // Swapping the first two indices reverses a triangle: (0, 1, 2) becomes (1, 0, 2). The
        // second submesh has to turn as well.
        Assert.Equal(new[] { 1, 0, 2, 4, 3, 5 }, mesh.GetTriangles(0));
        Assert.Equal(new[] { 7, 6, 8 }, mesh.GetTriangles(1));

        // Forcing the state it already has must not turn the mesh again, or the indices would be
        // back at 6, 7, 8.
        sorter.SetFlip(true, true);
        Assert.Equal(new[] { 7, 6, 8 }, mesh.GetTriangles(1));
        sorter.SetFlip(false);
        Assert.Equal(new[] { 6, 7, 8 }, mesh.GetTriangles(1));
        Assert.Equal(Vector3.UnitZ, mesh.Normals[0]);
    }
}
