using Catworld.Engine.Rendering;
using Catworld.Game.Entities;

namespace Catworld.Game.WorldMap;

/// <summary>The appearance of player characters and of the creation panel's preview cat; it applies itself whenever it is enabled.</summary>
public class PlayerAppearance : AnimalAppearance, IPlayerLook
{
    public Player? Player;

    public SpriteAnimator? Animator;

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateAppearance();
    }

    public void PlayAnimation(string animation) => Animator?.Play(animation);
}
