/*
 * Steps a world, has a WorldScreen draw it into a RecordingRenderer, and asserts on the sprites,
 * texts and boxes the recorder kept. PlayingWorld.Start gives a running game with a server side
 * and a client side, while the tests of draw order, stored pictures and worn layers fill a bare
 * engine world by hand and pass null as the screen's second argument. A draw shows the world as it
 * stands, so a change has to be made or awaited before drawing. Tests that compare two moments
 * keep one screen and draw it again.
 */
using System.Numerics;
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Engine.Rendering;
using Catworld.Game.Tests.Cameras;
using Catworld.Raylib.WorldView;

// not Catworld.Window.Tests.World: a namespace of that name would hide the engine's World type here
namespace Catworld.Window.Tests.WorldScreens;

/// <summary>
/// What the world screen draws, read from a renderer that records it: the real client world of the
/// shipped game (a ginger warrior by a beetle), and a small world built here for the draw order.
/// </summary>
public class WorldViewTests
{
    private static readonly string Content = ContentPaths.FindRoot();

    /// <summary>
    /// Turns float channels into the bytes the renderer records, so 1.0 becomes 255 and 0.2 becomes
    /// 51. Channels must lie between 0 and 1, as the casts do not clamp.
    /// </summary>
    private static Color32 Bytes(Color c) =>
        new((byte)Math.Round(c.r * 255), (byte)Math.Round(c.g * 255), (byte)Math.Round(c.b * 255), (byte)Math.Round(c.a * 255));

    /// <summary>
    /// A new recorder on each call means its lists hold one frame only, so counts and Single
    /// lookups are not upset by earlier draws.
    /// </summary>
    private static RecordingRenderer Draw(WorldScreen screen)
    {
        var renderer = new RecordingRenderer(Content);
        screen.Draw(renderer);
        return renderer;
    }

    /// <summary>
    /// Clicks where the beetle stands and waits for the player's target to become it. The press
    /// takes effect over later steps, so checking straight after the click would be too early.
    /// </summary>
    private static void Select(PlayingWorld game)
    {
        game.Click(game.beetle.transform.position);
        Assert.True(game.StepUntil(() => game.player.target.Value == game.beetle), "the press did not select the beetle");
        game.Step(5);
    }

    [Fact]
    public void The_cat_is_drawn_from_its_parts_in_order_each_tinted_with_its_colour_facing_its_target()
    {
        using PlayingWorld game = PlayingWorld.Start();
        Select(game);   // the beetle is to the right: the cat turns to it
        var screen = new WorldScreen(game.client, Content);
        RecordingRenderer r = Draw(screen);

        // The filter keeps the recorded order, which is what lets the next assertion check that
        // the tail comes first and the mouth last.
        List<RecordingRenderer.Sprite> cat = [.. r.sprites.Where(s => s.texture.StartsWith("sprites/cat/", StringComparison.Ordinal))];
        Assert.Equal(["tail", "body", "head", "ears", "brows", "eye_right", "eye_left", "mouth"],
            cat.Select(s => Path.GetFileNameWithoutExtension(s.texture)));
        var look = game.player.GetComponent<AnimalAppearance>()!;
        // Single also fails the test when a part is missing or drawn twice.
        Color32 Tint(string part) => cat.Single(s => s.texture == $"sprites/cat/{part}.png").tint;
        Assert.Equal(Bytes(PlayingWorld.Ginger), Tint("body"));
        Assert.Equal(Bytes(PlayingWorld.Ginger), Tint("tail"));
        Assert.Equal(Bytes(PlayingWorld.Cream), Tint("ears"));
        Assert.Equal(Bytes(look.RightEyeColor.Value), Tint("eye_right"));
        Assert.Equal(Bytes(look.LeftEyeColor.Value), Tint("eye_left"));
        Assert.Equal(Bytes(look.MouthColor.Value), Tint("mouth"));
        // the "right" frame of every strip, one tile large, centred on the cat
        Vector2 p = game.player.transform.position;
        Assert.All(cat, s =>
        {
            // Frames are 32 pixels wide and lie side by side, so x = 64 is the third one.
            Assert.Equal(new Rect(64, 0, 32, 32), s.source);
            Assert.True(s.inWorld);
            Assert.Equal(p.X, s.destination.center.X, 3);
            Assert.Equal(p.Y, s.destination.center.Y, 3);
            Assert.Equal(1f, s.destination.width, 3);
        });
        // the camera has settled on the cat: it is drawn in the middle of the screen
        Vector2 middle = r.lastCamera!.Value.WorldToScreen(p, new Vector2(r.width, r.height));
        // The recorded screen is 1280 x 720, hence a middle of (640, 360). Two pixels of slack are
        // left for the camera's last bit of travel.
        Assert.True(Vector2.Distance(middle, new Vector2(640, 360)) < 2f, $"the cat is at {middle} on the screen");
    }

