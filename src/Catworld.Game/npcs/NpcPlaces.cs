using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Game.WorldMap;
using Catworld.Net;

namespace Catworld.Game.Npcs;

/// <summary>
/// The NPCs of the map's NPC places, on the server: each place names its template, the NPC stands at
/// the place, its teleport destinations are found among the map's places by name, and it is spawned
/// on the network once the server listens. A place whose template is missing or is no NPC stops the
/// start with every such place named.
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
            (npc.teleport as VeskNpcTeleports)?.ResolveDestinations(map.root);
            npcs.Add(npc);
        }
        SpawnOnNetwork(world, npcs);
        return npcs;
    }

    private static void SpawnOnNetwork(World world, List<Npc> npcs)
    {
        if (world.Get<NetworkServer>() is not { } net || npcs.Count == 0)
            return;
        void SpawnAll()
        {
            foreach (Npc npc in npcs)
            {
                if (!npc.isDestroyed)
                    net.Spawn(npc.gameObject);
            }
        }
        if (net.active)
        {
            SpawnAll();
            return;
        }
        void OnStart()
        {
            net.onStartServer -= OnStart;
            SpawnAll();
        }
        net.onStartServer += OnStart;
    }
}
