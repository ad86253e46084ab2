/*
 * Drives a capture zone by hand on a server world and reads back who leads, who owns the point and
 * which chat lines the players got. Field founds two clans, spawns one unowned point with its
 * zone, raises the war flag and clears the chat, so a test starts with nobody inside and no lines.
 * Enter and Exit hand players' colliders straight to the zone, Kill empties a health pool, and
 * Seconds runs the zone's own step for a stretch of time. The last test leaves the zone alone and
 * feeds day numbers to the war-day component, which flips the same war flag in the registry.
 */
using System.Numerics;
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Engine.Physics;
using Catworld.Net;

namespace Catworld.Game.Tests.Clans;

/// <summary>Capture zones: impact, the leader and its tie-break, the capture's clock and recounts, and the war-day switch.</summary>
public class TerritoryTests
{
    private static readonly (string, Vector2)[] Five =
    [
        ("Tom", new Vector2(0.9f, 0)), ("Bob", new Vector2(0, 0.9f)), ("Ann", new Vector2(-0.9f, 0)),
        ("Kim", new Vector2(0, -0.9f)), ("Lea", new Vector2(0.7f, 0.7f)),
    ];

    /// <summary>Two capturing clans (Tabby: Tom, Bob; Siamese: Ann, Kim, Lea), a point "Hill" with its zone, war time on.</summary>
    private sealed class Field : IDisposable
    {
        public Field()
        {
            h = new ClanHarness(Five);
            h.Found("Tabby", "Tom", "Bob");
            h.Found("Siamese", "Ann", "Kim", "Lea");
            h.SetLevel("Tabby", 2);
            h.SetLevel("Siamese", 2);
            var template = new Template("Point")
                .With<NetworkIdentity>()
                .With<BoxCollider2D>(b => { b.size = new Vector2(0.2f, 0.2f); b.isTrigger = true; })
                .With<VeskGuildPoint>(p => p.Title = "Hill")
                .With<VeskGuildPointZone>();
            // The players stand within one unit of the origin, so a point at (40, 40) with a 0.2
            // box touches none of them. Visitors come only from Enter.
            GameObject go = h.chat.Spawn(template, new Vector2(40, 40));
            point = go.GetComponent<VeskGuildPoint>()!;
            zone = go.GetComponent<VeskGuildPointZone>()!;
            h.chat.Step(2);
            h.registry.ZoneWars = true;
            // Cleared last, because some tests compare the whole list of lines and would otherwise
            // also see what the setup wrote.
            h.ClearLines();
        }

        public readonly ClanHarness h;
        public readonly VeskGuildPoint point;
        public readonly VeskGuildPointZone zone;

        /// <summary>
        /// The order of the names matters: clans with equal impact are ranked by who entered first.
        /// </summary>
        public void Enter(params string[] names)
        {
            foreach (string name in names)
                zone.OnEnter(h.Server(name).GetComponent<Collider2D>()!);
        }

        public void Exit(params string[] names)
        {
            foreach (string name in names)
                zone.OnExit(h.Server(name).GetComponent<Collider2D>()!);
        }

        /// <summary>
        /// Only empties the pool. The zone is not told, so a visitor killed inside keeps counting
        /// until the next recount.
        /// </summary>
        public void Kill(string name) => h.Server(name).health!.current = 0;

        public void Seconds(float seconds)
        {
            // The tolerance stops a rounding error in the summed steps from adding one step too
            // many. With steps of 0.02, 0.1 seconds takes five steps even if the sum ends a hair
            // below 0.1.
            for (float t = 0; t < seconds - 1e-4f; t += World.FixedDeltaTime)
                zone.Step(World.FixedDeltaTime);
        }

        public void Dispose() => h.Dispose();
    }

    [Fact]
    public void Among_equal_impacts_the_clan_that_entered_first_leads_and_a_larger_one_takes_over()
    {
        using var f = new Field();
        // The impacts run 1:0, 1:1, 2:1 and 2:2 for Tabby against Siamese. Neither tie moves the
        // lead, so one start line is all that Tom gets.
        f.Enter("Tom", "Ann", "Bob", "Kim");
        Assert.Equal("Tabby", f.zone.potentialOwner);
        Assert.Equal(["Tabby начали захват территории Hill."], f.h.Lines("Tom"));
        f.h.ClearLines();
        // Lea makes it 2:3, and a strictly larger impact takes the lead from the earlier clan.
        f.Enter("Lea");
        Assert.Equal("Siamese", f.zone.potentialOwner);
        Assert.Equal(0f, f.zone.ownerTime);
        Assert.Equal(["Tabby прекратили захват территории Hill.", "Siamese начали захват территории Hill."], f.h.Lines("Bob"));
    }

