using Catworld.Engine.Core;
using Catworld.Engine.Maps;

namespace Catworld.Game.UI;

/// <summary>
/// An authoring tool: once <see cref="start"/> is set it keeps only the square of <see cref="size"/>
/// cells from <see cref="startCell"/> on every tile layer, clearing the band of one size around it, and
/// fills the square's empty cells of the first layer with <see cref="defaultTile"/>; then it stops.
/// </summary>
public class TileMapCropper : Component
{
    public List<TileLayer> maps = [];
    public (int x, int y) startCell = (-250, -250);
    public int size = 512;

    /// <summary>The tile id of the filled cells.</summary>
    public int defaultTile;

    public bool start;

    protected override void Update()
    {
        if (start)
            Crop();
    }

    public void Crop()
    {
        for (int m = 0; m < maps.Count; m++)
        {
            TileLayer map = maps[m];
            for (int x = startCell.x - size; x < startCell.x + 2 * size; x++)
            {
                for (int y = startCell.y - size; y < startCell.y + 2 * size; y++)
                {
                    bool inside = x >= startCell.x && x < startCell.x + size && y >= startCell.y && y < startCell.y + size;
                    if (!inside)
                        map.SetGid(x, y, 0);
                    else if (m == 0 && map.GetGid(x, y) == 0)
                        map.SetGid(x, y, defaultTile);
                }
            }
        }
        start = false;
    }
}
