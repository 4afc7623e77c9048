namespace Tiltway.Game.Content.Models;

/// <summary>A fuel can pickup: origin at the can's middle (the spawner floats it 2 units up), broad side toward the bike.</summary>
/// <param name="Root">The pickup's root (a template root when made with <see cref="PickupModels.CreateFuelCanTemplate"/>).</param>
/// <param name="Can">The can itself (vertex colours).</param>
/// <param name="Halo">The glowing ring round it.</param>
/// <param name="TriggerCenter">Suggested trigger box centre, in the root's space.</param>
/// <param name="TriggerSize">Suggested trigger box size: wider than the can so a near pass counts, and deep so a fast pass is not stepped over.</param>
public sealed record PickupVisual(GameObject Root, MeshRenderer Can, MeshRenderer Halo, Vector3 TriggerCenter, Vector3 TriggerSize);
