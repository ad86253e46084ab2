/*
 * Runs small scene components in a bare world whose time moves only when a test advances it.
 * Frames pairs each clock step with a world update, so elapsed seconds are exact and the tests
 * never wait. The screenshot test adds an input state, a recording window and later a canvas to
 * the same world. The cropper test builds its map from text and compares every cell after one run.
 */
using Catworld.Engine.Core;
using Catworld.Engine.Input;
using Catworld.Engine.Maps;
using Catworld.Engine.UI;

namespace Catworld.Game.Tests.Shortcuts;

/// <summary>The small scene scripts: the turning, the text copy, the self-removal, the version, the link, the screenshot key and the map cropper.</summary>
public class SceneScriptTests
{
    private readonly ManualClock _clock = new();
    private readonly World _world;

    public SceneScriptTests()
    {
        _world = new World(_clock);
    }

    /// <summary>
    /// The clock moves before the update, so each update sees the new time. With the default step,
    /// ten frames make one second.
    /// </summary>
    private void Frames(int count, double seconds = 0.1)
    {
        for (int i = 0; i < count; i++)
        {
            _clock.Advance(seconds);
            _world.Update();
        }
    }

    [Fact]
    public void A_positive_speed_turns_clockwise_on_screen_and_a_copy_follows_its_source()
    {
        GameObject go = _world.CreateObject("spinner");
        go.AddComponent<RotationScript>().speed = 90f;
        TextLabel source = go.AddComponent<TextLabel>();
        var other = _world.CreateObject("shadow").AddComponent<TextLabel>();
        TextMeshCopyText copy = go.AddComponent<TextMeshCopyText>();
        (copy.source, copy.destination) = (source, other);
        // One frame lets the components start before the angle is taken as a baseline. The source
        // text is set only afterwards, so the copy has to follow a later change.
        Frames(1);
        float start = go.transform.rotation;
        source.text = "Murka";
        Frames(10);
        // Ten frames of 0.1 s at 90 degrees per second make 90 degrees. The angle goes down
        // because clockwise is the negative direction; the comparison allows for float error with
        // two decimals.
        Assert.Equal(start - 90f, go.transform.rotation, 2);
        Assert.Equal("Murka", other.text);
    }

    [Fact]
    public void Self_removing_objects_go_when_they_start_or_after_their_time()
    {
        GameObject authoring = _world.CreateObject("authoring");
        authoring.AddComponent<DestroyOnClient>();
        GameObject popup = _world.CreateObject("popup");
        popup.AddComponent<DestroyAfter>().time = 0.5f;
        Frames(1);
        Assert.True(authoring.isDestroyed, "DestroyOnClient kept its object");
        // Five frames in all put the clock at 0.5 s, but only 0.4 s past the popup's first update,
        // so it must still exist. Two more make 0.6 s, past its time.
        Frames(4);
        Assert.False(popup.isDestroyed, "DestroyAfter removed its object early");
        Frames(2);
        Assert.True(popup.isDestroyed, "DestroyAfter kept its object past its time");
    }

    [Fact]
    public void The_version_text_shows_the_program_version()
    {
        var label = new Label();
        _world.CreateObject("version").AddComponent<VersionText>().Text = label;
        Frames(1);
        Assert.Equal(AppInfo.version, label.text);
        Assert.NotEqual("", label.text);
    }

    /// <summary>
    /// Just http and https addresses pass; other schemes, a bare path and an empty text are
    /// refused. The check is called directly, so no browser starts.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/news", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("", false)]
    public void Only_web_addresses_are_opened(string url, bool opened) =>
        Assert.Equal(opened, OpenLink.IsWebAddress(url));

    [Fact]
    public void The_screenshot_key_asks_the_window_for_a_picture_named_map_unless_a_text_field_has_the_keyboard()
    {
        var input = new InputState();
        var window = new RecordingWindow();
        _world.Register(input);
        _world.Register<IWindowControl>(window);
        _world.CreateObject("shooter").AddComponent<Screenshooter>().key = Key.F7;
        // Press and release each get their own frame, so a later press of the same key counts as
        // new.
        void Press(Key key)
        {
            input.BeginFrame();
            input.SetKey(key, true);
            Frames(1);
            input.BeginFrame();
            input.SetKey(key, false);
            Frames(1);
        }
        Press(Key.S);
        Press(Key.F7);
        Assert.Equal(["Map"], window.screenshots);

        // With a text field selected, the second F7 must leave the count at one, as the key then
        // belongs to typing.
        var canvas = _world.Register(new Canvas());
        TextField field = canvas.Add(new TextField());
        canvas.SetSelected(field);
        Assert.True(canvas.anyTextFieldFocused);
        Press(Key.F7);
        Assert.Single(window.screenshots);
    }

    [Fact]
    public void The_cropper_keeps_its_square_clears_the_band_around_it_and_fills_the_first_layer_once()
    {
        // two 6x6 layers on the shipped tiles: ground full of tile 1 except one hole, decor with tile 2 everywhere
        string Layer(string name, Func<int, int> gid) =>
            $$"""{ "type": "tilelayer", "name": "{{name}}", "width": 6, "height": 6, "visible": true, "opacity": 1, "data": [{{string.Join(",", Enumerable.Range(0, 36).Select(gid))}}] }""";
        string json = $$"""
            { "width": 6, "height": 6, "tilewidth": 32, "tileheight": 32, "orientation": "orthogonal",
              "layers": [{{Layer("ground", i => i == 14 ? 0 : 1)}}, {{Layer("decor", _ => 2)}}], "tilesets": [{ "firstgid": 1, "source": "../tilesets/world.tsj" }] }
            """;
        // The map comes from the text; the path serves as the base from which the relative tileset
        // source is resolved.
        TileMap map = TileMap.Parse(json, Path.Combine(Catworld.Game.Tests.Scenes.SceneHarness.content.root, "maps", "crop.tmj"));
        TileLayer ground = map.tileLayers[0], decor = map.tileLayers[1];
        // Index 14 is column 2 of the third row from the top. Cell rows count from the bottom, so
        // y is 5 - 2 = 3.
        Assert.Equal(0, ground.GetGid(2, 3));

        TileMapCropper cropper = _world.CreateObject("cropper").AddComponent<TileMapCropper>();
        cropper.maps = [ground, decor];
        (cropper.startCell, cropper.size, cropper.defaultTile) = ((1, 1), 3, 9);
        // Merely updating must change nothing: the corner outside the square still holds tile 1
        // until start is set.
        Frames(1);
        Assert.False(cropper.start, "the cropper ran without being started");
        Assert.Equal(1, ground.GetGid(0, 0));

        cropper.start = true;
        Frames(1);
        // The cropper clears its own flag, so one request gives one run.
        Assert.False(cropper.start);
        for (int x = 0; x < 6; x++)
        {
            for (int y = 0; y < 6; y++)
            {
                // Start cell (1, 1) with size 3 covers cells 1 to 3 on both axes. Inside it the
                // ground hole at (2, 3) gets default tile 9 and other tiles stay; outside, both
                // layers become 0.
                bool kept = x is >= 1 and <= 3 && y is >= 1 and <= 3;
                Assert.Equal(kept ? (x, y) == (2, 3) ? 9 : 1 : 0, ground.GetGid(x, y));
                Assert.Equal(kept ? 2 : 0, decor.GetGid(x, y));
            }
        }
    }
}