    [Fact]
    public void A_dead_visitor_adds_nothing_on_entry_nor_at_a_recount()
    {
        using var f = new Field();
        f.Kill("Tom");
        f.Enter("Tom");
        Assert.Equal(0, f.zone.ImpactOf("Tabby"));
        Assert.Equal("", f.zone.potentialOwner);
        f.Enter("Ann", "Bob");
        f.Kill("Ann");
        // Ann entered before Bob, so Siamese leads 1:1 until this call. The recount drops the dead
        // Ann, which leaves 0:1 and hands the lead to Tabby.
        f.zone.UpdateImpact();
        Assert.Equal(0, f.zone.ImpactOf("Siamese"));
        Assert.Equal(1, f.zone.ImpactOf("Tabby"));
        Assert.Equal("Tabby", f.zone.potentialOwner);
    }

    [Fact]
    public void The_owners_own_members_start_no_capture_and_outside_war_time_nobody_counts()
    {
        using var f = new Field();
        f.h.registry.ChangePointOwner(f.point, "Tabby");
        f.Enter("Tom", "Bob");
        Assert.Equal(2, f.zone.ImpactOf("Tabby"));
        Assert.Equal("", f.zone.potentialOwner);
        // They leave while war time is still on, so the empty lists asserted below can only be due
        // to Ann's entry being ignored.
        f.Exit("Tom", "Bob");

        f.h.registry.ZoneWars = false;
        f.Enter("Ann");
        Assert.Empty(f.zone.visitors);
        Assert.Empty(f.zone.impacts);
    }

    [Fact]
    public void When_the_last_visitor_leaves_the_capture_stops_and_the_point_stays()
    {
        using var f = new Field();
        f.Enter("Ann");
        f.Seconds(30);
        f.Exit("Ann");
        Assert.Equal("", f.zone.potentialOwner);
        Assert.Empty(f.zone.impacts);
        // Half a minute had already run, so a clock that kept going after the exit would pass
        // sixty seconds here and give the point away.
        f.Seconds(60);
        Assert.False(f.point.HasOwner);
        // the leaver is no visitor any more when the capture stops: the stop line has nobody to reach
        Assert.DoesNotContain("Siamese прекратили захват территории Hill.", f.h.Lines("Ann"));
    }

    [Fact]
    public void A_capture_of_sixty_seconds_gives_the_point_and_it_changes_hands_after_the_next()
    {
        using var f = new Field();
        f.Enter("Ann");
        f.Seconds(59.9f);
        Assert.False(f.point.HasOwner);
        // The zone keeps its clock between the calls, so this tenth of a second completes the 59.9
        // before it.
        f.Seconds(0.1f);
        Assert.Equal("Siamese", f.point.Owner.Value);
        Assert.Equal(["Hill"], f.h.Clan("Siamese").points);
        Assert.Equal("", f.zone.potentialOwner);
        Assert.Contains("Siamese захватили территорию Hill", f.h.Lines("Tom"));

        // Ann has to go first. If she stayed, Tom would only draw level with the owners, who
        // entered earlier, and no capture would start.
        f.Exit("Ann");
        f.Enter("Tom");
        f.Seconds(60);
        Assert.Equal("Tabby", f.point.Owner.Value);
        Assert.Empty(f.h.Clan("Siamese").points);
        // Bob took no part in the capture, yet his own copy of the clan record lists the point
        // too.
        Assert.Equal(["Hill"], f.h["Bob"].guild.Value.points);
        Assert.Contains("Tabby захватили территорию Hill у Siamese", f.h.Lines("Kim"));

        // the kind of the owner changes its title on the point
        f.h.SetLevel("Tabby", 2);
        f.h.registry.SetGuildPrefix("Tabby", "Tom", Guild.GuildPrefix.Gang);
        Assert.Equal("Банда Tabby", f.point.OwnerTitle);
    }

