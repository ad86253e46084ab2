using System.Numerics;
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Engine.Physics;
using Catworld.Game.Tests.Skills.Support;
using Catworld.Game.Tests.Support;
using Catworld.Net;

namespace Catworld.Game.Tests.SkillKinds;

/// <summary>A clan membership by name, as the clan component gives it.</summary>
public sealed class TestClan : Component, IPlayerGuild
{
    public string clan = "";

    public bool InGuild() => !string.IsNullOrWhiteSpace(clan);

    public IReadOnlyList<string> GuildMemberNames() => [];

    public string guildName => clan;

    public bool ListsEnemy(string otherGuildName) => false;
}

/// <summary>
/// A server world for the game's kinds: players (casters with practised attributes and a party, and
/// optionally a clan) that all hold the given skills, learned by default unless a test says otherwise,
/// and wolves (monsters with a skills component), all by name. Nobody stands anywhere until added.
/// </summary>
public sealed class GameKindWorld : IDisposable
{
    private readonly IDisposable _content;
    private readonly ScriptableSkill[] _skills;
    private readonly Dictionary<string, Entity> _byName = [];

    /// <param name="definitions">the skills every player holds, in order, and any items they need</param>
    public GameKindWorld(params Definition[] definitions)
    {
        _skills = definitions.OfType<ScriptableSkill>().ToArray();
        foreach (ScriptableSkill skill in _skills)
            skill.learnDefault = true;
        _content = SkillContent.Use(definitions);
        server = new ServerWorld();
    }

    public ServerWorld server { get; }

    public World world => server.world;

    public Entity this[string name] => _byName[name];

    /// <param name="clan">clan name; null for a player without a clan component</param>
    /// <param name="party">party id; 0 for none</param>
    public Caster AddPlayer(string name, Vector2 position = default, string? clan = "", int party = 0, Action<Template>? more = null)
    {
        Template t = CasterTemplates.Make(name, _skills).With<ProgressiveAttributes>().With<PlayerParty>();
        if (clan != null)
            t.With<TestClan>(c => c.clan = clan);
        more?.Invoke(t);
        var c = server.Spawn(t, position).GetComponent<Caster>()!;
        c.alwaysWorthUpdating = true;
        if (party != 0)
            c.party!.party.Value = new Party { partyId = party, members = [name] };
        _byName[name] = c;
        return c;
    }

    /// <param name="clan">a clan component on the monster, to show that monsters ignore clans; null for none</param>
    public TestMonster AddWolf(string name, Vector2 position, string? clan = null)
    {
        Template t = new Template(name)
            .With<NetworkIdentity>()
            .With<CircleCollider2D>(c => c.radius = 0.5f)
            .With<Level>()
            .With<Health>(h => h.baseRecoveryRate = 0)
            .With<Mana>(m => m.baseRecoveryRate = 0)
            .With<Combat>(c => c.baseDefense = new LinearInt(0, 0))
            .With<PlayerSkills>();
        if (clan != null)
            t.With<TestClan>(c => c.clan = clan);
        t.With<TestMonster>();
        var w = server.Spawn(t, position).GetComponent<TestMonster>()!;
        _byName[name] = w;
        return w;
    }

    public static PlayerSkills SkillsOf(Caster player) => (PlayerSkills)player.skills!;

    /// <summary>Asks for the skill as the use command does and runs the frames of a cast without cast time.</summary>
    public void Cast(Caster player, int index, Vector2 direction)
    {
        server.Step();   // the grid, the first frames of newly added entities and their skill levels
        SkillsOf(player).CmdUse(index, direction);
        server.Step(3);
    }

    public void Dispose()
    {
        server.Dispose();
        _content.Dispose();
    }
}
