namespace Catworld.Game.Entities;

/// <summary>A pet's combat: its hits and kills also count as its owner's, so everything wired to the owner runs for them too.</summary>
public class PetCombat : Combat
{
    public override void OnStartServer()
    {
        base.OnStartServer();
        var pet = GetComponent<Pet>();
        if (pet == null)
            return;
        onDamageDealtTo.AddListener(victim => pet.owner.Value?.combat?.onDamageDealtTo.Invoke(victim));
        onKilledEnemy.AddListener(victim => pet.owner.Value?.combat?.onKilledEnemy.Invoke(victim));
    }
}
