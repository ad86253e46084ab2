using Catworld.Engine.Rendering;
using Catworld.Raylib.WorldView;
using Catworld.Window.Tests.Support;

// not Catworld.Window.Tests.World: a namespace of that name would hide the engine's World type here
namespace Catworld.Window.Tests.WorldScreens;

/// <summary>A real client world drawn by the world screen in the real window on an X display, read back from its screenshot.</summary>
[Collection(XDisplayCollection.Name)]
public sealed class WorldWindowTests(XDisplay x)
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(120);

    [Fact]
    public void The_window_shows_the_tinted_cat_by_its_selected_beetle_with_names_health_and_the_hit()
    {
        Screenshot png = Screenshot.OfSample(x, WorldSample.Argument, Bound, keepAs: "world-screen.png");
        Assert.Equal((1280, 720), (png.width, png.height));
        // the camera has the cat in the middle: ginger fur there, 64 pixels to a tile
        int ginger = png.Count(600, 320, 680, 400, p => p.r > 150 && p.r - p.b > 90 && p.g > p.b && p.r > p.g + 30);
        Assert.True(ginger > 300, $"{ginger} ginger pixels around the middle");
        // the selected beetle 1.3 tiles to its right: purple shell, the white ring under it, the red health bar over it
        int shell = png.Count(690, 330, 760, 395, p => p.r > 80 && p.b > 80 && p.g < 60);
        Assert.True(shell > 150, $"{shell} purple pixels where the beetle stands");
        int ring = png.Count(680, 340, 770, 385, p => p.r > 220 && p.g > 220 && p.b > 220);
        Assert.True(ring > 40, $"{ring} ring pixels around the beetle");
        int bar = png.Count(690, 310, 760, 330, p => Near(p, WorldView.HealthBarFill));
        Assert.True(bar > 40, $"{bar} health bar pixels over the beetle");
        // names over both, in white
        int names = png.Count(560, 280, 820, 320, p => p.r > 230 && p.g > 230 && p.b > 230);
        Assert.True(names > 150, $"{names} name pixels over the cat and the beetle");
    }

    private static bool Near((byte r, byte g, byte b) p, Color32 c) => Screenshot.Near(p, c, tolerance: 30);
}
