/*
 * Joins a server and a client through GameHarness and checks what the client makes of a
 * VeskPlayer. The constructor waits for the connection and keeps both copies of Tom: _serverTom,
 * where tests change networked state, and _tom, where they read the outcome after stepping. Purely
 * local inputs, such as velocity, look direction and keys, are set on the client side directly.
 * xUnit builds the class anew for each test case, so no harness is shared.
 */
using System.Numerics;
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Engine.Input;
using Catworld.Engine.Rendering;
using Catworld.Game.Tests.GamePlayers.Support;
using Catworld.Game.Tests.Players.Support;
using Catworld.Game.Tests.Skills.Support;
using Catworld.Game.Tests.Support;

namespace Catworld.Game.Tests.GamePlayers;

/// <summary>The game player seen from a client: its facing, its labels and its gathering pose.</summary>
public sealed class GamePlayerClientTests : IDisposable
{
    private readonly TestBuffSkill _offender = new() { name = "Offender" };
    private readonly TestBuffSkill _murderer = new() { name = "Murderer" };
    private readonly IDisposable _content;
    private readonly GameHarness _h;
    private readonly TestGamePlayer _tom;         // the client's own player
    private readonly TestGamePlayer _serverTom;
    private readonly Template _ann = Make("Ann");
    private readonly Template _wolf = PlayerFixture.MonsterTemplate("Wolf");

    public GamePlayerClientTests()
    {
        // The skills are put in use before the harness builds any player, and Dispose undoes the
        // two in reverse order.
        _content = SkillContent.Use(_offender, _murderer);
        _h = new GameHarness(Make("Tom"), [_ann, _wolf]);
        Assert.True(_h.StepUntil(() => _h.client.localPlayer != null), "the client never got its player");
        _tom = _h.client.localPlayer!.GetComponent<TestGamePlayer>()!;
        _serverTom = _h.server.connections.Values.Single().identity!.GetComponent<TestGamePlayer>()!;
    }

    /// <summary>
    /// Two labels are needed because the name and the stun text are checked separately. The
    /// velocity flag swaps StubMovement for VelocityMovement, whose velocity can be set and whose
    /// resets are counted.
    /// </summary>
    private static Template Make(string name) => GamePlayerFixture.Template(name, t => t
        .With<TextLabel>()
        .With<TextLabel>()
        .With<SpriteAnimator>()
        .With<StubHarvesting>(), velocity: true);

    public void Dispose()
    {
        _h.Dispose();
        _content.Dispose();
    }

    /// <summary>
    /// Waits for the client's own copy of a server component, since a spawn takes frames to arrive;
    /// the result is a different object from the argument.
    /// </summary>
    private T Seen<T>(Component serverSide) where T : Component
    {
        Assert.True(_h.StepUntil(() => _h.CopyOf<T>(serverSide) != null), $"the client never saw {serverSide.name}");
        return _h.CopyOf<T>(serverSide)!;
    }

    [Theory]
    [InlineData(3f, 4f, false, 0.6f, 0.8f)]              // the way it walks, at any angle
    [InlineData(0.000001f, 0f, true, 0.70710677f, 0.70710677f)]   // a crawl counts as standing: towards the target
    [InlineData(0f, 0f, false, 0.28f, 0.96f)]           // standing without a target: as before
    public void The_owner_faces_the_way_it_moves_else_its_target_at_any_angle(float vx, float vy, bool withTarget, float x, float y)
    {
        if (withTarget)
        {
            GameObject wolf = _h.Spawn(_wolf, new Vector2(2, 2));
            _serverTom.target.Value = wolf.GetComponent<Entity>();
            // The facing is worked out on the client, so the target has to arrive there before the
            // frame under test.
            Assert.True(_h.StepUntil(() => _tom.target.Value != null), "the client never saw the target");
        }
        // A unit vector that neither other row expects, so the standing row can only pass if the
        // look is left alone. In the walking row (3, 4) has length 5 and gives (0.6, 0.8).
        _tom.lookDirection = new Vector2(0.28f, 0.96f);
        _tom.GetComponent<VelocityMovement>()!.velocity = new Vector2(vx, vy);
        _h.Step();

        Assert.Equal(x, _tom.lookDirection.X, 5);
        Assert.Equal(y, _tom.lookDirection.Y, 5);
        var anim = _tom.GetComponent<SpriteAnimator>()!;
        Assert.Equal((_tom.lookDirection.X, _tom.lookDirection.Y), (anim.GetFloat("LookX"), anim.GetFloat("LookY")));
    }

    [Fact]
    public void The_name_label_shows_the_name_in_the_murderer_colour_and_the_stunned_label_only_while_stunned()
    {
        var ann = _h.Spawn(_ann, new Vector2(3, 0)).GetComponent<TestGamePlayer>()!;
        ann.murdererBuff = _murderer;
        ann.StartMurderer();
        TestGamePlayer clientAnn = Seen<TestGamePlayer>(ann);
        List<TextLabel> labels = clientAnn.GetComponents<TextLabel>();
        // The labels are alike, so it does not matter which takes which role, only that they are
        // two objects.
        clientAnn.NameText = labels[0];
        clientAnn.StunnedText = labels[1];
        clientAnn.murdererBuff = _murderer;

        Assert.True(_h.StepUntil(() => clientAnn.NameText.color.Equals(new Color(1, 0, 0, 1)), 30), $"the name is {clientAnn.NameText.color}");
        Assert.Equal("Ann", clientAnn.NameText.text);
        Assert.False(clientAnn.StunnedText.enabled, "the stunned label shows without a stun");

        ann.stunTimeEnd = ann.networkTime + 1;
        Assert.True(_h.StepUntil(() => clientAnn.state == "STUNNED"), "the client never saw the stun");
        // The label is read one frame after the state arrives, which gives the client an update in
        // the new state.
        _h.Step();
        Assert.True(clientAnn.StunnedText.enabled, "the stunned label is hidden while stunned");
        Assert.True(_h.StepUntil(() => clientAnn.state == "IDLE", 100), "the stun never ended");
        _h.Step();
        Assert.False(clientAnn.StunnedText.enabled, "the stunned label stays after the stun");
    }

    [Fact]
    public void While_gathering_the_owner_is_held_and_the_cancel_key_reaches_the_server()
    {
        InputState keys = _h.clientWorld.Register(new InputState());
        // Only the test answer needs changing: the stub's harvesting answer is "HARVESTING" by
        // default, which holds the state for the rest of the test.
        _serverTom.GetComponent<StubHarvesting>()!.test = "HARVESTING";
        Assert.True(_h.StepUntil(() => _tom.state == "HARVESTING"), "the client never saw the gathering");
        var movement = _tom.GetComponent<VelocityMovement>()!;
        int resets = movement.resets;
        _h.Step(3);
        // One reset per client frame: exactly three more after three steps.
        Assert.Equal(resets + 3, movement.resets);
        Assert.True(_tom.GetComponent<SpriteAnimator>()!.GetBool("HARVESTING"), "no gathering pose");

        keys.SetKey(Key.Escape, true);
        _h.Step();
        // Ends the press after a single frame, so the request must come from that one frame.
        keys.BeginFrame();
        keys.SetKey(Key.Escape, false);
        Assert.True(_h.StepUntil(() => _serverTom.cmdEvents.Contains(Player.RequestCancelAction), 10), "the cancel never reached the server");
    }
}
