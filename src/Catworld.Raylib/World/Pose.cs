using System.Numerics;
using Catworld.Engine.Rendering;
using Catworld.Game.Entities;
using Catworld.Game.WorldMap;

namespace Catworld.Raylib.WorldView;

/// <summary>
/// How the state an animator reports changes a sprite drawn from still frames: a dead body lies on
/// its side and greyed, a stunned one sways, a walking one bobs, a casting one swells a little.
/// </summary>
public readonly record struct Pose(Vector2 offset, float rotation, Vector2 scale, Color32 tint)
{
    public static readonly Pose Still = new(Vector2.Zero, 0f, Vector2.One, Color32.White);

    /// <summary>The pose at a time (seconds; each object brings its own phase).</summary>
    public static Pose Of(SpriteAnimator? animator, double time)
    {
        if (animator == null || !animator.enabled)
            return Still;
        float t = (float)(time % 1000.0);
        if (animator.GetBool(EntityStates.Dead))
            return new Pose(new Vector2(0f, -0.2f), 90f, Vector2.One, WorldView.DeadTint);
        if (animator.GetBool(EntityStates.Stunned))
            return Still with { rotation = MathF.Sin(t * 10f) * 8f };
        if (animator.GetBool(EntityStates.Casting))
        {
            float swell = 1f + 0.07f * MathF.Abs(MathF.Sin(t * 7f));
            return Still with { scale = new Vector2(swell, swell) };
        }
        if (animator.GetBool(EntityStates.Moving))
            return Still with { offset = new Vector2(0f, 0.07f * MathF.Abs(MathF.Sin(t * 12f))) };
        return Still;
    }
}
