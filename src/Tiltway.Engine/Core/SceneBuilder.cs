namespace Tiltway.Engine;

/// <summary>Builds a scene's content: called with the scene being built; objects made inside belong to it.</summary>
public delegate void SceneBuilder(Scene scene);
