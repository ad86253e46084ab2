/*
 * Checks how a portrait turns an appearance into layered images. Set reads the look, builds a path
 * for each layer and asks the replaceable findSprite function for the sprite; the result decides
 * whether the layer shows. One test uses a finder that accepts every path, to check names and
 * tints, and two use the shipped art, where a missing file hides its layer. The last runs the
 * portraits inside a full HUD with two players.
 */
using Catworld.Engine.Core;
using Catworld.Engine.Rendering;
using Catworld.Engine.UI;
using Catworld.Game.Tests.Hud;

namespace Catworld.Game.Tests.Creator;

/// <summary>The portrait's layers: which sprite each shows, in which tint, and when it hides.</summary>
public class PortraitTests
{
    /// <summary>
    /// Gives back a portrait and a fresh look in one world, which the caller must dispose. The
    /// finder is set before the first Set call, because Set relies on it to resolve sprites.
    /// </summary>
    private static (World world, MyPortraitUI portrait, PlayerAppearance look) Portrait(Func<string, string?> findSprite)
    {
        var world = new World();
        MyPortraitUI portrait = MyPortraitUI.Build(world.CreateObject("Portrait"), new Widget("Face"));
        portrait.findSprite = findSprite;
        return (world, portrait, world.CreateObject("Cat").AddComponent<PlayerAppearance>());
    }

    /// <summary>
    /// Takes whole numbers from 0 to 255, so a tint made with red 40 can be read back from the
    /// image as 40.
    /// </summary>
    private static Color C(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);

    /// <summary>
    /// The finder resolves whatever it is asked for, so even the paths ending in 255 show. This
    /// exposes the exact path built for each layer, including those of empty parts.
    /// </summary>
    [Fact]
    public void Every_layer_shows_its_part_by_folder_prefix_and_number_in_its_colour()
    {
        (World world, MyPortraitUI portrait, PlayerAppearance a) = Portrait(path => "found:" + path);
        using (world)
        {
            // Each colour has its own red value, from 10 to 120, so a layer tinted with another
            // part's colour gives a wrong number. Parts left alone keep number 255 and a white
            // tint.
            a.Folder.Value = "Cats";
            a.BG.Value = "b/3";
            (a.Chest.Value, a.ChestColor.Value, a.ChestPatternColor.Value) = (4, C(10, 0, 0), C(20, 0, 0));
            (a.Ears.Value, a.EarsColor.Value, a.HeadColor.Value) = (5, C(30, 0, 0), C(40, 0, 0));
            (a.Head.Value, a.HeadPatternColor.Value) = (6, C(50, 0, 0));
            (a.Collar.Value, a.CollarColor.Value) = (1, C(60, 0, 0));
            (a.Mouth.Value, a.MouthColor.Value) = (7, C(70, 0, 0));
            (a.LeftEye.Value, a.LeftEyeColor.Value, a.RightEye.Value, a.RightEyeColor.Value) = (8, C(80, 0, 0), 9, C(90, 0, 0));
            (a.Brows.Value, a.BrowsColor.Value) = (10, C(100, 0, 0));
            a.Effect.Value = 2;
            (a.Other0.Value, a.Other3.Value, a.Scar2.Value) = (1, 3, 6);
            (a.Headmark0.Value, a.Headmark0Color.Value, a.Headmark3.Value, a.Headmark3Color.Value) = (11, C(110, 0, 0), 30, C(120, 0, 0));
            portrait.Set(a);

            string Shown(Image? i) => i!.activeSelf ? $"{i.sprite} {i.color.r}" : "hidden";
            // The expected list follows the order of PortraitLayer.All, so reordering the layers
            // fails this test. The ears' base takes the head's red of 40 while their top takes 30,
            // and the mouth's top layer stays white though its base is tinted.
            Assert.Equal(
            [
                "found:Portraits/b/3 255", "found:Portraits/Cats/chest_4 10", "found:Portraits/Cats/chest_top_4 20",
                "found:Portraits/Cats/ears_5 40", "found:Portraits/Cats/ears_top_5 30",          // the ear's base in the head's colour
                "found:Portraits/Cats/head_6 40", "found:Portraits/Cats/head_top_6 50", "found:Portraits/Cats/collar_1 60",
                "found:Portraits/Cats/mouth_7 70", "found:Portraits/Cats/mouth_top_7 255",
                "found:Portraits/Cats/eyes_left_8 80", "found:Portraits/Cats/eyes_right_9 90", "found:Portraits/Cats/brows_10 100",
                "found:Portraits/Effects/effects_2 255",
                "found:Portraits/Cats/other_1 255", "found:Portraits/Cats/other_255 255", "found:Portraits/Cats/other_255 255", "found:Portraits/Cats/other_3 255",
                "found:Portraits/Cats/scars_255 255", "found:Portraits/Cats/scars_255 255", "found:Portraits/Cats/scars_6 255", "found:Portraits/Cats/scars_255 255",
                "found:Portraits/Cats/headmarks_11 110", "found:Portraits/Cats/headmarks_255 255", "found:Portraits/Cats/headmarks_255 255", "found:Portraits/Cats/headmarks_30 120",
            ],
            PortraitLayer.All.Select(l => Shown(l.image(portrait))));
        }
    }

