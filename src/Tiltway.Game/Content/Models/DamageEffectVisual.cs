using Tiltway.Game.Rider;

namespace Tiltway.Game.Content.Models;

/// <summary>The crash effect: smoke puffs, sparks and a flash, built inactive; activating it plays it from the start.</summary>
/// <param name="Root">The effect's root (the object to show for a second).</param>
/// <param name="Animator">The behaviour that moves the pieces while the effect is shown.</param>
public sealed record DamageEffectVisual(GameObject Root, DamageEffectAnimator Animator);