    [Theory]
    // owned before, what the final recount finds, the owner after
    [InlineData(false, "nobody", "Siamese")]   // an unowned point goes to the capturer
    [InlineData(true, "nobody", "")]           // an owned point loses its owner
    [InlineData(false, "Tabby", "Tabby")]      // a new leader replaces the capturer and gets the point at once
    public void The_final_recount_decides_who_gets_the_point(bool ownedByTabbyFirst, string recountFinds, string owner)
    {
        using var f = new Field();
        if (ownedByTabbyFirst)
            f.h.registry.ChangePointOwner(f.point, "Tabby");
        f.Enter("Ann");
        if (recountFinds == "Tabby")
        {
            f.Enter("Tom");
            f.Kill("Ann");   // the counts on entry keep Siamese leading until the recount
        }
        else
            f.Kill("Ann");
        Assert.Equal("Siamese", f.zone.potentialOwner);
        // The clock runs out for Siamese, but the visitors are counted again before the point is
        // given. In the third case that finds 0:1, so Tabby gets the point although its own
        // capture never ran.
        f.Seconds(60);
        Assert.Equal(owner, f.point.Owner.Value);
    }

    [Fact]
    public void Without_a_capture_the_impact_is_recounted_every_ten_seconds()
    {
        using var f = new Field();
        // Tabby's members on Tabby's own point start no capture, which leaves the ten-second
        // recount as the only clock at work.
        f.h.registry.ChangePointOwner(f.point, "Tabby");
        f.Enter("Tom", "Bob");
        // Starts the period from a known zero, so that 9.9 and 0.1 seconds add up to exactly one
        // recount.
        f.zone.updateImactTime = 0;
        f.Kill("Bob");
        f.Seconds(9.9f);
        Assert.Equal(2, f.zone.ImpactOf("Tabby"));
        f.Seconds(0.1f);
        Assert.Equal(1, f.zone.ImpactOf("Tabby"));
        Assert.Equal(0f, f.zone.updateImactTime);
        f.Kill("Tom");
        // A second full period shows that the recount repeats.
        f.Seconds(10);
        Assert.Equal(0, f.zone.ImpactOf("Tabby"));
    }

    [Fact]
    public void The_war_day_switch_is_dormant_unless_switched_on_and_then_follows_the_day()
    {
        using var f = new Field();
        // Field turned the flag on. It goes off here so that a later true can only come from the
        // war-day component.
        f.h.registry.ZoneWars = false;
        GameObject holder = f.h.serverWorld.Instantiate(new Template("Wars"), Vector2.Zero);
        holder.AddComponent<VeskGuildsWars>();
        // With the switch off, the component removes itself within these two steps. That is why a
        // second one is added once the switch is on.
        f.h.chat.Step(2);
        Assert.Null(holder.GetComponent<VeskGuildsWars>());

        f.h.registry.warDaySwitchedOn = true;
        VeskGuildsWars wars = holder.AddComponent<VeskGuildsWars>();
        f.h.chat.Step(2);
        Assert.NotNull(holder.GetComponent<VeskGuildsWars>());
        wars.UpdateWarTime(13);
        Assert.False(f.h.registry.ZoneWars);
        wars.UpdateWarTime(28);
        Assert.True(f.h.registry.ZoneWars);
        Assert.Contains(VeskGuildsWars.StartText, f.h.Lines("Tom"));
        // Owning the point when the war ends is what earns the score: one point held, one score.
        f.h.registry.ChangePointOwner(f.point, "Siamese");
        // The same war day again must neither end the war nor pay. Were it to pay, the score below
        // would be 2.
        wars.UpdateWarTime(28);
        wars.UpdateWarTime(29);
        Assert.False(f.h.registry.ZoneWars);
        Assert.Contains(VeskGuildsWars.EndText, f.h.Lines("Ann"));
        Assert.Equal(1, f.h.Clan("Siamese").score);
        Assert.Equal(0, f.h.Clan("Tabby").score);
        // A further day without war pays nothing more, since the score is given only at the change
        // from war to peace.
        wars.UpdateWarTime(30);
        Assert.Equal(1, f.h.Clan("Siamese").score);
    }
}
