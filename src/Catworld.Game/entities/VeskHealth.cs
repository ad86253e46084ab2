namespace Catworld.Game.Entities;

/// <summary>The game's health pool: for 30 seconds after a fight the positive recovery bonuses count a tenth.</summary>
public class VeskHealth : Health
{
    /// <summary>Seconds after the last damage dealt or taken during which recovery is cut.</summary>
    public const float CombatRecoveryDelay = 30f;

    /// <summary>The entity whose last combat time cuts the recovery.</summary>
    public Entity? owner;

    protected override void Awake()
    {
        base.Awake();
        owner ??= GetComponent<Entity>();
    }

    // the base rate is not part of this sum: the game's recovery comes from its bonuses alone
    public override int recoveryRate
    {
        get
        {
            int negative = 0, positive = 0;
            foreach (IHealthBonus bonus in bonusComponents)
            {
                int b = bonus.GetHealthRecoveryBonus();
                if (b < 0)
                    negative += b;
                else
                    positive += b;
            }
            // the game clock is network time in single precision
            float now = (float)networkTime;
            bool inCombat = owner != null && owner.lastCombatTime.Value + CombatRecoveryDelay > now;
            return inCombat ? negative + positive / 10 : negative + positive;
        }
    }
}
