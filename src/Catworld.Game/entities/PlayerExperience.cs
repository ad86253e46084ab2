using Catworld.Game.Common;

namespace Catworld.Game.Entities;

/// <summary>A player's experience: the death loss is told to the player, and kills of monsters pay their reward.</summary>
public class PlayerExperience : Experience
{
    public IPlayerChat? chat;

    public IPlayerParty? party;

    /// <summary>Told to the player after the death loss.</summary>
    public string deathMessage = "You died and lost experience.";

    protected override void Awake()
    {
        base.Awake();
        chat ??= GetComponent<IPlayerChat>();
        party ??= GetComponent<IPlayerParty>();
    }

    public override void OnDeath()
    {
        if (!NetworkGuard.Server(this))
            return;
        base.OnDeath();
        chat?.CallTargetMsgInfo(deathMessage);
    }

    /// <summary>The kill handler, connected by authored data to the player's enemy-killed event.</summary>
    public void OnKilledEnemy(Entity victim)
    {
        if (!NetworkGuard.Server(this))
            return;
        if (OwnKillReward(victim, party != null && party.InParty() && party.party.Value.shareExperience, level, static m => m.rewardExperience) is long reward)
            current = current + reward;
    }
}
