using System.Numerics;
using Catworld.Engine.Content;
using Catworld.Engine.Physics;
using Catworld.Game.Tests.Monsters.Support;
using Catworld.Game.Tests.Skills.Support;
using Catworld.Game.Tests.Support;
using Catworld.Net;

namespace Catworld.Game.Tests.Companions.Support;

/// <summary>
/// A server world with a standing cat at the origin (collider radius 0.5, so its pet's follow point is
/// (-1, 0)) carrying an inventory with a pet item in slot 1 and a mount item in slot 2, its pet out at
/// the follow point (skills Bite and Claw, melee range 1, a scripted movement) and a wolf beside the
/// pet, within reach; after the first frame.
/// </summary>
public sealed class CompanionFixture : IDisposable
{
    public static readonly Vector2 FollowPoint = new(-1, 0);

    private readonly IDisposable _content;

    public CompanionFixture(bool removeItemIfDied = false)
    {
        bite = new MeleeSkill { name = "Bite", learnDefault = true, castRange = new LinearFloat(1, 0), castTime = new LinearFloat(1, 0) };
        claw = new MeleeSkill { name = "Claw", learnDefault = true, castRange = new LinearFloat(1, 0), castTime = new LinearFloat(1, 0) };
        petItem = new PetItem { name = "Kitten Ball", maxStack = 5, removeItemIfDied = removeItemIfDied };
        mountItem = new MountItem { name = "Pony Whistle", maxStack = 1 };
        _content = SkillContent.Use(bite, claw, petItem, mountItem);
        server = new ServerWorld();
        cat = server.Spawn(MonsterTemplates.Cat().With<Inventory>().With<PlayerPetControl>().With<PlayerMountControl>()).GetComponent<TargetCat>()!;
        inventory = cat.GetComponent<Inventory>()!;
        inventory.slots.Add(default);
        wolf = server.Spawn(MonsterTemplates.Make("Wolf", [bite]), new Vector2(-1, 1.5f)).GetComponent<TestableMonster>()!;
        pet = server.Spawn(PetTemplate(), FollowPoint).GetComponent<Pet>()!;
        pet.owner.Value = cat;
        petControl.activePet = pet;
        inventory.slots.Add(new ItemSlot(new Item(petItem) { summoned = pet.netIdentity, summonedHealth = 100, summonedLevel = 1 }, 2));
        server.Step();
    }

    /// <summary>A pet with pools (no recovery), experience, combat, the two skills and a scripted movement; death wired as authored data would.</summary>
    public Template PetTemplate() => new Template("Kitten")
        .With<NetworkIdentity>()
        .With<CircleCollider2D>(c => c.radius = 0.5f)
        .With<ScriptedMovement>()
        .With<Level>(l => l.max = 10)
        .With<Health>(h =>
        {
            h.baseHealth = new LinearInt(100, 0);
            h.baseRecoveryRate = 0;
            h.onEmpty.AddListener(() => h.GetComponent<Pet>()?.OnDeath());
        })
        .With<Mana>(m => m.baseRecoveryRate = 0)
        .With<Experience>()
        .With<PetCombat>(c => c.baseDefense = new LinearInt(0, 0))
        .With<PetSkills>(s => s.skillTemplates = [bite, claw])
        .With<Pet>();

    /// <summary>A mount of speed 8 with a health pool (no recovery) of 50, its death wired as authored data would.</summary>
    public static Template MountTemplate() => new Template("Pony")
        .With<NetworkIdentity>()
        .With<CircleCollider2D>(c => c.radius = 0.5f)
        .With<MountMovement>()
        .With<Level>()
        .With<Health>(h =>
        {
            h.baseHealth = new LinearInt(50, 0);
            h.baseRecoveryRate = 0;
            h.onEmpty.AddListener(() => h.GetComponent<Mount>()?.OnDeath());
        })
        .With<MountSkills>()
        .With<Mount>(m => m._speed = new LinearFloat(8, 0));

    /// <summary>The cat's mount, out and in slot 2 of its inventory.</summary>
    public Mount Ride()
    {
        Mount mount = server.Spawn(MountTemplate(), cat.transform.position).GetComponent<Mount>()!;
        mount.owner.Value = cat;
        mountControl.activeMount = mount;
        inventory.slots.Add(new ItemSlot(new Item(mountItem) { summoned = mount.netIdentity, summonedHealth = 50, summonedLevel = 1 }, 1));
        return mount;
    }

    public MeleeSkill bite { get; }

    public MeleeSkill claw { get; }

    public PetItem petItem { get; }

    public MountItem mountItem { get; }

    public ServerWorld server { get; }

    public TargetCat cat { get; }

    public Inventory inventory { get; }

    public PlayerPetControl petControl => cat.GetComponent<PlayerPetControl>()!;

    public PlayerMountControl mountControl => cat.GetComponent<PlayerMountControl>()!;

    public TestableMonster wolf { get; }

    public Pet pet { get; }

    public PetSkills skills => (PetSkills)pet.skills!;

    public ScriptedMovement movement => (ScriptedMovement)pet.movement!;

    public double now => server.world.time;

    /// <summary>Makes a cast of the skill at <paramref name="index"/> run for the given seconds from now.</summary>
    public void Casting(int index, double seconds)
    {
        Skill s = skills.skills[index];
        s.castTimeEnd = now + seconds;
        skills.skills[index] = s;
        skills.currentSkill.Value = index;
        pet._state.Value = "CASTING";
    }

    public void Cooldown(int index, double seconds)
    {
        Skill s = skills.skills[index];
        s.cooldownEnd = now + seconds;
        skills.skills[index] = s;
    }

    public void Step(int frames = 1) => server.Step(frames);

    public void Dispose()
    {
        server.Dispose();
        _content.Dispose();
    }
}
