using System.Numerics;
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Engine.Physics;
using Catworld.Net;
using Catworld.Game.Tests.Skills.Support;
using Catworld.Game.Tests.Support;

namespace Catworld.Game.Tests.SkillKinds;

/// <summary>
/// A server world with the casting cat "Cat" at the origin holding <c>skills</c> (all learned), other
/// cats (the same kind of entity) and wolves (monsters, with a skills component so a wrong buff would
/// show), all by name.
/// </summary>
public sealed class KindWorld : IDisposable
{
    private readonly IDisposable _content;
    private readonly Dictionary<string, Entity> _byName = [];

    public KindWorld(params ScriptableSkill[] skills)
    {
        foreach (ScriptableSkill skill in skills)
            skill.learnDefault = true;
        _content = SkillContent.Use(skills);
        server = new ServerWorld();
        cat = AddCat("Cat", default, skills);
    }

    public ServerWorld server { get; }

    public World world => server.world;

    public Caster cat { get; }

    public PlayerSkills catSkills => (PlayerSkills)cat.skills!;

    public Entity this[string name] => _byName[name];

    public Caster AddCat(string name, Vector2 position, ScriptableSkill[]? skills = null, Action<Template>? more = null)
    {
        Template t = CasterTemplates.Make(name, skills ?? []);
        more?.Invoke(t);
        var c = server.Spawn(t, position).GetComponent<Caster>()!;
        c.alwaysWorthUpdating = true;
        _byName[name] = c;
        return c;
    }

    public TestMonster AddWolf(string name, Vector2 position, Action<Template>? more = null)
    {
        Template t = new Template(name)
            .With<NetworkIdentity>()
            .With<CircleCollider2D>(c => c.radius = 0.5f)
            .With<Level>()
            .With<Health>(h => h.baseRecoveryRate = 0)
            .With<Mana>(m => m.baseRecoveryRate = 0)
            .With<Combat>(c => c.baseDefense = new LinearInt(1, 0))
            .With<PlayerSkills>()
            .With<TestMonster>();
        more?.Invoke(t);
        var w = server.Spawn(t, position).GetComponent<TestMonster>()!;
        _byName[name] = w;
        return w;
    }

    /// <summary>Asks for the skill as the use command does and runs the frames of a cast without cast time.</summary>
    public void Cast(int index, Vector2 direction = default)
    {
        server.Step();   // the grid and the first frames of newly added entities
        catSkills.CmdUse(index, direction == default ? new Vector2(1, 0) : direction);
        server.Step(3);
    }

    public void Dispose()
    {
        server.Dispose();
        _content.Dispose();
    }
}
