namespace Tiltway.Game.Content.Models;

/// <summary>A vehicle model: origin on the ground at the middle of its footprint, front toward +z.</summary>
/// <param name="Root">The vehicle's root (a template root when made with <see cref="VehicleModels.CreateTemplate"/>).</param>
/// <param name="Kind">What it is.</param>
/// <param name="Color">Its paint.</param>
/// <param name="Body">The painted body (the paint's material).</param>
/// <param name="Trim">Glass, wheels, bumpers and lamps (vertex colours).</param>
/// <param name="Lights">The tail lights (a bright red material).</param>
/// <param name="ColliderCenter">Suggested box collider centre, in the root's space.</param>
/// <param name="ColliderSize">Suggested box collider size: width, height and length of everything drawn.</param>
public sealed record VehicleVisual(GameObject Root, VehicleKind Kind, Color Color, MeshRenderer Body, MeshRenderer Trim, MeshRenderer Lights,
    Vector3 ColliderCenter, Vector3 ColliderSize);
