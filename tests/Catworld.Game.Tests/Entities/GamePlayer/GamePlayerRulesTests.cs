/*
 * Checks the server-side rules of VeskPlayer: crime marks, speed, the harvesting state and the
 * first drawn frame. The tests use a GamePlayerFixture world without a client, and set stub
 * components by hand to choose the situation. Some then call a handler or read a property
 * directly, while others step frames and look at the resulting state. GamePlayerFixture.Mark turns
 * a player's crime status into one word for comparison.
 */
using System.Numerics;
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Engine.Physics;
using Catworld.Game.Tests.GamePlayers.Support;
using Catworld.Game.Tests.Players.Support;
using Catworld.Game.Tests.Support;
using Catworld.Net;

namespace Catworld.Game.Tests.GamePlayers;

public class GamePlayerRulesTests
{
    /// <summary>
    /// Fixture zones are 4 x 4 boxes, so one centred here covers x from 8 to 12 and y from -2 to 2.
    /// Tom at the origin and Ann at (1, 0) start outside it.
    /// </summary>
    private static readonly Vector2 Zone = new(10, 0);

    /// <summary>
    /// Gives the owner a pet whose treatment follows the owner's mark and clan, as the pet rows
    /// expect. It stands at (0, -5), outside the zone box.
    /// </summary>
    private static TestPet PetOf(GamePlayerFixture f, Player owner)
    {
        Template t = new Template("Rex")
            .With<NetworkIdentity>()
            .With<CircleCollider2D>(c => c.radius = 0.3f)
            .With<Level>()
            .With<Health>(h => h.baseRecoveryRate = 0)
            .With<TestPet>();
        var pet = f.sw.Spawn(t, new Vector2(0, -5)).GetComponent<TestPet>()!;
        pet.owner.Value = owner;
        return pet;
    }

    // victim, Tom's place, clans (ours/theirs: name and enemy), whether Tom already is a murderer -> Tom after a hit, after a kill
    [Theory]
    [InlineData("innocent", "", "", false, "offender", "murderer")]
    [InlineData("innocent", "", "", true, "murderer", "murderer")]
    [InlineData("offender", "", "", false, "innocent", "innocent")]
    [InlineData("pet of innocent", "", "", false, "offender", "murderer")]
    [InlineData("pet of offender", "", "", false, "innocent", "innocent")]
    [InlineData("innocent", "training", "", false, "innocent", "murderer")]
    [InlineData("innocent", "pvp", "", false, "innocent", "innocent")]
    [InlineData("innocent", "", "we list them", false, "innocent", "innocent")]
    [InlineData("innocent", "", "they list us", false, "innocent", "innocent")]
    [InlineData("pet of innocent", "", "we list them", false, "innocent", "innocent")]
    [InlineData("innocent", "", "clans at peace", false, "offender", "murderer")]
    [InlineData("innocent", "", "only we in a clan", false, "offender", "murderer")]
    [InlineData("innocent", "", "war time, both capture", false, "innocent", "innocent")]
    [InlineData("innocent", "", "war time, only we capture", false, "offender", "murderer")]
    [InlineData("innocent", "", "both capture, no war time", false, "offender", "murderer")]
    public void Hits_and_kills_of_the_innocent_mark_the_attacker_outside_lawless_zones_and_clan_feuds(
        string victim, string place, string clans, bool alreadyMurderer, string afterHit, string afterKill)
    {
        using var f = new GamePlayerFixture();
        if (place == "training")
            f.Zone<TrainingZone>(Zone);
        if (place == "pvp")
            f.Zone<PvPZone>(Zone);
        // Only the attacker moves; the victim stays outside, so the zone rows depend on where Tom
        // stands. Move also steps two frames for the trigger to register.
        if (place != "")
            f.Move(f.tom, Zone);
        StubClan ours = f.tom.GetComponent<StubClan>()!, theirs = f.ann.GetComponent<StubClan>()!;
        if (clans != "")
        {
            // Without this block both names stay empty, which StubClan reports as being in no
            // guild.
            ours.guildName = "Claws";
            theirs.guildName = clans == "only we in a clan" ? "" : "Tails";
        }
        if (clans == "we list them")
            ours.enemies = ["Tails"];
        if (clans == "they list us")
            theirs.enemies = ["Claws"];
        // The flags are read from the wording of the row. "war time, only we capture" gives war
        // on, ours capturing and theirs not; "both capture, no war time" gives both capturing but
        // war off, because the text does not start with "war time".
        ours.war = theirs.war = clans.StartsWith("war time", StringComparison.Ordinal);
        ours.capturing = clans.Contains("capture", StringComparison.Ordinal);
        theirs.capturing = clans.Contains("both capture", StringComparison.Ordinal);
        // For a pet victim the mark still goes on Ann, its owner.
        if (victim is "offender" or "pet of offender")
            f.ann.StartOffender();
        // Set before the hit, so the row shows that hitting an innocent does not lower a murderer
        // to offender.
        if (alreadyMurderer)
            f.tom.StartMurderer();
        Entity target = victim.StartsWith("pet", StringComparison.Ordinal) ? PetOf(f, f.ann) : f.ann;

        // The handlers are called directly, so no damage is dealt and the target need not die.
        // Both act on the same Tom, so the second result builds on the first: a plain innocent
        // victim takes him from offender to murderer, while in the training zone the hit leaves no
        // mark but the kill still does.
        f.tom.OnVeskDamageDealtTo(target);
        Assert.True(afterHit == GamePlayerFixture.Mark(f.tom), $"after hitting the {victim} ({place}, {clans}): {GamePlayerFixture.Mark(f.tom)}");
        f.tom.OnVeskKilledEnemy(target);
        Assert.True(afterKill == GamePlayerFixture.Mark(f.tom), $"after killing the {victim} ({place}, {clans}): {GamePlayerFixture.Mark(f.tom)}");
    }

