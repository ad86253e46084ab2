/*
 * Checks the day light's tint in the world, the lobby and the dungeon, and the timing and blocking
 * of the maze's walls. The light tests build a small client world, set the network state and call
 * Apply with a time of day from 0 to 1. The maze test steps a server world frame by frame and
 * compares the walls with the navigation mesh.
 */
using System.Numerics;
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Engine.Navigation;
using Catworld.Engine.Physics;
using Catworld.Game.UI;

namespace Catworld.Game.Tests.DayLight;

/// <summary>The day light's tint over the day, in the lobby and underground; the maze's switching walls.</summary>
public class LightAndMazeTests
{
    private static readonly Color Night = new(0.2f, 0.2f, 0.4f, 1f);
    private static readonly Color Noon = new(1f, 0.9f, 0.8f, 1f);

    /// <summary>
    /// The caller must dispose the returned world. Night stands at both ends of the gradient, so
    /// the colour does not jump when the day wraps from 1 to 0.
    /// </summary>
    private static (World world, LightUpdater light, NetworkManagerMMO manager) Light(float intensity)
    {
        var world = new World(null, 1, "Client");
        var manager = world.CreateObject("NetworkManager").AddComponent<NetworkManagerMMO>();
        var light = world.CreateObject("DayLight").AddComponent<LightUpdater>();
        light.manager = manager;
        light.Intensivity = intensity;
        light.backgroundColor = new Color(0.5f, 0.5f, 0.5f, 1f);
        light.Colors = new ColorGradient { keys = [new() { time = 0f, color = Night }, new() { time = 0.5f, color = Noon }, new() { time = 1f, color = Night }] };
        return (world, light, manager);
    }

    /// <summary>
    /// Three decimals absorb the float rounding of blending and multiplying.
    /// </summary>
    private static void Near(Color expected, Color actual)
    {
        Assert.Equal(expected.r, actual.r, 3);
        Assert.Equal(expected.g, actual.g, 3);
        Assert.Equal(expected.b, actual.b, 3);
        Assert.Equal(expected.a, actual.a, 3);
    }

    [Theory]
    [InlineData(0.5f, 1f, 1f, 0.9f, 0.8f)]       // noon: the gradient's middle colour
    [InlineData(0.5f, 0.8f, 0.8f, 0.72f, 0.64f)] // times the intensity
    [InlineData(0f, 1f, 0.2f, 0.2f, 0.4f)]       // midnight
    [InlineData(0.25f, 1f, 0.6f, 0.55f, 0.6f)]   // dawn: half way between night and noon
    public void In_the_world_the_tint_is_the_intensity_times_the_colour_of_the_hour(float progress, float intensity, float r, float g, float b)
    {
        (World world, LightUpdater light, NetworkManagerMMO manager) = Light(intensity);
        using (world)
        {
            manager.state = NetworkState.World;
            light.Apply(progress);
            // At 0.25 each channel is the mean of night and noon: (0.2 + 1) / 2 = 0.6, (0.2 + 0.9)
            // / 2 = 0.55 and (0.4 + 0.8) / 2 = 0.6. Alpha carries the intensity, because both
            // gradient colours have alpha 1.
            Near(new Color(r, g, b, intensity), light.tint);
            Near(new Color(r * 0.5f, g * 0.5f, b * 0.5f, intensity), light.cameraBackground);
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void In_the_lobby_the_tint_is_grey_and_underground_the_dungeon_colour_whatever_the_hour(float progress)
    {
        (World world, LightUpdater light, NetworkManagerMMO manager) = Light(0.9f);
        using (world)
        {
            manager.state = NetworkState.Lobby;
            light.Apply(progress);
            // The lobby's grey is the intensity itself in all four channels.
            Near(new Color(0.9f, 0.9f, 0.9f, 0.9f), light.tint);

            manager.state = NetworkState.World;
            IDungeonLight dungeon = world.Get<IDungeonLight>()!;
            dungeon.DungeonColor = new Color(0.5f, 0.5f, 0.5f, 1f);
            // The network state is still World, so this flag alone switches to the dungeon colour.
            // The intensity of 1 set next leaves that colour unscaled.
            dungeon.inWorld = false;
            light.Intensivity = 1f;
            light.Apply(progress);
            Near(new Color(0.5f, 0.5f, 0.5f, 1f), light.tint);
        }
    }

    [Fact]
    public void The_maze_rolls_its_walls_once_every_three_seconds_and_a_standing_wall_blocks_its_cell()
    {
        using var world = new World(null, 3, "Server");
        using World.Scope scope = world.Enter();
        NavMesh2D mesh = NavMesh2D.FromRows("..........", "..........", "..........", "..........", "..........", "..........");
        world.UseNavMesh(mesh);
        // The box covers 1 to 6 on both axes, so its 25 cells all lie on the mesh of 10 by 6.
        StupidMaze maze = world.Instantiate(new Template("Maze").With<BoxCollider2D>(b => { b.size = new Vector2(5, 5); b.isTrigger = true; })
            .With<StupidMaze>(), new Vector2(3.5f, 3.5f)).GetComponent<StupidMaze>()!;
        Assert.Equal(16, maze.walls.Count);   // 25 cells, the 9 at even column and row stay open

        world.Step(0.02);
        Assert.Equal(1, maze.changes);   // rolled before the first frame
        var rolls = new List<int>();
        for (int frame = 0; frame < 460; frame++)   // a little over 9 seconds
        {
            world.Step(0.02);
            rolls.Add(maze.changes);
        }
        // The 460 frames last 9.2 seconds, enough for three more rolls after the first but not for
        // a fourth.
        Assert.Equal(4, maze.changes);
        // each roll comes 150 frames (three seconds) after the one before, give or take a frame of rounding
        int[] at = [.. Enumerable.Range(2, 3).Select(n => rolls.IndexOf(n))];
        // The positions are the frames at which the count first reached 2, 3 and 4, which gives
        // two gaps to check.
        Assert.All(at.Zip(at.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, 149, 151));
        foreach (GameObject wall in maze.walls)
        {
            (int x, int y) = NavMesh2D.CellOf(wall.transform.position);
            Assert.Equal(!wall.activeSelf, mesh.IsWalkable(x, y));
        }
        // With both standing and lowered walls present, the loop above has tested blocked and open
        // cells alike.
        Assert.Contains(maze.walls, w => w.activeSelf);
        Assert.Contains(maze.walls, w => !w.activeSelf);
    }
}
