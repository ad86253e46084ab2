/*
 * Checks, for both values of Settings.ShowOverlay, that a fighter's NeedOverlayUpdate returns the
 * setting and that its name label is enabled to match. The setting is static and shared by the
 * whole process, so the class joins a collection with parallel runs disabled, and the test puts
 * the old value back.
 */
using System.Numerics;
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Engine.Navigation;
using Catworld.Engine.Physics;
using Catworld.Game.Tests.Support;

namespace Catworld.Game.Tests.Entities;

/// <summary>Runs alone: it flips the process-wide overlay switch that every other world reads.</summary>
[Collection(OverlaySwitchCollection.Name)]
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
        // Read before the try, so the finally restores it even when an assertion throws.
        bool before = Settings.ShowOverlay;
        try
        {
            Settings.ShowOverlay = show;
            Assert.Equal(show, f.NeedOverlayUpdate());
            Assert.Equal(show, f.NameText!.enabled);
        }
        finally
        {
            Settings.ShowOverlay = before;
        }
    }
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class OverlaySwitchCollection
{
    public const string Name = "overlay switch";
}
