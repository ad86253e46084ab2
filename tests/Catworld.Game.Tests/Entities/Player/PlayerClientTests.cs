/*
 * Runs a client and a server world together through GameHarness and checks how the owner's copy of
 * a player reacts to keys, clicks and finished casts. The constructor waits until the client has
 * its player and both learned skills, so each test starts with two copies of one character: _tom
 * on the client and _serverTom on the server. A test acts on one side, steps the harness until the
 * effect shows where it is expected, and often reads the calls recorded by the client's
 * StubMovement.
 */
using System.Numerics;
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Engine.Input;
using Catworld.Engine.Physics;
using Catworld.Engine.Rendering;
using Catworld.Game.Tests.Players.Support;
using Catworld.Game.Tests.Skills.Support;
using Catworld.Game.Tests.Support;
using Catworld.Net;

namespace Catworld.Game.Tests.Players;

/// <summary>The owner's side: the cancel key, the approach-and-cast index, the follow-up of a finished cast, interaction and the name colour.</summary>
public sealed class PlayerClientTests : IDisposable
{
    private readonly TestSkill _bite = new() { name = "Bite", learnDefault = true, castTime = new LinearFloat(5, 0) };
    /// <summary>
    /// With inRange off, trying this skill leads to a walk towards (4, 2) instead of a cast. The
    /// range of 2.5 matters for the stopping distance: the follow-up test expects 2.5 * 0.8 = 2.
    /// </summary>
    private readonly TestSkill _pounce = new() { name = "Pounce", learnDefault = true, inRange = false, walkTo = new Vector2(4, 2), castRange = new LinearFloat(2.5f, 0) };
    private readonly TestBuffSkill _offender = new() { name = "Offender" };
    private readonly TestBuffSkill _murderer = new() { name = "Murderer" };
    private readonly IDisposable _content;
    private readonly GameHarness _h;
    private readonly TestPlayer _tom;         // the client's own player
    private readonly TestPlayer _serverTom;
    private readonly InputState _keys;

    public PlayerClientTests()
    {
        _content = SkillContent.Use(_bite, _pounce, _offender, _murderer);
        // Built before the harness, which is given this same instance; SpawnAnn later spawns from
        // it.
        _annTemplate = Make("Ann");
        _h = new GameHarness(Make("Tom"), [_annTemplate]);
        _keys = _h.clientWorld.Register(new InputState());
        Assert.True(_h.StepUntil(() => _h.client.localPlayer != null), "the client never got its player");
        _tom = _h.client.localPlayer!.GetComponent<TestPlayer>()!;
        _serverTom = _h.server.connections.Values.Single().identity!.GetComponent<TestPlayer>()!;
        // Two records, not four: only Bite (index 0) and Pounce (index 1) are handed to the
        // template as skills, while the buffs are just assigned to player fields. The tests rely
        // on these two indexes.
        Assert.True(_h.StepUntil(() => _tom.skills!.skills.Count == 2 && _tom.skills!.skills[1].IsReady(_tom.networkTime)), "the client never saw its skills");
    }

    private readonly Template _annTemplate;

    private Template Make(string name) => PlayerFixture.PlayerTemplate(name, [_bite, _pounce], configure: p =>
    {
        p.offenderBuff = _offender;
        p.murdererBuff = _murderer;
    }).With<TextLabel>().With<SpriteAnimator>();

    public void Dispose()
    {
        // The worlds go first, while the skill content they use is still in place.
        _h.Dispose();
        _content.Dispose();
    }

    private StubMovement ClientMovement => _tom.GetComponent<StubMovement>()!;

    /// <summary>
    /// Returns the server's Ann, and only once the client has its own copy, so a caller can use
    /// CopyOf straight away.
    /// </summary>
    private TestPlayer SpawnAnn(Vector2 position)
    {
        var other = _h.Spawn(_annTemplate, position).GetComponent<TestPlayer>()!;
        Assert.True(_h.StepUntil(() => _h.CopyOf<TestPlayer>(other) != null), $"the client never saw Ann");
        return other;
    }

    /// <summary>
    /// The key goes down before a single step, so only that step runs with it held; the calls after
    /// it leave the key up for later steps.
    /// </summary>
    private void PressCancel()
    {
        _keys.SetKey(Key.Escape, true);
        _h.Step();
        _keys.BeginFrame();
        _keys.SetKey(Key.Escape, false);
    }

