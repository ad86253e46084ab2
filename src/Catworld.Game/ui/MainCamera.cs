using Catworld.Engine.Core;
using Catworld.Engine.Rendering;
using Catworld.Game.Entities;

namespace Catworld.Game.UI;

/// <summary>
/// The camera a client world is seen through: one object with the orthographic camera, the damped
/// follow of the local player and the lobby and game sizes, made on first use and kept as the world's
/// service, so the world view, the lobby and the pointer all map through the same camera.
/// </summary>
public static class MainCamera
{
    public const string ObjectName = "Main Camera";
    public const string Tag = "MainCamera";

    /// <summary>The world's main camera, made (where the local player is, else at the origin) when it has none.</summary>
    public static OrthographicCamera Of(World world)
    {
        if (world.Get<OrthographicCamera>() is { isDestroyed: false } camera)
            return camera;
        GameObject go = world.CreateObject(ObjectName, Player.GetLocalPlayer(world)?.transform.position ?? default);
        go.tag = Tag;
        camera = go.AddComponent<OrthographicCamera>();
        go.AddComponent<CameraMMO2D>();
        go.AddComponent<CameraController>().Camera = camera;
        return world.Register(camera);
    }
}
