using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Game.WorldMap;
using Catworld.Net;

namespace Catworld.Game.Npcs;

/// <summary>
/// The NPCs of the map's NPC places, on the server: each place names its template, the NPC stands at
/// the place, its teleport destinations are found among the map's places by name, and it is spawned
/// on the network once the server listens. A place whose template is missing or is no NPC, or a
/// destination the map lacks, stops the start with every such fault named.
/// </summary>
public static class NpcPlaces
{
    public static IReadOnlyList<Npc> Build(World world, WorldMapScene map, ContentDatabase content)
    {
        var errors = new List<ContentError>();
        var plan = new List<(MapPlace place, Template template)>();
        foreach (MapPlace place in map.places.Where(p => p.type == MapObjectTypes.Npc))
        {
            string name = place.properties.GetString(WorldMapScene.TemplateProperty);
            Template? template = content.FindTemplate(name);
            if (template == null)
                errors.Add(new ContentError(WorldMapScene.WorldMapPath, place.name, $"template: no NPC template named '{name}'"));
            else if (!template.Has(typeof(Npc)) || !template.Has(typeof(NetworkIdentity)))
                errors.Add(new ContentError(WorldMapScene.WorldMapPath, place.name, $"template: '{name}' is no NPC that can be spawned (it needs Npc and NetworkIdentity)"));
            else
                plan.Add((place, template));
        }
        if (errors.Count > 0)
            throw new ContentLoadException(errors);

        var npcs = new List<Npc>();
        foreach ((MapPlace place, Template template) in plan)
        {
            Npc npc = world.Instantiate(template, place.position).GetComponent<Npc>()!;
            if (npc.teleport is VeskNpcTeleports teleports)
            {
                teleports.ResolveDestinations(map.root);
                if (teleports.teleports.Count > VeskNpcTeleports.MaxChoosable)
                    errors.Add(new ContentError(template.sourceFile ?? template.name, template.name, $"teleports: {teleports.teleports.Count} destinations, of which the dialogue can offer only {VeskNpcTeleports.MaxChoosable}"));
                foreach (VeskNpcTeleports.Teleport lost in teleports.teleports.Where(t => t.destination == null))
                    errors.Add(new ContentError(template.sourceFile ?? template.name, template.name, $"teleports: '{lost.name}' goes to '{lost.waypoint}', which is no place of the map"));
            }
            if (npc.GetComponent<WalkingNpcClock>() is { } clock)
            {
                foreach (string lost in clock.ResolvePlaces(map.root))
                    errors.Add(new ContentError(template.sourceFile ?? template.name, template.name, $"Shedule: '{lost}' is no place of the map"));
            }
            npcs.Add(npc);
        }
        if (errors.Count > 0)
        {
            foreach (Npc npc in npcs)
                world.Destroy(npc.gameObject);
            throw new ContentLoadException(errors);
        }
        MapSpawning.SpawnWhenListening(world, npcs);
        return npcs;
    }
}
