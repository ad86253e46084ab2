using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Net;

namespace Catworld.Game.WorldMap;

/// <summary>Grows the herbs of the map's herb places on the server: the template the place's "herb" names, spawned on the network.</summary>
public static class HerbPlaces
{
    public const string HerbProperty = "herb";

    /// <summary>Makes one node per herb place; a place naming no herb template is a content error.</summary>
    public static List<HerbNode> Spawn(World world, WorldMapScene map, ContentDatabase content)
    {
        var nodes = new List<HerbNode>();
        var errors = new List<ContentError>();
        foreach (MapPlace place in map.places.Where(p => p.type == MapObjectTypes.HerbNode))
        {
            string name = place.properties.GetString(HerbProperty);
            Template? template = content.FindTemplate(name);
            if (template == null || !template.Has(typeof(HerbNode)))
            {
                errors.Add(new ContentError(WorldMapScene.WorldMapPath, place.name, $"herb: no herb node template named '{name}'"));
                continue;
            }
            nodes.Add(world.Instantiate(template, place.position).GetComponent<HerbNode>()!);
        }
        if (errors.Count > 0)
            throw new ContentLoadException(errors);
        MapSpawning.SpawnWhenListening(world, nodes);
        return nodes;
    }
}
