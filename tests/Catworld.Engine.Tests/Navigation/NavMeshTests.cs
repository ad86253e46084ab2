/*
 * Checks path search, line casts and nearest-point sampling directly on a grid mesh, without
 * agents or a world. Most tests share one field of 20 by 8 unit cells, where y grows upwards and
 * text row r covers y 7 - r to 8 - r. A path is written into an object supplied by the caller, and
 * its legs are then checked again with the mesh's own raycast. Expected positions are read off the
 * drawing, so editing it means recalculating them.
 */
using System.Numerics;
using Catworld.Engine.Navigation;

namespace Catworld.Engine.Tests.Navigation;

public class NavMeshTests
{
    // rows as seen on screen: the first row is the top (y = 7)
    // rows as seen on screen, the first row is the top (y = 7): a wall with open ends, a stream ('~')
    // with one crossing ('=') and a closed room
    private static readonly string[] Field =
    [
        "............~~......",
        "......#.....~~......",
        "......#.....~~......",
        "......#.....~~......",
        "......#.....~~..###.",
        "......#.....==..#.#.",
        "......#.....~~..###.",
        "............~~......",
    ];

    /// <summary>
    /// Stream cells become blocked, while '=' is passed on as it is and counts as walkable. A new
    /// mesh is built per call, so a test can change its settings without touching another.
    /// </summary>
    private static NavMesh2D Mesh() => NavMesh2D.FromRows(Field.Select(r => r.Replace('~', '#')).ToArray());

    /// <summary>
    /// Raycast returns true when something blocks the line, hence the False. A path with fewer than
    /// two corners has no legs and passes, so callers check the status as well.
    /// </summary>
    private static void AssertLegsWalkable(NavMesh2D mesh, NavMeshPath2D path)
    {
        for (int i = 1; i < path.corners.Count; i++)
        {
            Assert.False(mesh.Raycast(path.corners[i - 1], path.corners[i], out NavMeshHit2D hit),
                $"leg {i} {path.corners[i - 1]} -> {path.corners[i]} blocked at {hit.position}");
        }
    }

