/*
 * Lets a cat and a wolf fight on the server and checks that the client sees the same fight:
 * health, states, damage events and popups. The templates are changed before the harness is built,
 * so that fighters made from them record their damage events in the shared list hits. The server's
 * fighters are then given fixed random numbers and each other as targets, and the test steps until
 * the client's wolf is dead. Last it steps on to see that the dead stay dead and the living
 * recover.
 */
using System.Numerics;
using Catworld.Engine.Content;
using Catworld.Game.Tests.Support;
using Catworld.Net;

namespace Catworld.Game.Tests.Integration;

public class FightTests
{
    [Fact]
    public void Two_entities_fight_until_one_dies_and_the_client_sees_it()
    {
        var popup = new Template("Popup").Child(new Template("text").With<TextLabel>());
        Template cat = FighterTemplates.Make("Cat", 100, recovery: 1);
        Template wolf = FighterTemplates.Make("Wolf", 30, recovery: 1);
        var hits = new List<(string world, string victim, int amount, DamageType type)>();
        foreach (Template t in new[] { cat, wolf })
        {
            TemplateComponent combat = t.components.Single(c => c.type == typeof(Combat));
            // The template's own configure action is kept and run first, since the new component
            // entry replaces the old one. Without that call the fighter would lose the settings
            // FighterTemplates gave it.
            Action<Engine.Core.Component>? authored = combat.configure;
            t.components[t.components.IndexOf(combat)] = new TemplateComponent(typeof(Combat), c =>
            {
                authored?.Invoke(c);
                var authoredCombat = (Combat)c;
                authoredCombat.damagePopup = popup;
                // The action runs for a component in whichever world builds the object, so the
                // world's name is stored to tell the client's events from the server's.
                authoredCombat.onClientReceivedDamage.AddListener((amount, type) => hits.Add((c.world.name, c.name, amount, type)));
            });
        }
        var observer = new Template("Observer").With<NetworkIdentity>();
        using var h = new GameHarness(observer, [cat, wolf]);

        Fighter serverCat = h.Spawn(cat, new Vector2(0, 0)).GetComponent<Fighter>()!;
        Fighter serverWolf = h.Spawn(wolf, new Vector2(1, 0)).GetComponent<Fighter>()!;
        serverCat.combat!.randomSource = () => 0.5f;     // no blocks, no critical hits
        serverWolf.combat!.randomSource = () => 0.5f;
        serverWolf.attackInterval = 0.7f;
        serverCat.target.Value = serverWolf;
        serverWolf.target.Value = serverCat;

        // The client's copies must exist before the next lines take them and listen to the wolf's
        // health.
        Assert.True(h.StepUntil(() => h.CopyOf<Fighter>(serverWolf) != null && h.CopyOf<Fighter>(serverCat) != null), "the client never saw both fighters");
        Fighter clientWolf = h.CopyOf<Fighter>(serverWolf)!;
        Fighter clientCat = h.CopyOf<Fighter>(serverCat)!;
        var wolfHealthSeen = new List<int>();
        clientWolf.health!._current.OnChanged += (_, now) => wolfHealthSeen.Add(now);

        Assert.True(h.StepUntil(() => clientWolf.state == "DEAD"), $"the wolf never died on the client (state {clientWolf.state}, health {clientWolf.health.current})");

        Assert.Equal("DEAD", serverWolf.state);
        Assert.Equal(0, serverWolf.health!.current);
        Assert.Null(serverWolf.target.Value);                 // the death step cleared it
        // Each hit takes 9 and recovery gives 1: 30 - 9 = 21, 21 - 9 = 12, 12 + 1 = 13, 13 - 9 =
        // 4, and the last hit stops at 0 instead of -5. SkipWhile drops reports of the full 30
        // that come before the first hit.
        Assert.Equal([21, 12, 13, 4, 0], wolfHealthSeen.SkipWhile(v => v == 30));   // one second of recovery between two hits
        Assert.True(clientCat.health!.current < 100 && clientCat.health.current == serverCat.health!.current,
            $"the client should see the cat hurt like the server ({clientCat.health.current} vs {serverCat.health.current})");
        Assert.Equal("IDLE", clientCat.state);
        Assert.True(clientWolf.lastCombatTime.Value > 0, "combat time reaches the client");

        // the dead stay dead and recover nothing; the living cat stops hitting and recovers
        int catHealth = serverCat.health.current;
        // At 0.02 s a frame, 150 frames are three seconds. With a recovery of 1 a second the cat
        // gains 3, which also shows that nobody hits it any more.
        h.Step(150);
        Assert.Equal(0, serverWolf.health.current);
        Assert.Equal(0, clientWolf.health.current);
        Assert.Equal(catHealth + 3, serverCat.health.current);
        Assert.Equal(catHealth + 3, clientCat.health.current);
        // The list must match exactly, so an event raised in the server's world would fail it. The
        // last hit is reported as the full 9 although the wolf had only 4 left.
        Assert.Equal(Enumerable.Repeat(("client", "Wolf", 9, DamageType.Normal), 4), hits.Where(x => x.victim == "Wolf"));
        Assert.Contains(hits, x => x.victim == "Cat");
        // The popup belongs to the client alone: its text shows the damage there, and the server's
        // world must hold no popup object.
        Assert.Contains(h.clientWorld.Objects, o => o.name == "text" && o.GetComponent<TextLabel>()!.text == "9");
        Assert.DoesNotContain(h.serverWorld.Objects, o => o.name == "Popup");
    }
}
