/*
 * Checks whom the game's own area heal and area buff reach, where clan and party narrow the choice
 * for players but not for monsters. Each test fills a GameKindWorld with entities that differ in
 * one respect, sets their health, applies the skill and compares the names of those affected, in a
 * fixed order, with the expected list. The caster ends up as its own target.
 */
using System.Numerics;
using Catworld.Game.Tests.Skills.Support;

namespace Catworld.Game.Tests.SkillKinds;

public class GameAreaKindTests
{
    /// <summary>
    /// The range of 4 takes in the entities placed up to 2 away and leaves out the ones at 8, whose
    /// colliders begin at 7.5.
    /// </summary>
    private static ScriptableSkill Make(string kind) => kind == "heal"
        ? new VeskAreaHealSkill { name = "Lick", castRange = new LinearFloat(4, 0), healsHealth = new LinearInt(30, 0), effect = EffectTemplates.OneTime() }
        : new VeskAreaBuffSkill { name = "Purr", castRange = new LinearFloat(4, 0), effect = EffectTemplates.Follower() };

    private static bool Affected(string kind, Entity e) =>
        kind == "heal" ? e.health!.current > 50 : e.skills!.GetBuffIndexByName("Purr") != -1;

    /// <summary>
    /// A caster's clan and party each act as a filter, and both must match when both are set. An
    /// empty or missing clan, or party 0, drops that filter: with "Tabby" and 0, ClanOnly is
    /// reached despite its party 2, but Unclanned is not; with no clan and party 1, Unclanned is
    /// reached and ClanOnly is not.
    /// </summary>
    [Theory]
    // the caster's clan (null: no clan component) and party (0: none) -> who is reached
    [InlineData("heal", "Tabby", 1, "Cat,Both")]
    [InlineData("heal", "Tabby", 0, "Cat,Both,ClanOnly")]
    [InlineData("heal", "", 1, "Cat,Both,PartyOnly,Unclanned")]
    [InlineData("heal", "", 0, "Cat,Both,ClanOnly,PartyOnly,Neither,Unclanned")]
    [InlineData("heal", null, 0, "Cat,Both,ClanOnly,PartyOnly,Neither,Unclanned")]
    [InlineData("buff", "Tabby", 1, "Cat,Both")]
    [InlineData("buff", "Tabby", 0, "Cat,Both,ClanOnly")]
    [InlineData("buff", "", 1, "Cat,Both,PartyOnly,Unclanned")]
    [InlineData("buff", null, 0, "Cat,Both,ClanOnly,PartyOnly,Neither,Unclanned")]
    public void A_players_game_area_kind_reaches_only_living_players_in_range_of_its_clan_and_party(
        string kind, string? casterClan, int casterParty, string expected)
    {
        using var w = new GameKindWorld(Make(kind));
        w.AddPlayer("Cat", default, casterClan, casterParty);
        w.AddPlayer("Both", new Vector2(1, 0), "Tabby", 1);
        w.AddPlayer("ClanOnly", new Vector2(-1, 0), "Tabby", 2);
        w.AddPlayer("PartyOnly", new Vector2(0, 1), "Ginger", 1);
        w.AddPlayer("Neither", new Vector2(0, -1), "", 0);
        w.AddPlayer("Unclanned", new Vector2(2, 0), null, 1);      // no clan component at all
        // Dead and Far share the clan and party of Both, so only their health and their distance
        // can keep them out.
        w.AddPlayer("Dead", new Vector2(-2, 0), "Tabby", 1);
        w.AddPlayer("Far", new Vector2(8, 0), "Tabby", 1);
        w.AddWolf("Wolf", new Vector2(0, 2));
        string[] all = ["Cat", "Both", "ClanOnly", "PartyOnly", "Neither", "Unclanned", "Dead", "Far", "Wolf"];
        w.server.Step();
        // Health is written after the first frame, so nothing in that frame can shift the 50 that
        // Affected measures against.
        foreach (string n in all)
            w[n].health!.current = n == "Dead" ? 0 : 50;

        w.Cast((Caster)w["Cat"], 0, new Vector2(1, 0));

        Assert.Equal(expected, string.Join(",", all.Where(n => Affected(kind, w[n]))));
        if (kind == "heal")
            Assert.Equal(80, w["Both"].health!.current);
        Assert.Same(w["Cat"], w["Cat"].target.Value);
    }

    [Theory]
    [InlineData("heal")]
    [InlineData("buff")]
    public void A_monster_casting_a_game_area_kind_reaches_every_living_monster_of_its_class_in_range_whatever_their_clans(string kind)
    {
        ScriptableSkill skill = Make(kind);
        using var w = new GameKindWorld(skill);
        Entity alpha = w.AddWolf("Alpha", default, clan: "Pack");
        w.AddWolf("Beta", new Vector2(1, 0), clan: "Other");
        w.AddWolf("Gamma", new Vector2(0, 1));
        w.AddWolf("Dead", new Vector2(-1, 0));
        w.AddWolf("Far", new Vector2(8, 0));
        // Tom is in range and shares Alpha's clan, so he can be left out only for being a player.
        w.AddPlayer("Tom", new Vector2(1, 1), "Pack", 0);
        string[] all = ["Alpha", "Beta", "Gamma", "Dead", "Far", "Tom"];
        w.server.Step();
        foreach (string n in all)
            w[n].health!.current = n == "Dead" ? 0 : 50;

        // The skill is called directly here, first the target check and then Apply, at level 1 and
        // without a cast by a player.
        Assert.True(skill.CheckTarget(alpha));
        skill.Apply(alpha, 1, new Vector2(1, 0));

        Assert.Equal("Alpha,Beta,Gamma", string.Join(",", all.Where(n => Affected(kind, w[n]))));
        Assert.Same(alpha, alpha.target.Value);
    }
}