    /// <summary>
    /// Sets the same portrait twice, because a layer shown by the first look must be switched off
    /// when the second has no such part.
    /// </summary>
    [Fact]
    public void Against_the_shipped_art_missing_parts_and_an_empty_background_stay_hidden_and_a_new_look_hides_the_old_parts()
    {
        string root = Scenes.SceneHarness.content.root;
        (World world, MyPortraitUI portrait, PlayerAppearance a) = Portrait(path => MyPortraitUI.ContentSprite(root, path));
        using (world)
        {
            a.Folder.Value = "Cats";
            (a.Chest.Value, a.Scar0.Value, a.Scar1.Value, a.Headmark0.Value) = (4, 2, 255, 31);
            portrait.Set(a);
            // Scar 1 is 255 and no background has been given, so both stay hidden, while the
            // chest, the first scar and the mark have art and show.
            Assert.Equal(("sprites/Portraits/Cats/chest_4.png", true, true, false, true, false),
                (portrait.ChestBottom!.sprite, portrait.ChestBottom.activeSelf, portrait.Scars[0].activeSelf, portrait.Scars[1].activeSelf,
                 portrait.Headmarks[0].activeSelf, portrait.BG!.activeSelf));
            // The sprite name is relative to the content root, so joining the two must lead to a
            // real file.
            Assert.True(File.Exists(Path.Combine(root, portrait.ChestBottom.sprite!)));

            // Removes two parts and adds a background on the same look, so layers have to change
            // in both directions on the next Set.
            a.Chest.Value = 255;
            a.Headmark0.Value = 255;
            a.BG.Value = "b/15";
            portrait.Set(a);
            Assert.Equal((false, false, true), (portrait.ChestBottom.activeSelf, portrait.Headmarks[0].activeSelf, portrait.BG.activeSelf));
        }
    }

    /// <summary>
    /// Tries each number from 0 to the part's highest and counts the visible layers. A shortfall
    /// means that art is missing for something a player can choose.
    /// </summary>
    [Fact]
    public void The_shipped_art_has_every_layer_of_every_number_the_creator_offers()
    {
        string root = Scenes.SceneHarness.content.root;
        (World world, MyPortraitUI portrait, _) = Portrait(path => MyPortraitUI.ContentSprite(root, path));
        using (world)
        {
            var missing = new List<string>();
            foreach (AppearanceChoice choice in AppearanceChoices.All.Where(c => c.hasNumber))
            {
                // chest, ears, head and mouth come in two layers each, a base and what lies on it
                int layers = choice.key is "chest" or "ears" or "head" or "mouth" ? 2 : 1;
                // The end is inclusive because max is itself a valid choice. None is left out, as
                // it has no art to find.
                for (int n = 0; n <= choice.max; n++)
                {
                    // A fresh cat for each number keeps the other parts empty, so the visible
                    // layers belong to the part under test alone.
                    PlayerAppearance a = world.CreateObject("Cat").AddComponent<PlayerAppearance>();
                    // The folder is part of the sprite path and is null on a fresh component, so
                    // it must be set before the portrait reads the look.
                    a.Folder.Value = NetworkManagerMMO.CatFolder;
                    choice.SetNumber(a, (byte)n);
                    portrait.Set(a);
                    int shown = PortraitLayer.All.Count(l => l.image(portrait)!.activeSelf);
                    // Gaps are gathered and checked once at the end, so a single run names every
                    // missing number.
                    if (shown != layers)
                        missing.Add($"{choice.key} {n}: {shown} layer(s)");
                }
            }
            Assert.Empty(missing);
        }
    }

    /// <summary>
    /// Entering is held back at first so that the HUD can be seen without a local player. After
    /// that the player's portrait follows the cat that enters, and the target's portrait waits for
    /// a target.
    /// </summary>
    [Fact]
    public void The_following_portrait_hides_without_a_local_player_and_the_target_portrait_shows_a_targeted_cat()
    {
        using var s = new HudScene(enter: false);
        Assert.False(s.hud.playerPortrait.panel!.activeSelf, "the portrait shows without a local player");
        s.harness.Create(s.client, "Murka", classIndex: 0);
        (Player server, _) = s.harness.Enter(s.client, "Murka");
        s.Frames(3);
        Assert.True(s.hud.playerPortrait.panel.activeSelf, "the portrait stays hidden with a local player");
        Assert.False(s.hud.targetPortraitPanel.panel!.activeSelf, "the target's portrait shows with no target");

        (_, Player barsik, _) = s.Join("barsik", "Barsik");
        // A background of its own lets the test tell the target's portrait from one showing some
        // other look.
        barsik.GetComponent<AnimalAppearance>()!.BG.Value = "b/2";
        // The target is set on the server's copy of the player, so the client's HUD learns of it
        // only after some frames.
        server.target.Value = barsik;
        Assert.True(s.FramesUntil(() => s.hud.targetPortraitPanel.panel.activeSelf), "the target's portrait never showed");
        // Waited for separately, since a visible panel does not yet prove that the target's own
        // look is drawn in it.
        Assert.True(s.FramesUntil(() => s.hud.targetPortrait.BG is { activeSelf: true, sprite: "sprites/Portraits/b/2.png" }),
            $"the target's portrait shows the background {s.hud.targetPortrait.BG!.sprite}, not the target's");
    }
}