    [Fact]
    public void Sprites_stand_back_to_front_by_depth_and_the_ground_marker_lies_under_them()
    {
        using var world = new Catworld.Engine.Core.World();
        // Makes one sprite whose file name is also its label in the expected order. The defaults
        // describe a plain visible sprite, so each call below names only what sets it apart.
        void Put(string name, Vector2 at, int order = 0, bool active = true, bool enabled = true)
        {
            GameObject go = world.CreateObject(name, at);
            var sr = go.AddComponent<SpriteRenderer>();
            sr.sprite = $"sprites/effects/{name}.png";
            sr.sortingOrder = order;
            sr.enabled = enabled;
            go.SetActive(active);
        }
        Put("near", new Vector2(0, -1));
        Put("far", new Vector2(1, 3));
        // Shares its position with "near", so only the sorting order can put it on top. "ring"
        // does the same with "far", from below.
        Put("glow", new Vector2(0, -1), order: 9);
        Put("ring", new Vector2(1, 3), order: -1);
        Put("hidden", new Vector2(0, 0), active: false);
        Put("off", new Vector2(0, 0), enabled: false);
        // At 500 units to the side this one is out of the camera's view, whereas "hidden" and
        // "off" stand in view but are switched off.
        Put("away", new Vector2(500, 0));
        MainCamera.Of(world);
        world.Step(0.02);

        RecordingRenderer r = Draw(new WorldScreen(world, null, Content));
        // One list checks both rules: "far" at y = 3 comes before "near" at y = -1, and the three
        // sprites that must not show are absent.
        Assert.Equal(["ring", "far", "near", "glow"], r.sprites.Select(s => Path.GetFileNameWithoutExtension(s.texture)));
        // a square sprite is one frame: the whole texture (a missing one is drawn as a tile-sized box)
        Assert.All(r.sprites, s => Assert.Equal(new Rect(0, 0, 32, 32), s.source));
    }

    [Fact]
    public void A_stored_picture_is_drawn_while_the_world_holds_it_and_nothing_stands_in_once_it_is_gone()
    {
        using var world = new Catworld.Engine.Core.World();
        ImageStore images = ImageStore.Of(world);
        var icon = world.CreateObject("icon", Vector2.Zero).AddComponent<SpriteRenderer>();
        // Encoding and then decoding gives the store a valid 32 x 32 picture without a file. Put
        // returns the name to use as a sprite, "image:icon", while the store's own key stays
        // "icon".
        icon.sprite = images.Put("icon", GuildIcon.Decode(GuildIcon.Encode(32, 32, 1, 2, 3, 255)))!;
        MainCamera.Of(world);
        world.Step(0.02);
        var screen = new WorldScreen(world, null, Content);

        RecordingRenderer r = Draw(screen);
        // The renderer must be given this world's own store, or it could not look up "image:"
        // names.
        Assert.Same(images, r.images);
        Assert.Equal(["image:icon"], r.sprites.Select(s => s.texture));
        // Only the stored picture goes: the sprite keeps its name and the world is not stepped, so
        // the second draw has to notice the loss by itself.
        images.Remove("icon");
        r = Draw(screen);
        Assert.Empty(r.sprites);
        // A missing texture file is drawn as a box, and this makes sure a removed picture does not
        // get the same treatment.
        Assert.Empty(r.boxes);
    }

    [Fact]
    public void A_worn_layer_follows_the_facing_and_pose_of_the_body_it_copies_and_lies_over_it()
    {
        using var world = new Catworld.Engine.Core.World();
        GameObject body = world.CreateObject("body", new Vector2(2, 2));
        var bodySprite = body.AddComponent<SpriteRenderer>();
        bodySprite.sprite = "sprites/monsters/rat.png";
        var animator = body.AddComponent<SpriteAnimator>();
        // Looking left selects the second frame of the strip, and DEAD below brings the quarter
        // turn and the grey tint.
        animator.SetFloat("LookX", -1f);
        animator.SetBool("DEAD", true);
        GameObject worn = world.CreateObject("helmet", new Vector2(2, 2), body);
        var wornSprite = worn.AddComponent<SpriteRenderer>();
        wornSprite.sortingOrder = 1;
        wornSprite.color = new Color(0f, 1f, 0f);
        var layer = worn.AddComponent<SubAnimation>();
        // The layer has no animator of its own here. Its frame, rotation and dead tint must come
        // by way of the body's renderer.
        layer.sourceAnimation = bodySprite;
        layer.renderer = wornSprite;
        // the item's frame named like the body's (here the same strip, painted green)
        layer.spritesToAnimate = ["sprites/monsters/fox.png", "sprites/monsters/rat.png"];
        MainCamera.Of(world).transform.position = new Vector2(2, 2);
        world.Step(0.02);

        RecordingRenderer r = Draw(new WorldScreen(world, null, Content));
        // The body comes first because the helmet's sorting order is 1. The helmet's pure green is
        // multiplied by the dead tint, which leaves only the tint's green channel.
        Assert.Equal([WorldView.DeadTint, new Color32(0, WorldView.DeadTint.g, 0)], r.sprites.Select(s => s.tint));
        Assert.All(r.sprites, s =>
        {
            Assert.Equal("sprites/monsters/rat.png", s.texture);
            Assert.Equal(new Rect(32, 0, 32, 32), s.source);   // the "left" frame of the strip
            Assert.Equal(90f, s.rotation);
        });
    }

