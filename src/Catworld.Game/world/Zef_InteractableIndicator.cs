/*
 * Start captures the local position as the base; Update then turns the icon by frame time and
 * recomputes its height from that base, so bobbing doesn't accumulate drift.
 */
using System.Numerics;
using Catworld.Engine.Core;

namespace Catworld.Game.WorldMap;

/// <summary>Turns an interaction icon slowly and lets it bob up and down over its place.</summary>
public class Zef_InteractableIndicator : Component
{
    public float degreesPerSecond = 15f;

    public float amplitude = 0.25f;

    public float frequency = 0.5f;

    public Vector2 posOffset;

    public Vector2 tempPos;

    protected override void Start() => posOffset = transform.localPosition;

    protected override void Update()
    {
        if (degreesPerSecond != 0f)
            transform.rotation += degreesPerSecond * world.deltaTime;
        if (amplitude == 0f || frequency == 0f)
            return;
        tempPos = posOffset;
        // A full cycle takes 2 / frequency: at 0.5 the peak comes at time 1 and the cycle repeats
        // every 4.
        tempPos.Y += amplitude * MathF.Sin((float)world.fixedTime * MathF.PI * frequency);
        // Skips writing moves shorter than 1e-5, the root of this squared threshold.
        if (Vector2.DistanceSquared(transform.localPosition, tempPos) >= 1e-10f)
            transform.localPosition = tempPos;
    }
}
