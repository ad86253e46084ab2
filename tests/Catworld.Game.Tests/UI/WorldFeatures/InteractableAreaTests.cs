/*
 * Checks that trigger areas of three shapes open and close the access panel as the cat enters and
 * leaves. The area is created in the client's world, the cat is moved on the server, and the test
 * steps both until the client's panel reacts.
 */
using System.Numerics;
using Catworld.Game.Tests.Hud;

namespace Catworld.Game.Tests.WorldFeatures;

/// <summary>The interactable areas: walked into, they open the access panel; walked out of, they close it.</summary>
public sealed class InteractableAreaTests
{
    [Theory]
    [InlineData(typeof(Zef_InteractableAreaSphere))]
    [InlineData(typeof(Zef_InteractableAreaBox))]
    [InlineData(typeof(Zef_InteractableAreaCapsule))]
    public void Walking_into_an_area_with_requirements_opens_the_access_panel_and_walking_out_closes_it(Type kind)
    {
        using var s = new HudScene();
        // Three units away is outside all three shapes, so the first warp really is an entry.
        Vector2 at = s.own.transform.position + new Vector2(3f, 0f);
        var template = new Catworld.Engine.Content.Template("Shrine");
        if (kind == typeof(Zef_InteractableAreaBox))
            template.With<Catworld.Engine.Physics.BoxCollider2D>(b => { b.size = new Vector2(1.5f, 1.5f); b.isTrigger = true; });
        else if (kind == typeof(Zef_InteractableAreaCapsule))
            template.With<Catworld.Engine.Physics.CapsuleCollider2D>(c => { c.size = new Vector2(1f, 2f); c.isTrigger = true; });
        else
            template.With<Catworld.Engine.Physics.CircleCollider2D>(c => { c.radius = 0.8f; c.isTrigger = true; });
        // The component is added by its runtime type, so the level is set through the shared base
        // class. This unmet requirement keeps the panel's button disabled below.
        template.With(kind, c => ((Zef_Interactable)c).interactionRequirements.minLevel = 5);
        Zef_Interactable area;
        // Instantiation runs inside the client world's scope, since the area exists only there.
        using (s.client.world.Enter())
            area = (Zef_Interactable)s.client.world.Instantiate(template, at).GetComponent(kind)!;

        s.server.movement!.Warp(at);
        Assert.True(s.harness.StepUntil(() => s.hud.accessPanel.shown), "walking in did not open the panel");
        Assert.Same(area, s.hud.accessPanel.interactable);
        Assert.False(s.hud.accessPanel.interactButton!.interactable);
        s.server.movement.Warp(at + new Vector2(4f, 0f));
        Assert.True(s.harness.StepUntil(() => !s.hud.accessPanel.shown), "walking out did not close the panel");
    }
}
