namespace Tiltway.Game.Content.Models;

/// <summary>A road tile: origin at its near end on the road's middle line, running to z = <paramref name="Length"/>.</summary>
/// <param name="Root">The tile's root (where the tile's mover and spawn trigger go).</param>
/// <param name="Surface">Asphalt, markings, shoulders, kerbs and ground, raised by the tile's height offset.</param>
/// <param name="Scenery">Posts, street lights, bushes, trees and buildings.</param>
/// <param name="Length">The tile's length.</param>
public sealed record RoadTileVisual(GameObject Root, MeshRenderer Surface, MeshRenderer Scenery, float Length);
