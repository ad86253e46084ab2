/*
 * Checks how the custom properties of a Tiled map object are written into the fields of a plain C#
 * object. Object parses a map with a single object from the given property JSON, Content holds one
 * definition and one template to be found by name, and Resolve answers lookups of object ids. The
 * first test fills a field of each kind and expects no errors; the second expects bad properties
 * to end up in the error list and not as exceptions.
 */
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Engine.Maps;

namespace Catworld.Engine.Tests.Maps;

public sealed class MapPropertyBinderTests
{
    public sealed class Herb : Definition;

    public enum Season
    {
        Spring,
        Autumn,
    }

    /// <summary>Authored fields of every kind a map property can fill.</summary>
    public sealed class Target
    {
        public int count;
        public float radius;
        public string title = "";
        public bool open;
        public Season season;
        /// <summary>
        /// The two colours start with different values, so the test can tell a field that was
        /// filled (tint) from one that was left alone (keep).
        /// </summary>
        public Color tint = Color.white;
        public Color keep = Color.black;
        public Herb? herb;
        public Template? spawn;
        /// <summary>
        /// Starting from "unset" makes a field that was set to null distinguishable from one the
        /// binder never touched.
        /// </summary>
        public string? partner = "unset";
        public string? nobody = "unset";
    }

    private static MapObject Object(string properties)
    {
        // With two dollar signs, single braces are plain JSON and only double braces insert text.
        // The type, name and id given here come back in error messages as "Zone 'Box' (id 8)".
        TileMap map = TileMap.Parse($$"""
            { "orientation": "orthogonal", "width": 4, "height": 4, "tilewidth": 16, "tileheight": 16,
              "layers": [ { "type": "objectgroup", "name": "objects", "objects": [
                { "id": 8, "name": "Box", "type": "Zone", "x": 0, "y": 0, "width": 16, "height": 16, "properties": [ {{properties}} ] }
              ] } ] }
            """, "/maps/m.tmj");
        return map.FindObject("Box")!;
    }

    private static ContentDatabase Content()
    {
        ContentDatabase db = ContentDatabase.Empty();
        db.Add(new Herb { name = "Catmint" });
        db.Add(new Template("Rat"));
        return db;
    }

    private static object? Resolve(int id, Type type, out string? reason)
    {
        // Only id 7 exists, and the reason is null exactly when an object is returned. The result
        // names the requested type, which shows what the binder asked for.
        reason = id == 7 ? null : $"no object {id}";
        return id == 7 ? $"object {id} as {type.Name}" : null;
    }

    [Fact]
    public void Tiled_values_fill_the_fields_of_the_same_name_with_references_resolved()
    {
        // Names match regardless of case: "Title" fills the field title.
        MapObject box = Object("""
            { "name": "count", "type": "int", "value": 3 },
            { "name": "radius", "type": "float", "value": 2.5 },
            { "name": "Title", "type": "string", "value": "Лагерь" },
            { "name": "open", "type": "bool", "value": true },
            { "name": "season", "type": "string", "value": "Autumn" },
            { "name": "tint", "type": "color", "value": "#80ff0000" },
            { "name": "keep", "type": "color", "value": "" },
            { "name": "herb", "type": "string", "value": "Catmint" },
            { "name": "spawn", "type": "string", "value": "Rat" },
            { "name": "partner", "type": "object", "value": 7 },
            { "name": "nobody", "type": "object", "value": 0 },
            { "name": "kind", "type": "string", "value": "SafeZone" }
            """);
        var target = new Target();
        var errors = new List<ContentError>();
        ContentDatabase content = Content();

        // Target has no field called kind; it raises no error only because the name is in the set
        // passed here.
        MapPropertyBinder.Bind(target, box.properties, content, "maps/m.tmj", box.ToString(), errors, new HashSet<string> { "kind" }, Resolve);

        Assert.Empty(errors);
        Assert.Equal((3, 2.5f, "Лагерь", true, Season.Autumn), (target.count, target.radius, target.title, target.open, target.season));
        // The text is read as alpha, red, green, blue: "#80ff0000" has alpha hex 80 = 128 and full
        // red.
        Assert.Equal(new Color(1f, 0f, 0f, 128 / 255f), target.tint);
        // An empty colour is no error and leaves the field's default in place.
        Assert.Equal(Color.black, target.keep);
        Assert.Same(content.Find<Herb>("Catmint"), target.herb);
        Assert.Same(content.FindTemplate("Rat"), target.spawn);
        Assert.Equal("object 7 as String", target.partner);
        // Id 0 means no object and sets null. It cannot have gone through Resolve as a failed
        // lookup, since that would have given the reason "no object 0" and the error list is
        // empty.
        Assert.Null(target.nobody);
        Assert.Equal("object", box.properties.TypeOf("partner"));
    }

    [Fact]
    public void Every_bad_property_is_reported_with_the_object_and_field()
    {
        // Two properties share the name "count"; their order decides which one is bound.
        MapObject box = Object("""
            { "name": "colour", "type": "string", "value": "red" },
            { "name": "count", "type": "string", "value": "three" },
            { "name": "herb", "type": "string", "value": "Nettle" },
            { "name": "tint", "type": "color", "value": "pink" },
            { "name": "partner", "type": "object", "value": 9 },
            { "name": "count", "type": "object", "value": 7 }
            """);
        var errors = new List<ContentError>();

        MapPropertyBinder.Bind(new Target(), box.properties, Content(), "maps/m.tmj", box.ToString(), errors, references: Resolve);

        string all = string.Join("\n", errors);
        foreach (string expected in new[]
                 {
                     "maps/m.tmj: Zone 'Box' (id 8).colour: unknown field 'colour' of Target",
                     "Zone 'Box' (id 8).herb: no Herb named 'Nettle'",
                     "Zone 'Box' (id 8).tint: 'pink' is not a colour",
                     "Zone 'Box' (id 8).partner: no object 9",
                 })
            Assert.True(all.Contains(expected, StringComparison.Ordinal), $"'{expected}' missing from:\n{all}");
        // the later "count" replaces the first; an object reference cannot fill a number
        Assert.Contains("Zone 'Box' (id 8).count: an object reference cannot fill a field of type Int32", all);
        // Six properties give five errors, because the first "count" is replaced before binding
        // and its "three" is never reported.
        Assert.Equal(5, errors.Count);
    }
}
