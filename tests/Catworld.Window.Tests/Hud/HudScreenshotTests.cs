using Catworld.Engine.Rendering;
using Catworld.Window.Tests.Support;

namespace Catworld.Window.Tests.Hud;

/// <summary>The heads-up display of a real local player, drawn by the window's skin on an X display and read back from its screenshot.</summary>
[Collection(XDisplayCollection.Name)]
public sealed class HudScreenshotTests(XDisplay x)
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(120);

    [Fact]
    public void The_hud_draws_the_bars_the_target_the_cast_the_chat_and_the_character_window_where_they_belong()
    {
        Screenshot png = Screenshot.OfSample(x, HudSample.Argument, Bound);
        Assert.Equal((1280, 720), (png.width, png.height));
        Assert.True(Near(png[1000, 600], HudSample.Background), $"the background at the bottom right is {png[1000, 600]}");
        // health at 60 % and mana near 55 %: filled at the left of each bar, empty at its right end
        Assert.True(Near(png[120, 24], GameHud.HealthColor), $"the health bar's fill is {png[120, 24]}");
        Assert.False(Near(png[310, 24], GameHud.HealthColor), "the health bar is full");
        Assert.True(Near(png[120, 56], GameHud.ManaColor), $"the mana bar's fill is {png[120, 56]}");
        Assert.False(Near(png[310, 56], GameHud.ManaColor), "the mana bar is full");
        // experience at 45 %, along the bottom
        Assert.True(Near(png[400, 692], GameHud.ExperienceColor), $"the experience bar's fill is {png[400, 692]}");
        Assert.False(Near(png[880, 692], GameHud.ExperienceColor), "the experience bar is full");
        // the target's bar at the top middle, half full; the cast bar above the experience bar, about half full
        Assert.True(Near(png[520, 54], GameHud.HealthColor), $"the target's health bar is {png[520, 54]}");
        Assert.False(Near(png[760, 54], GameHud.HealthColor), "the target's health bar is full");
        Assert.True(Near(png[510, 580], GameHud.CastColor), $"the cast bar's fill is {png[510, 580]}");
        Assert.False(Near(png[770, 580], GameHud.CastColor), "the cast bar is full");
        // text in the chat's history, the target's name and the character window
        Assert.True(png.CountBright(18, 434, 476, 632) > 200, "the chat history shows no text");
        Assert.True(png.CountBright(500, 16, 780, 38) > 30, "the target panel shows no name");
        Assert.True(png.CountBright(920, 150, 1240, 540) > 500, "the character window shows no values");
    }

    private static bool Near((byte r, byte g, byte b) p, Color32 c) => Screenshot.Near(p, c, tolerance: 14);
}
