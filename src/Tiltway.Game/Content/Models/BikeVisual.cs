namespace Tiltway.Game.Content.Models;

/// <summary>One bike model with its rider, as built under the wheelie pivot.</summary>
/// <param name="Root">The object shown or hidden to pick this bike (where its bike record goes).</param>
/// <param name="Kind">Which bike it is.</param>
/// <param name="Body">The frame, bodywork and rider, drawn as one mesh.</param>
/// <param name="FrontWheel">The front wheel, turning about its local x axis at its centre.</param>
/// <param name="RearWheel">The rear wheel, likewise.</param>
/// <param name="BrakeLight">The brake light behind the tail lamp, hidden until the brake is held.</param>
public sealed record BikeVisual(GameObject Root, BikeKind Kind, MeshRenderer Body, Transform FrontWheel, Transform RearWheel, GameObject BrakeLight);