    [Fact]
    public void The_cancel_key_stops_the_owner_and_the_server_clears_the_target()
    {
        var ann = SpawnAnn(new Vector2(1, 0));
        _serverTom.target.Value = ann;
        // Drops whatever the steps inside SpawnAnn counted, so the one reset asserted below comes
        // from the key press.
        ClientMovement.resets = 0;

        PressCancel();

        Assert.Equal(1, ClientMovement.resets);
        // The movement reset is local and already visible, but the target is cleared on the
        // server, which needs some steps to hear of the key.
        Assert.True(_h.StepUntil(() => _serverTom.target.Value == null, 20), "the server never cleared the target");
        Assert.Equal("IDLE", _serverTom.state);
    }

    /// <summary>
    /// A skill that forbids walking resets the movement once per frame, so the 5 steps below give 5
    /// resets; one that allows it gives 0.
    /// </summary>
    [Theory]
    [InlineData(false, 5)]
    [InlineData(true, 0)]
    public void While_casting_the_owner_is_held_unless_the_skill_allows_walking_and_the_cancel_key_ends_the_cast(bool allowMovement, int resets)
    {
        _bite.allowMovement = allowMovement;
        _tom.CallCmd(((PlayerSkills)_tom.skills!).CmdUse, 0, new Vector2(1, 0));
        Assert.True(_h.StepUntil(() => _tom.state == "CASTING"), "the client never saw the cast");
        ClientMovement.resets = 0;
        _h.Step(5);
        Assert.Equal(resets, ClientMovement.resets);

        PressCancel();

        Assert.True(_h.StepUntil(() => _serverTom.state == "IDLE", 20), "the server never ended the cast");
        // An empty list shows that the cast was cut short: a completed one would have recorded its
        // effect.
        Assert.Empty(_bite.applied);
    }

    [Fact]
    public void The_animation_shows_the_cast_of_the_skill_and_the_facing()
    {
        var anim = _tom.GetComponent<SpriteAnimator>()!;
        _tom.CallCmd(((PlayerSkills)_tom.skills!).CmdUse, 0, new Vector2(1, 0));
        // Both conditions are awaited because the flags below need both: CASTING follows the
        // state, and the flag named after the skill follows its record.
        Assert.True(_h.StepUntil(() => _tom.state == "CASTING" && _tom.skills!.skills[0].IsCasting(_tom.networkTime)), "the client never saw the cast");
        _h.Step();

        Assert.True(anim.GetBool("CASTING"), "CASTING is off");
        Assert.True(anim.GetBool("Bite"), "the cast skill's flag is off");
        Assert.False(anim.GetBool("Pounce"), "a skill not being cast shows");
        Assert.False(anim.GetBool("MOVING") || anim.GetBool("STUNNED") || anim.GetBool("DEAD"), "a state shows that is not there");
        Assert.Equal((_tom.lookDirection.X, _tom.lookDirection.Y), (anim.GetFloat("LookX"), anim.GetFloat("LookY")));
    }

    [Fact]
    public void The_approach_is_dropped_when_there_is_nothing_to_attack()
    {
        // Queues Pounce while there is no target, so the next step must reset the index to -1
        // without asking for a walk.
        _tom.useSkillWhenCloser = 1;
        _h.Step();
        Assert.Equal(-1, _tom.useSkillWhenCloser);
        Assert.Empty(ClientMovement.navigations);
    }

