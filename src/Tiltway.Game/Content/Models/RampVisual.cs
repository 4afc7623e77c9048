namespace Tiltway.Game.Content.Models;

/// <summary>A jump ramp: origin on the ground at the middle of its low (near) edge, rising toward +z.</summary>
/// <param name="Root">The ramp's root (where the "JumpPoint" tag and trigger go).</param>
/// <param name="Renderer">The ramp's mesh.</param>
/// <param name="TriggerCenter">Suggested trigger centre, in the root's space.</param>
/// <param name="TriggerSize">Suggested trigger size: the ramp's footprint, a little taller than the ramp.</param>
public sealed record RampVisual(GameObject Root, MeshRenderer Renderer, Vector3 TriggerCenter, Vector3 TriggerSize);