    [Fact]
    public void Names_follow_the_overlay_switch_while_hits_rise_and_fade_away()
    {
        using PlayingWorld game = PlayingWorld.Start();
        var screen = new WorldScreen(game.client, Content);
        // Read before the overlay is switched off, so the same text can be looked for in both
        // draws.
        string beetleName = game.beetle.NameCurrent.Value;
        RecordingRenderer r = Draw(screen);
        RecordingRenderer.Text name = r.texts.Last(t => t.text == "Murka");
        Assert.False(name.inWorld);
        Vector2 cat = r.lastCamera!.Value.WorldToScreen(game.player.transform.position, new Vector2(r.width, r.height));
        // A text's position is its left edge, so half the width is added to find its centre. At
        // font size 20 the five letters measure 50, and the centre lies 25 to the right.
        float width = "Murka".Length * name.fontSize * 0.5f;   // the recording renderer's measure
        Assert.True(name.position.Y < cat.Y - 20 && Math.Abs(name.position.X + width / 2f - cat.X) < 2f,
            $"the name at {name.position} is not centred over the cat at {cat}");
        Assert.Contains(r.texts, t => t.text == beetleName);

        // The setting belongs to the world, so the existing screen must pick it up without being
        // built again.
        Settings.Of(game.world).ShowOverlay = false;
        game.Step();
        r = Draw(screen);
        Assert.DoesNotContain(r.texts, t => t.text == "Murka" || t.text == beetleName);

        // the first hit's number rises and fades while the names stay hidden
        game.Click(game.beetle.transform.position);
        game.StepUntil(() => game.player.target.Value == game.beetle);
        game.Click(game.beetle.transform.position);
        Assert.True(game.StepUntil(() => game.world.Find("DamagePopup") != null, 300), "no damage number appeared");
        GameObject popup = game.world.Find("DamagePopup")!;
        // The number is read from the popup's label, so the test does not depend on how much
        // damage the hit did.
        string number = popup.GetComponentInChildren<TextLabel>()!.text;
        RecordingRenderer.Text first = Draw(screen).texts.Last(t => t.text == number);
        game.Step(30);
        RecordingRenderer.Text later = Draw(screen).texts.Last(t => t.text == number);
        // Screen y grows downwards, so a number that rises has a smaller y in the later draw.
        Assert.True(later.position.Y < first.position.Y - 10, $"the number did not rise ({first.position} then {later.position})");
        Assert.True(later.color.a < first.color.a, $"the number did not fade ({first.color.a} then {later.color.a})");
        game.Step(30);
        // The popup was kept in a variable because a search of the world could not tell a
        // destroyed object from one never made.
        Assert.True(popup.isDestroyed, "the number outlived its second");
    }

    [Fact]
    public void The_target_shows_its_health_and_a_dead_monster_lies_greyed()
    {
        using PlayingWorld game = PlayingWorld.Start();
        var screen = new WorldScreen(game.client, Content);
        RecordingRenderer r = Draw(screen);
        Assert.DoesNotContain(r.boxes, b => b.color == WorldView.HealthBarFill);

        Select(game);
        // Health is set on the server's beetle, and the wait below lets it reach the client's
        // copy, which is the one the screen draws.
        game.serverBeetle.health!.current = game.serverBeetle.health.max / 2;
        Assert.True(game.StepUntil(() => game.beetle.health!.current == game.serverBeetle.health.current));
        r = Draw(screen);
        RecordingRenderer.Box back = r.boxes.Single(b => b.color == WorldView.HealthBarBack);
        RecordingRenderer.Box fill = r.boxes.Single(b => b.color == WorldView.HealthBarFill);
        Vector2 b = game.beetle.transform.position;
        // World y grows upwards, unlike screen y, so a bar over the beetle has the larger y.
        Assert.True(back.inWorld && Math.Abs(back.rect.center.X - b.X) < 0.01f && back.rect.y > b.Y + 0.45f, $"the bar at {back.rect} is not over the beetle at {b}");
        // The fill lies inside the back with 0.04 taken off the width. A back 1 wide would give a
        // half-full bar of 0.48.
        Assert.Equal(0.5f * (back.rect.width - 0.04f), fill.rect.width, 2);

        game.serverBeetle.health.current = 0;
        // Waits for the state and the health together, so the draw cannot fall between the arrival
        // of one and the other.
        Assert.True(game.StepUntil(() => game.beetle.state == "DEAD" && game.beetle.health!.current == 0), "the client never saw the beetle die");
        game.Step(2);
        r = Draw(screen);
        // Matched by place as well as texture, so another beetle in the world would not break
        // Single. A dead one stays where it fell, so the earlier position still serves.
        RecordingRenderer.Sprite body = r.sprites.Single(s => s.texture == "sprites/monsters/beetle.png"
                                                              && Math.Abs(s.destination.center.X - b.X) < 0.01f);
        Assert.Equal(90f, body.rotation);
        Assert.Equal(WorldView.DeadTint, body.tint);
        Assert.True(!r.boxes.Any(x => x.color == WorldView.HealthBarFill), "the dead beetle still shows health");
    }
}
