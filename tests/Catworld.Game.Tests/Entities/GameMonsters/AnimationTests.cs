/*
 * Checks on the client's copy of a monster that the "MOVING" animator flag is set for fleeing as
 * well as for moving. A harness runs server and client together: the monster is spawned on the
 * server, its copy is fetched on the client, and state and movement are then forced on that copy.
 */
using System.Numerics;
using Catworld.Engine.Content;
using Catworld.Engine.Navigation;
using Catworld.Engine.Physics;
using Catworld.Engine.Rendering;
using Catworld.Game.Tests.GameMonsters.Support;
using Catworld.Game.Tests.Monsters.Support;
using Catworld.Game.Tests.Skills.Support;
using Catworld.Game.Tests.Support;
using Catworld.Net;

namespace Catworld.Game.Tests.GameMonsters;

public class AnimationTests
{
    private static NavMesh2D Field() => TestFields.Open(20, 12);

    private static Template PlayerTemplate() => TestFields.WalkingPlayer(recovers: false);

    /// <summary>
    /// The flag needs both a running state and actual movement: ESCAPE at rest and IDLE with
    /// velocity both leave it false.
    /// </summary>
    [Theory]
    [InlineData("ESCAPE", true, true)]
    [InlineData("ESCAPE", false, false)]
    [InlineData("MOVING", true, true)]
    [InlineData("IDLE", true, false)]
    public void Fleeing_prey_runs_like_a_moving_monster(string state, bool velocity, bool running)
    {
        var bite = new MeleeSkill { name = "Bite", learnDefault = true, castRange = new LinearFloat(1, 0), castTime = new LinearFloat(1, 0) };
        using var _ = SkillContent.Use(bite);
        Template fowl = GameMonsterTemplates.Make<TestableVeskMonster>("Fowl", [bite]).With<SpriteAnimator>();
        using var h = new GameHarness(PlayerTemplate(), [fowl], Field, new Vector2(5.5f, 5.5f));
        Assert.True(h.StepUntil(() => h.client.localPlayer != null), "the client never got its player");
        var monster = h.Spawn(fowl, new Vector2(8.5f, 5.5f)).GetComponent<TestableVeskMonster>()!;
        // Gives the spawn time to reach the client; CopyOf needs the copy to exist there.
        h.Step(5);
        var copy = h.CopyOf<TestableVeskMonster>(monster)!;
        var anim = copy.GetComponent<SpriteAnimator>()!;
        copy.animator = anim;

        // Set on the copy, not on the server's monster, and followed by a single step, so the
        // animator is judged on these forced values.
        copy._state.Value = state;
        ((ScriptedMovement)copy.movement!).moving = velocity;
        h.Step();

        Assert.True(running == anim.GetBool("MOVING"), "MOVING in " + state);
    }
}
