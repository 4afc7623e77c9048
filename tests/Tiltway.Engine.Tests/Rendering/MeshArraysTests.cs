/*
 * Hands MeshArrays one broken array at a time and checks that Problem() returns a message naming
 * what is wrong, or null when the arrays can be drawn.
 */
namespace Tiltway.Engine.Tests.Rendering;

public class MeshArraysTests
{
    [Fact]
    public void Mesh_arrays_that_cannot_be_drawn_are_named()
    {
        Vector3[] three = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY];
        Assert.Null(new MeshArrays(three, [0, 1, 2]).Problem());
        // Three vertices allow indices 0 to 2, so 3 is the smallest index too large.
        Assert.Contains("outside its 3 vertices", new MeshArrays(three, [0, 1, 3]).Problem());
        Assert.Contains("outside its 3 vertices", new MeshArrays(three, [0, -1, 2]).Problem());
        Assert.Contains("not a multiple of 3", new MeshArrays(three, [0, 1]).Problem());
        Assert.Contains("2 normals for 3 vertices", new MeshArrays(three, [0, 1, 2], normals: new Vector3[2]).Problem());
        Assert.Contains("vertex 1 is not finite", new MeshArrays([Vector3.Zero, new(float.NaN, 0, 0), Vector3.One], [0, 1, 2]).Problem());
        Assert.Contains("no vertices", new MeshArrays([], []).Problem());
    }
}
