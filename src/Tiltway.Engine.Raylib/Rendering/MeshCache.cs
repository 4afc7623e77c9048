/*
 * Gets an item's GPU mesh from the cache, or on a miss reads, checks and uploads its arrays and
 * stores the outcome, failures included.
 */
using Rl = Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;

namespace Tiltway.Engine.Raylib;

internal sealed class MeshCache : GpuCache<RlMesh>
{
    private readonly Log _log;

    public MeshCache(Log log) => _log = log;

    public bool TryGet(in MeshItem item, out RlMesh mesh)
    {
        bool usable = Lookup(item.Mesh, item.MeshVersion, out mesh, out bool miss);
        // A hit may be a stored failure, which returns false without reading the arrays again.
        if (!miss) return usable;
        MeshArrays arrays;
        try { arrays = item.Reader(item.Mesh); }
        catch (Exception e)
        {
            _log.Exception(e);
            Store(item.Mesh, item.MeshVersion, default, false);
            return false;
        }
        string? problem = arrays.Problem();
        if (problem is not null)
        {
            _log.Warning($"The mesh {item.Mesh} is not drawn: {problem}.");
            Store(item.Mesh, item.MeshVersion, default, false);
            return false;
        }
        // Build looks up vertices and normals by triangle index, so Problem has to pass first.
        mesh = MeshUpload.Build(arrays);
        Store(item.Mesh, item.MeshVersion, mesh, true);
        return true;
    }

    /// <summary>
    /// Runs only for usable entries, so a failure's default mesh never gets here.
    /// </summary>
    protected override void Unload(RlMesh resource) => Rl.UnloadMesh(resource);
}
