namespace Tiltway.Engine;

/// <summary>Gives the arrays of a mesh when the backend holds no upload of its current version (called rarely, on the main thread).</summary>
/// <remarks>The spans are views of the mesh's own arrays: read them at once, never write or keep them.</remarks>
public delegate MeshArrays MeshReader(object mesh);
