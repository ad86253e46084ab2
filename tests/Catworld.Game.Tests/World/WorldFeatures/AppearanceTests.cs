/*
 * Checks that an animal's appearance values reach its sprite renderer and its network stream. Cat
 * wires an appearance to a renderer on a child object; the visual tests call UpdateAppearance and
 * read the colours back through a property block. The serialisation test spawns the cat on a
 * server and compares raw bytes, so field order and sizes are fixed by it.
 */
using System.Numerics;
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Engine.Rendering;
using Catworld.Game.Tests.Support;
using Catworld.Net;

namespace Catworld.Game.Tests.WorldFeatures;

public class AppearanceTests
{
    /// <summary>
    /// The renderer sits on the child "Body", so the body references are assigned by hand before
    /// any test updates the look.
    /// </summary>
    private static (AnimalAppearance look, SpriteRenderer body) Cat(World world)
    {
        GameObject cat = world.Instantiate(new Template("Cat").With<NetworkIdentity>()
            .Child(new Template("Body").With<SpriteRenderer>())
            .With<PlayerAppearance>(), default);
        var look = cat.GetComponent<AnimalAppearance>()!;
        var body = cat.GetComponentInChildren<SpriteRenderer>()!;
        look.BodyRenderer = body;
        look.BodyTransform = body.transform;
        return (look, body);
    }

    [Fact]
    public void A_new_cat_is_grey_with_a_yellow_right_eye_a_green_left_eye_and_the_eyes_land_on_the_mirrored_properties()
    {
        var world = new World();
        (AnimalAppearance look, SpriteRenderer body) = Cat(world);
        look.UpdateAppearance();
        var block = new MaterialPropertyBlock();
        body.GetPropertyBlock(block);

        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1), block.GetColor("_MainColor"));
        Assert.Equal(new Color(1f, 0.92156863f, 0.015686275f, 1), block.GetColor("_EyeColorL"));   // the right eye
        Assert.Equal(new Color(0, 1, 0, 1), block.GetColor("_EyeColorR"));
        Assert.Equal(Vector2.One, body.transform.localScale);
        Assert.Equal(7, block.colors.Count);
        Assert.Equal(AnimalAppearance.None, look.Chest.Value);
    }

    [Fact]
    public void Proportions_scale_the_body_and_portrait_colours_stay_off_the_body()
    {
        var world = new World();
        (AnimalAppearance look, SpriteRenderer body) = Cat(world);
        look.SetWidth(0.9f);
        look.SetHeight(1.1f);
        Assert.Equal(new Vector2(0.9f, 1.1f), body.transform.localScale);

        look.UpdateAppearance();
        // A snapshot from before the chest colour changes; equal colours afterwards show that the
        // change never reached the body.
        var before = new MaterialPropertyBlock();
        body.GetPropertyBlock(before);
        look.ChestColor.Value = new Color(1, 0, 0, 1);
        look.UpdateAppearance();
        var after = new MaterialPropertyBlock();
        body.GetPropertyBlock(after);
        Assert.Equal(before.colors, after.colors);

        ((PlayerAppearance)look).PlayAnimation("Walk");   // no animator: nothing happens
    }

    [Fact]
    public void The_appearance_writes_its_forty_one_fields_in_order()
    {
        using var s = new ServerWorld();
        (AnimalAppearance look, _) = Cat(s.world);
        s.server.Spawn(look.gameObject);
        look.Sex.Value = true;
        look.Width.Value = 2f;
        var w = new NetworkWriter();
        look.OnSerialize(w, initialState: true);
        byte[] full = w.ToArray();

        // bool, two missing strings, 15 colours, 21 part numbers, two floats
        Assert.Equal(1 + 2 + 2 + 15 * 16 + 21 + 8, full.Length);
        // The total is 274 bytes, and Sex comes first, so its true value is byte 0.
        Assert.Equal(1, full[0]);
        Assert.Equal(BitConverter.GetBytes(2f), full[^8..^4]);
        Assert.Equal(BitConverter.GetBytes(1f), full[^4..]);

        // Lets the pending Sex and Width changes go out, so the delta below holds Height alone.
        s.Step(10);
        look.Height.Value = 1.5f;   // bit 40
        var d = new NetworkWriter();
        look.OnSerialize(d, initialState: false);
        byte[] delta = d.ToArray();
        // Bytes 8 to 15 hold the mask of changed fields. Counting from 0, the last of the 41
        // fields is bit 40, and its value follows directly.
        Assert.Equal(BitConverter.GetBytes(1UL << 40), delta[8..16]);
        Assert.Equal(BitConverter.GetBytes(1.5f), delta[16..20]);
    }
}