    /// <summary>
    /// The bonus is (whole points - 1) * 0.02: 3.9 counts as 3 and gives 0.04, 11 gives 0.2, and 1
    /// gives nothing.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(3.9f, 0.04f)]   // whole points only
    [InlineData(11f, 0.2f)]
    public void Agility_above_one_adds_two_hundredths_of_speed_per_whole_point(float agility, float bonus)
    {
        using var f = new GamePlayerFixture();
        // Kit has no ProgressiveAttributes, so his speed serves as the base to compare with.
        TestGamePlayer kit = f.Spawn("Kit", new Vector2(0, 3));
        var attributes = f.sw.Spawn(GamePlayerFixture.Template("Cat", t => t.With<ProgressiveAttributes>()), new Vector2(0, 6))
            .GetComponent<TestGamePlayer>()!;
        f.sw.Step();
        attributes.Attributes!.Agility.Value = agility;
        Assert.Equal(kit.speed + bonus, attributes.speed, 5);
    }

    [Fact]
    public void A_living_mount_lends_its_speed_whatever_the_agility()
    {
        using var f = new GamePlayerFixture();
        var cat = f.sw.Spawn(GamePlayerFixture.Template("Cat", t => t.With<ProgressiveAttributes>()), new Vector2(0, 6))
            .GetComponent<TestGamePlayer>()!;
        Template horse = new Template("Horse")
            .With<NetworkIdentity>()
            .With<Level>()
            .With<Health>(h => h.baseRecoveryRate = 0)
            .With<TestMount>(m => m._speed = new LinearFloat(8, 0));
        var mount = f.sw.Spawn(horse, new Vector2(0, 8)).GetComponent<TestMount>()!;
        f.sw.Step();
        cat.Attributes!.Agility.Value = 11;
        cat.GetComponent<StubMountControl>()!.activeMount = mount;
        Assert.Equal(8f, cat.speed);
        // The mount stays assigned but is no longer alive, so the cat's own speed returns: 3 plus
        // 0.2 for agility 11. No frame is stepped in between, so speed has to follow the mount's
        // health at the moment it is read.
        mount.health!.current = 0;
        Assert.Equal(3.2f, cat.speed, 5);
    }

