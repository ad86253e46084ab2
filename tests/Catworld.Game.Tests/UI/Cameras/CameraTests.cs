/*
 * Checks the camera's follow and its screen mapping in bare worlds, and the main camera's two
 * sizes in a full scene. Follow builds a world with a camera and a target, which the follow tests
 * step by hand before comparing positions. The mapping tests need no step, because the camera is
 * asked directly with a screen size. The last test takes a client from the lobby into the game
 * through SceneHarness.
 */
using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Engine.Rendering;
using Catworld.Game.Tests.Scenes;

namespace Catworld.Game.Tests.Cameras;

/// <summary>The main camera: its damped follow, its lobby and game sizes, and the mapping between screen and world.</summary>
public class CameraTests
{
    private static (World world, CameraMMO2D follow, GameObject target) Follow(Vector2 from, Vector2 to, float damp = 2f, Vector2 offset = default)
    {
        var world = new World();
        GameObject camera = world.CreateObject("camera", from);
        CameraMMO2D follow = camera.AddComponent<CameraMMO2D>();
        follow.damp = damp;
        follow.offset = offset;
        GameObject target = world.CreateObject("cat", to);
        follow.target = target.transform;
        return (world, follow, target);
    }

    [Theory]
    [InlineData(1.0 / 60, 2f, 1f / 30)]    // the usual frame closes a thirtieth of the gap
    [InlineData(0.02, 2f, 0.04f)]
    [InlineData(0.25, 2f, 0.5f)]
    [InlineData(1.0, 2f, 1f)]              // a long frame never overshoots: the share is at most the whole gap
    [InlineData(0.02, 0f, 0f)]
    public void Each_frame_the_camera_closes_its_share_of_the_gap_to_the_target(double frame, float damp, float share)
    {
        (World world, CameraMMO2D follow, _) = Follow(new Vector2(0, 0), new Vector2(10, -20), damp);
        // A single step shows the share of the starting gap, which is damp times frame time,
        // capped at 1: 0.02 s at damp 2 gives 0.04 and puts the camera at (0.4, -0.8).
        world.Step(frame);
        Vector2 at = follow.transform.position;
        Assert.Equal(10f * share, at.X, 3);
        Assert.Equal(-20f * share, at.Y, 3);
    }

    [Fact]
    public void The_camera_comes_to_rest_at_the_target_plus_its_offset_and_keeps_its_depth()
    {
        (World world, CameraMMO2D follow, _) = Follow(new Vector2(3, 3), new Vector2(-4, 8), offset: new Vector2(0, 1.5f));
        follow.transform.z = -10f;
        // A step leaves 0.96 of the gap, so after 400 of them less than a millionth of it would
        // remain, well inside the three decimals compared.
        world.Step(0.02, 400);
        Assert.Equal(-4f, follow.transform.position.X, 3);
        Assert.Equal(9.5f, follow.transform.position.Y, 3);
        Assert.Equal(-10f, follow.transform.z);
    }

    [Fact]
    public void A_camera_whose_target_is_destroyed_stays_where_it_is()
    {
        (World world, CameraMMO2D follow, GameObject target) = Follow(Vector2.Zero, new Vector2(10, 0));
        // Five steps cover only about 1.8 of the 10 units, so a camera that kept following would
        // visibly move on.
        world.Step(0.02, 5);
        world.Destroy(target);
        world.Step(0.02);   // the object goes at the end of this frame
        // Read after the frame that removes the target, because the camera may still move during
        // that frame.
        Vector2 before = follow.transform.position;
        world.Step(0.02, 20);
        Assert.Equal(before, follow.transform.position);
    }

    [Theory]
    // screen point (pixels) of a 1280 x 720 screen, seen by a camera of size 5.625 at (100, 50): 64 pixels per unit, y up
    [InlineData(640f, 360f, 100f, 50f)]
    [InlineData(0f, 0f, 90f, 55.625f)]
    [InlineData(1280f, 720f, 110f, 44.375f)]
    [InlineData(704f, 296f, 101f, 51f)]
    public void The_screen_maps_onto_the_world_through_the_camera_and_back(float sx, float sy, float wx, float wy)
    {
        var world = new World();
        OrthographicCamera camera = world.CreateObject("camera", new Vector2(100, 50)).AddComponent<OrthographicCamera>();
        camera.orthographicSize = 5.625f;
        var screen = new Vector2(1280, 720);
        // The orthographic size is half the visible height: 720 / (2 x 5.625) = 64 pixels per
        // unit.
        Assert.Equal(64f, camera.ViewFor(screen).pixelsPerUnit);
        // Screen y grows downwards and world y upwards: (704, 296) lies 64 pixels right of and 64
        // above the centre, hence (101, 51).
        Vector2 w = camera.ScreenToWorld(new Vector2(sx, sy), screen);
        Assert.Equal(wx, w.X, 3);
        Assert.Equal(wy, w.Y, 3);
        Vector2 back = camera.WorldToScreen(w, screen);
        Assert.Equal(sx, back.X, 2);
        Assert.Equal(sy, back.Y, 2);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    [InlineData(float.NaN)]
    public void A_camera_without_a_usable_size_still_maps_one_pixel_to_a_unit(float size)
    {
        var world = new World();
        OrthographicCamera camera = world.CreateObject("camera").AddComponent<OrthographicCamera>();
        camera.orthographicSize = size;
        Camera2D view = camera.ViewFor(new Vector2(800, 600));
        // Dividing half the screen height by such a size would give an infinite, negative or NaN
        // scale, so the view falls back to 1.
        Assert.Equal(1f, view.pixelsPerUnit);
        Assert.True(float.IsFinite(camera.ScreenToWorld(new Vector2(10, 10), new Vector2(800, 600)).X));
    }

    [Fact]
    public void The_main_camera_shows_more_in_the_lobby_then_follows_the_player_into_the_world()
    {
        using var h = new SceneHarness();
        ClientScene client = h.Join("lena");
        OrthographicCamera camera = MainCamera.Of(client.world);
        Assert.Same(camera, MainCamera.Of(client.world));
        h.Step();
        Assert.Equal(10f, camera.orthographicSize);

        h.Create(client, "Lena", classIndex: 0);
        (_, Player own) = h.Enter(client, "Lena");
        h.Step();
        Assert.Equal(5.625f, camera.orthographicSize);
        // The camera follows the client's own copy of the player, not the server's object.
        Assert.Same(own.transform, camera.GetComponent<CameraMMO2D>()!.target);
        // Polled, since each frame closes only a share of the distance.
        Assert.True(h.StepUntil(() => Vector2.Distance(camera.transform.position, own.transform.position) < 0.01f, 400),
            $"the camera at {camera.transform.position} never reached the cat at {own.transform.position}");
    }
}