    // what is stored when the cast finishes -> what the owner does next
    [Theory]
    [InlineData(true, 1, false, "walk")]
    [InlineData(false, 1, true, "pounce")]
    [InlineData(false, -1, true, "bite")]
    [InlineData(false, -1, false, "nothing")]
    public void A_finished_cast_walks_to_the_stored_click_or_tries_the_queued_or_the_default_skill(bool destinationStored, int pendingSkill, bool followup, string next)
    {
        // The rows set the precedence: a stored click wins over a queued skill, a queued skill
        // wins over the default attack, and the default attack comes only if the finished skill
        // asks for a follow-up.
        _pounce.followupDefaultAttack = followup;
        _bite.inRange = false;
        // Each outcome gets its own destination, (3, 1), (4, 2) or (9, 9), so the recorded walk
        // tells which branch ran. Bite sets no castRange, hence its stopping distance of 0.
        _bite.walkTo = new Vector2(9, 9);
        _tom.pendingDestination = new Vector2(3, 1);
        _tom.pendingDestinationValid = destinationStored;
        _tom.pendingSkill = pendingSkill;

        // Passes Pounce's record as the finished cast, so the followupDefaultAttack set above is
        // the one that counts.
        _tom.OnSkillCastFinished(_tom.skills!.skills[1]);

        var expected = next switch
        {
            "walk" => [(new Vector2(3, 1), 0f)],
            "pounce" => [(new Vector2(4, 2), 2.5f * 0.8f)],
            "bite" => [(new Vector2(9, 9), 0f)],
            _ => new List<(Vector2, float)>(),
        };
        Assert.Equal(expected, ClientMovement.navigations);
        // Both stores are emptied whichever branch ran; in the "walk" row the queued skill is
        // dropped without being tried.
        Assert.Equal(-1, _tom.pendingSkill);
        Assert.False(_tom.pendingDestinationValid, "the stored click is kept");
    }

    [Theory]
    [InlineData(false, "attack")]
    [InlineData(true, "walk")]
    public void A_second_click_on_another_player_attacks_it_or_walks_up_to_it(bool otherInSafeZone, string next)
    {
        _bite.inRange = false;
        _bite.walkTo = new Vector2(9, 9);
        var ann = SpawnAnn(new Vector2(3, 0));
        TestPlayer clientAnn = _h.CopyOf<TestPlayer>(ann)!;
        // Set on the client's copy alone, because the click is handled there.
        clientAnn.inSafeZone = otherInSafeZone;

        clientAnn.OnInteract();

        (Vector2 destination, float stoppingDistance) = Assert.Single(ClientMovement.navigations);
        if (next == "attack")
        {
            Assert.Equal((new Vector2(9, 9), 0f), (destination, stoppingDistance));
            // Index 0 is Bite, the default attack, kept until the player is close enough to use
            // it.
            Assert.Equal(0, _tom.useSkillWhenCloser);
        }
        else
        {
            // The point lies 0.4 short of Ann's centre at (3, 0), on the side facing the origin;
            // the comparer absorbs float rounding.
            Assert.Equal(new Vector2(2.6f, 0), destination, new Vector2Near());
            Assert.Equal(_tom.interactionRange, stoppingDistance);
        }
    }

    [Theory]
    [InlineData("murderer", 1f, 0f, 0f)]
    [InlineData("offender", 1f, 0f, 1f)]
    [InlineData("party", 0.341f, 0.965f, 0.702f)]
    [InlineData("innocent", 1f, 1f, 1f)]
    public void The_name_shows_in_the_colour_of_what_the_player_is_to_the_local_one(string what, float r, float g, float b)
    {
        var ann = SpawnAnn(new Vector2(3, 0));
        if (what == "murderer")
            ann.StartMurderer();
        if (what == "offender")
            ann.StartOffender();
        // Like the two marks above, the party is set on a server copy, so the colour also depends
        // on that state reaching the client.
        if (what == "party")
            _serverTom.GetComponent<PlayerParty>()!.party.Value = new Party { partyId = 1, members = ["Tom", ann.name] };
        TestPlayer clientAnn = _h.CopyOf<TestPlayer>(ann)!;
        clientAnn.nameOverlay = clientAnn.GetComponent<TextLabel>();
        // Starts fully transparent, which matches none of the expected colours (alpha 1), so the
        // wait below cannot succeed before the client has painted the name.
        clientAnn.nameOverlay!.color = new Color(0, 0, 0, 0);
        _h.Step();

        Assert.True(_h.StepUntil(() => clientAnn.nameOverlay!.color.Equals(new Color(r, g, b, 1)), 30),
            $"{what}: the name is {clientAnn.nameOverlay!.color}");
        Assert.Equal(ann.name, clientAnn.nameOverlay.text);
    }

    private sealed class Vector2Near : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-4f;

        /// <summary>
        /// Values that are nearly equal must not get different hashes, so all share one.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