    [Fact]
    public void Without_herb_gathering_the_player_never_harvests()
    {
        // Created before the fixture so that it also records what is logged while the world is set
        // up.
        using var log = new LogRecorder();
        using var f = new GamePlayerFixture();
        Assert.Equal("IDLE", f.tom.UpdateServer_TESTHARVESTING());
        // Forces a state the player cannot reach without the component; one frame must lead back
        // to "IDLE" without an "invalid state" entry in the log.
        f.tom._state.Value = "HARVESTING";
        f.sw.Step();
        Assert.Equal("IDLE", f.tom.state);
        Assert.DoesNotContain(log.Entries, e => e.Message.StartsWith("invalid state", StringComparison.Ordinal));
    }

    [Fact]
    public void Gathering_is_tested_after_every_idle_result_and_decides_while_harvesting()
    {
        using var f = new GamePlayerFixture();
        var cat = f.sw.Spawn(GamePlayerFixture.Template("Cat", t => t.With<StubHarvesting>()), new Vector2(0, 6))
            .GetComponent<TestGamePlayer>()!;
        var gathering = cat.GetComponent<StubHarvesting>()!;
        f.sw.Step();
        Assert.Equal("IDLE", cat.state);
        Assert.True(gathering.tests > 0, "the harvest test did not run after an idle frame");

        // a frame whose result is not "IDLE" does not test
        var movement = cat.GetComponent<StubMovement>()!;
        movement.moving = true;
        int tests = gathering.tests;
        f.sw.Step();
        Assert.Equal("MOVING", cat.state);
        Assert.Equal(tests, gathering.tests);
        movement.moving = false;

        // The cat is still "MOVING" here. With the movement stopped, the next frame results in
        // "IDLE", the test runs within that same frame and its answer becomes the state, so one
        // step is enough.
        gathering.test = "HARVESTING";
        f.sw.Step();
        Assert.Equal("HARVESTING", cat.state);
        tests = gathering.tests;
        f.sw.Step(3);
        Assert.Equal("HARVESTING", cat.state);
        // Exactly three also shows that the frame which entered the state did not yet call the
        // harvesting function.
        Assert.Equal(3, gathering.harvests);
        Assert.Equal(tests, gathering.tests);   // while harvesting only the harvesting function runs

        gathering.harvesting = "IDLE";
        // Changed together with the harvesting answer, so that a test following the idle result
        // cannot send the cat straight back.
        gathering.test = "IDLE";
        f.sw.Step();
        Assert.Equal("IDLE", cat.state);
    }
    [Fact]
    public void The_first_frame_draws_the_cat_with_its_look_even_when_the_look_does_not_draw_itself()
    {
        using var f = new GamePlayerFixture();
        var cat = f.sw.Spawn(GamePlayerFixture.Template("Cat", t => t.With<PlayerAppearance>(a =>
        {
            // With the component disabled its own update cannot apply the size, so the scale has
            // to come from the player. The body is the cat's own transform, which makes Width and
            // Height readable as its localScale.
            a.enabled = false;
            a.BodyTransform = a.transform;
            a.Width.Value = 0.9f;
            a.Height.Value = 1.1f;
        })), new Vector2(0, 6)).GetComponent<TestGamePlayer>()!;
        // Confirms that spawning alone leaves the scale untouched, so the change below belongs to
        // the first frame.
        Assert.Equal(new Vector2(1, 1), cat.transform.localScale);
        f.sw.Step();
        Assert.Same(cat.GetComponent<PlayerAppearance>(), cat.bodyController);
        Assert.Equal(new Vector2(0.9f, 1.1f), cat.transform.localScale);
    }
}
