using Catworld.Engine.Content;
using Catworld.Engine.Maps;

namespace Catworld.Game.Tests.Content;

/// <summary>The content the game ships passes the same checks as at start, so a bad data change fails here.</summary>
public class ShippedContentTests
{
    [Fact]
    public void The_shipped_content_and_world_map_load_without_errors()
    {
        ContentTypes.AddAssembly(typeof(Entity).Assembly);
        string root = ContentPaths.FindRoot();

        ContentDatabase db = ContentDatabase.Load(root);   // throws with every problem listed
        TileMap map = TileMap.Load(Path.Combine(root, "maps", "world.tmj"));

        Assert.Equal(root, db.root);
        Assert.NotEmpty(map.ObjectsOfType(MapObjectTypes.StartPosition));
        Assert.NotNull(CurseTest.LoadStems(Path.Combine(root, CurseTest.WordListPath)));
    }
}