    [Fact]
    public void Path_goes_around_the_wall_with_straight_legs()
    {
        NavMesh2D mesh = Mesh();
        var path = new NavMeshPath2D();
        var from = new Vector2(3.5f, 3.5f);
        var to = new Vector2(9.5f, 3.5f);

        Assert.True(mesh.CalculatePath(from, to, path));

        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        Assert.Equal(from, path.corners[0]);
        Assert.Equal(to, path.corners[^1]);
        Assert.True(path.corners.Count <= 4, $"string pulling left {path.corners.Count} corners");
        // The wall covers y 1 to 7 and is open at both ends. From y 3.5 the lower opening is
        // nearer than the upper one, so a shortest path has to dip into the bottom row.
        Assert.True(path.corners.Any(c => c.Y < 1.5f), "the path must pass below the wall's end");
        AssertLegsWalkable(mesh, path);
        // around the wall's bottom end: about (3.5,3.5)->(6.5,0.5)->(9.5,3.5), two diagonals of 4.24
        Assert.InRange(path.length, 8.0f, 9.5f);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 6.5f, 5.5f)]
    [InlineData(0.5f, 2.5f, 6.5f, 4.5f)]
    [InlineData(3.5f, 0.5f, 3.5f, 6.5f)]
    public void Pulled_paths_keep_the_agent_radius_from_blocked_cells(float ax, float ay, float bx, float by)
    {
        // one pillar in a field: a path pulled tight without clearance grazes it by about 0.13
        NavMesh2D mesh = NavMesh2D.FromRows(".......", ".......", ".......", "...#...", ".......", ".......", ".......");
        // The straight line crosses the pillar in all three cases, so each path has to bend round
        // it and show its clearance.
        mesh.agentRadius = 0.25f;
        var path = new NavMeshPath2D();

        Assert.True(mesh.CalculatePath(new Vector2(ax, ay), new Vector2(bx, by), path));

        float nearest = float.MaxValue;
        for (int i = 1; i < path.corners.Count; i++)
        {
            for (float t = 0; t <= 1f; t += 0.01f)
            {
                Vector2 p = Vector2.Lerp(path.corners[i - 1], path.corners[i], t);
                // Clamping the sample to the pillar's square, 3 to 4 on both axes, gives the
                // pillar's nearest point; a sample inside would measure 0. The limit of 0.249
                // below leaves a little for rounding.
                nearest = Math.Min(nearest, Vector2.Distance(p, Vector2.Clamp(p, new Vector2(3, 3), new Vector2(4, 4))));
            }
        }
        Assert.True(nearest >= 0.249f, $"the path comes within {nearest} of the pillar");
    }

    [Fact]
    public void Path_over_the_stream_uses_the_crossing()
    {
        NavMesh2D mesh = Mesh();
        var path = new NavMeshPath2D();

        Assert.True(mesh.CalculatePath(new Vector2(10.5f, 5.5f), new Vector2(15.5f, 6.5f), path));

        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        AssertLegsWalkable(mesh, path);
        // The crossing lies at x 12 to 14 in the row y 2 to 3. The window is one cell wider on
        // both sides because a corner may sit just before or after it.
        Assert.Contains(path.corners, c => c.X >= 11f && c.X <= 15f && c.Y < 3f && c.Y >= 2f);
    }

    [Fact]
    public void No_path_into_a_closed_room_only_to_its_wall()
    {
        NavMesh2D mesh = Mesh();
        var path = new NavMeshPath2D();
        var room = new Vector2(17.5f, 2.5f);

        // A partial path also returns true, so callers need the status to learn whether the goal
        // was reached.
        Assert.True(mesh.CalculatePath(new Vector2(1.5f, 1.5f), room, path));

        Assert.Equal(NavMeshPathStatus.PathPartial, path.status);
        Vector2 end = path.corners[^1];
        Assert.False(mesh.AreConnected(room, new Vector2(1.5f, 1.5f)));
        // From the room's centre it is 0.5 to the inner face plus 1 for the wall, so 1.5 to the
        // outside; the rest is tolerance.
        Assert.True(Vector2.Distance(end, room) < 1.51f, $"ends at {end}, expected just outside the room");
        AssertLegsWalkable(mesh, path);
    }

    [Fact]
    public void A_start_off_the_mesh_gives_no_path()
    {
        NavMesh2D mesh = Mesh();
        var path = new NavMeshPath2D();

        // An unusable start is a plain false with an invalid status and no corners, unlike an
        // unreachable goal, which still gives a path.
        Assert.False(mesh.CalculatePath(new Vector2(50, 50), new Vector2(1, 1), path));

        Assert.Equal(NavMeshPathStatus.PathInvalid, path.status);
        Assert.Empty(path.corners);
    }

    [Theory]
    [InlineData(5.6f, 3.5f, 7.4f, 3.5f, true, 6f)]     // melee distance across the wall
    [InlineData(5.5f, 0.5f, 7.5f, 0.5f, false, 0f)]    // below its end
    [InlineData(5.5f, 1.5f, 6.5f, 0.5f, true, 6f)]     // diagonally through the corner it shares with the open cell
    [InlineData(1.5f, 1.5f, 4.5f, 6.5f, false, 0f)]    // a long open line
    public void Raycast_reports_the_first_blocked_cell(float ax, float ay, float bx, float by, bool blocked, float hitX)
    {
        NavMesh2D mesh = Mesh();

        // The third case passes exactly through (6, 1), the wall's lower left corner, and must
        // count as blocked, or a line could slip diagonally past a corner. When nothing blocks,
        // the hit position is the end of the line.
        bool result = mesh.Raycast(new Vector2(ax, ay), new Vector2(bx, by), out NavMeshHit2D hit);

        Assert.Equal(blocked, result);
        Assert.Equal(blocked, hit.hit);
        if (blocked)
            Assert.True(MathF.Abs(hit.position.X - hitX) < 1e-3f, $"stopped at {hit.position}");
        else
            Assert.Equal(new Vector2(bx, by), hit.position);
    }

    [Theory]
    [InlineData(6.5f, 4.5f, 2f, true, 6f, 4.5f)]    // inside the wall: out to its left face
    [InlineData(6.9f, 4.5f, 2f, true, 7f, 4.5f)]    // nearer its right face
    [InlineData(17.5f, 2.5f, 3f, true, 17.5f, 2.5f)] // the closed room is still mesh
    [InlineData(6.5f, 4.5f, 0.3f, false, 0f, 0f)]   // too far for the allowed distance
    [InlineData(-3f, 3.5f, 3.5f, true, 0f, 3.5f)]   // beside the map
    public void SamplePosition_finds_the_nearest_walkable_point(float px, float py, float max, bool found, float ex, float ey)
    {
        NavMesh2D mesh = Mesh();

        // The distance limit is measured to the nearest open cell: from (6.5, 4.5) it is 0.5 to
        // either face, so 2 succeeds and 0.3 fails. That tie goes to the left face.
        Assert.Equal(found, mesh.SamplePosition(new Vector2(px, py), out NavMeshHit2D hit, max));

        if (found)
        {
            Assert.True(Vector2.Distance(hit.position, new Vector2(ex, ey)) < 2e-3f, $"sampled {hit.position}");
            // A point exactly on a face could still belong to the blocked cell, so the result must
            // itself be walkable; the tolerance above leaves room for a small shift into the open
            // cell.
            Assert.True(mesh.IsWalkable(hit.position), $"{hit.position} is not walkable");
        }
    }
}
