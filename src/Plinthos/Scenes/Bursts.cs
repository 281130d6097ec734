/*
 * Turns one call's worth of settings into a particle emitter on a node the caller has already made
 * and placed, copying each value across as given.
 */
using System.Numerics;
using Plinthos.Platform;
using Plinthos.Platform.Drawing;
using Plinthos.Platform.Particles;
using Plinthos.Platform.Scenes;

namespace Plinthos.Scenes;

/// <summary>The game's particle bursts: a handful of particles thrown out once as their node wakes.</summary>
internal static class Bursts
{
    private const float BURST_SECONDS = 0.05f;

    /// <summary>
    /// Nothing is checked or reordered here, so callers must pass each range as minimum then
    /// maximum; a null sprite is handed on as it is.
    /// </summary>
    public static ParticleEmitter Add(Node node, Sprite? sprite, int order, int count, int maxParticles,
        (float Min, float Max) lifetime, (float Min, float Max) speed, float startRadius,
        (float Start, float End) size, Color startColor, Color endColor, Vector2 gravity)
    {
        var burst = node.AddComponent<ParticleEmitter>();
        burst.Sprite = sprite;
        burst.SortingOrder = order;
        burst.PlayOnAwake = true;
        burst.BurstCount = count;
        // Sets the emitter's duration only; how long particles live comes from the lifetime range.
        burst.Duration = BURST_SECONDS;
        burst.LifetimeMin = lifetime.Min;
        burst.LifetimeMax = lifetime.Max;
        burst.SpeedMin = speed.Min;
        burst.SpeedMax = speed.Max;
        burst.StartRadius = startRadius;
        burst.StartSize = size.Start;
        // The rotate button's sparkle passes 0.45 then 0.05, so its particles end smaller than
        // they start.
        burst.EndSize = size.End;
        burst.StartColor = startColor;
        burst.EndColor = endColor;
        burst.Gravity = gravity;
        // Keep this at or above the count: the rotate button's sparkle allows 12 for a burst of
        // 10.
        burst.MaxParticles = maxParticles;
        return burst;
    }
}
