/*
 * Checks that an entity's overlay label follows the ShowOverlay setting of its own world, and that
 * the setting isn't shared between worlds.
 */
using System.Numerics;
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Engine.Navigation;
using Catworld.Engine.Physics;
using Catworld.Game.Tests.Support;

namespace Catworld.Game.Tests.Entities;

public class OverlaySwitchTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void NeedOverlayUpdate_follows_the_overlay_setting(bool show)
    {
        using var world = new World();
        GameObject go = world.Instantiate(FighterTemplates.Make("Wolf", 100).Child(new Template("name").With<TextLabel>()), default);
        Fighter f = go.GetComponent<Fighter>()!;
        f.NameText = go.GetComponentInChildren<TextLabel>();
        Settings.Of(world).ShowOverlay = show;
        using var other = new World();
        Assert.True(Settings.Of(other).ShowOverlay);   // each world has its own switch
        // The call both returns the setting and switches the label, so it has to come before the
        // check of `enabled`.
        Assert.Equal(show, f.NeedOverlayUpdate());
        Assert.Equal(show, f.NameText!.enabled);
    }
}
