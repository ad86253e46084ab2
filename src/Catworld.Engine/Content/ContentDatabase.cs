/*
 * Reads game content from JSON below a root folder and keeps it in memory for lookup by type and
 * name. Load goes through the templates, then the definitions, and runs the collected fixups last;
 * one error list is shared by all these steps and decides at the end whether the database is
 * returned or an exception thrown. ReadDefinitions turns each JSON entry into an object of the
 * class its "kind" names, and Add files it under its family. Lookups go to the family first and
 * then check the requested type. Empty skips the reading, and the public Add overloads fill a
 * database from code.
 */
using System.Text.Json;
using Catworld.Engine.Core;

namespace Catworld.Engine.Content;

/// <summary>
/// The loaded content: definitions (content/definitions/**.json) by family and name, and templates
/// (content/templates/**.json) by name. Loading checks everything and reports every problem at once
/// through <see cref="ContentLoadException"/>; the program refuses to start on it.
/// </summary>
public sealed class ContentDatabase : IContentResolver
{
    public const string DefinitionsFolder = "definitions";
    public const string TemplatesFolder = "templates";

    private static readonly JsonDocumentOptions JsonOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// Outer key is the type Definition.FamilyOf returns, inner key the definition name. A name
    /// must be unique within its family, but two families may both use it.
    /// </summary>
    private readonly Dictionary<Type, Dictionary<string, Definition>> _families = [];
    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);

    private ContentDatabase(string root) => this.root = root;

    /// <summary>The content folder everything was read from.</summary>
    public string root { get; }

    public IReadOnlyDictionary<string, Template> Templates => _templates;

    /// <summary>An empty database (tests that build content in code).</summary>
    public static ContentDatabase Empty(string root = "") => new(root);

    /// <summary>Reads and checks all content below <paramref name="root"/>.</summary>
    public static ContentDatabase Load(string root)
    {
        // Only a missing root stops the load here. A missing "definitions" or "templates" folder
        // below it counts as empty, see ReadFolder.
        if (!Directory.Exists(root))
            throw new ContentLoadException([new ContentError(root, "", "content folder not found")]);
        var db = new ContentDatabase(Path.GetFullPath(root));
        var errors = new List<ContentError>();
        // Work put off until all files are read, filled by the template reader and by each
        // definition file's binder.
        var fixups = new List<Action<IContentResolver, List<ContentError>>>();

        foreach ((string file, JsonElement json) in ReadFolder(db.root, TemplatesFolder, errors))
        {
            string defaultName = Path.GetFileNameWithoutExtension(file);
            Template? t = TemplateReader.Read(json, file, defaultName, errors, fixups, () => db);
            if (t == null)
                continue;
            // The first template with a name stays and the later one becomes an error, so the
            // message can name the file of the one already stored.
            if (!db._templates.TryAdd(t.name, t))
                errors.Add(new ContentError(file, t.name, $"a template named '{t.name}' is already defined in {db._templates[t.name].sourceFile}"));
        }

        foreach ((string file, JsonElement json) in ReadFolder(db.root, DefinitionsFolder, errors))
            db.ReadDefinitions(file, json, errors, fixups);

        // Must run after both folders are read: a fixup gets the database as resolver, and only
        // now can it find content from a file that sorts later. Fixups may add errors, so the
        // error check has to follow them.
        foreach (Action<IContentResolver, List<ContentError>> fixup in fixups)
            fixup(db, errors);

        if (errors.Count > 0)
            throw new ContentLoadException(errors);
        Log.Info($"Content loaded from {db.root}: {db._families.Sum(f => f.Value.Count)} definitions, {db._templates.Count} templates");
        return db;
    }

    private void ReadDefinitions(string file, JsonElement json, List<ContentError> errors, List<Action<IContentResolver, List<ContentError>>> fixups)
    {
        var binder = new ContentBinder(file, errors);
        List<JsonElement> entries = json.ValueKind switch
        {
            JsonValueKind.Object => [json],
            JsonValueKind.Array => [.. json.EnumerateArray()],
            _ => [],
        };
        if (json.ValueKind is not (JsonValueKind.Object or JsonValueKind.Array))
        {
            binder.Error("", "a definition file holds one object or an array of objects");
            return;
        }
        // A lone object may take its name from the file, while objects in an array must carry
        // their own.
        bool single = json.ValueKind == JsonValueKind.Object;
        int index = 0;
        foreach (JsonElement entry in entries)
        {
            string fallbackName = single ? Path.GetFileNameWithoutExtension(file) : "";
            // The label says where in the file an error is: the "name" if it is a string, else the
            // file name for a lone object, else the position. The third entry of an array,
            // unnamed, is labelled "[2]".
            string label = entry.ValueKind == JsonValueKind.Object && entry.TryGetProperty("name", out JsonElement n) && n.ValueKind == JsonValueKind.String
                ? n.GetString()!
                : single ? fallbackName : $"[{index}]";
            // Counted before any check can skip the entry, so later labels still match the array
            // positions.
            index++;
            if (entry.ValueKind != JsonValueKind.Object)
            {
                binder.Error(label, "a definition is a JSON object");
                continue;
            }
            if (!entry.TryGetProperty("kind", out JsonElement kind) || kind.ValueKind != JsonValueKind.String)
            {
                binder.Error(ContentBinder.Join(label, "kind"), "missing: every definition names its \"kind\"");
                continue;
            }
            // The kind may be the class name or one given by a ContentKindAttribute. An unknown or
            // ambiguous kind returns null and always comes with a reason.
            Type? type = ContentTypes.Find(typeof(Definition), kind.GetString()!, out string? reason);
            if (type == null)
            {
                binder.Error(ContentBinder.Join(label, "kind"), reason!);
                continue;
            }
            if (!single && label.StartsWith('['))
            {
                binder.Error(label, "a definition in a list needs a \"name\"");
                continue;
            }
            // The class needs a parameterless constructor, which may be non-public.
            var definition = (Definition)Activator.CreateInstance(type, nonPublic: true)!;
            // Set before binding, so the file name is the starting value: "cat.json" with one
            // object starts as "cat", an array entry as "".
            definition.name = fallbackName;
            binder.BindMembers(definition, entry, label, KindKey);
            definition.sourceFile = file;
            // Checked after binding, because the name is the dictionary key and only now has its
            // final value.
            if (string.IsNullOrEmpty(definition.name))
            {
                binder.Error(ContentBinder.Join(label, "name"), "must not be empty");
                continue;
            }
            Add(definition, file, errors);
        }
        fixups.AddRange(binder.Fixups);
    }

    private static readonly IReadOnlySet<string> KindKey = new HashSet<string> { "kind" };

    private void Add(Definition definition, string file, List<ContentError> errors)
    {
        Type family = Definition.FamilyOf(definition.GetType());
        // The inner dictionary is made when the first definition of a family arrives.
        if (!_families.TryGetValue(family, out Dictionary<string, Definition>? byName))
            _families[family] = byName = new Dictionary<string, Definition>(StringComparer.Ordinal);
        if (!byName.TryAdd(definition.name, definition))
            errors.Add(new ContentError(file, definition.name, $"a {family.Name} named '{definition.name}' is already defined in {byName[definition.name].sourceFile}"));
    }

    /// <summary>Adds a definition built in code (tests, tools).</summary>
    public void Add(Definition definition)
    {
        var errors = new List<ContentError>();
        // Uses the same duplicate check as loading, but a clash throws at once, and the definition
        // stored earlier stays.
        Add(definition, definition.sourceFile, errors);
        if (errors.Count > 0)
            throw new ContentLoadException(errors);
    }

    /// <summary>Adds a template built in code (tests, tools).</summary>
    public void Add(Template template)
    {
        if (!_templates.TryAdd(template.name, template))
            throw new ArgumentException($"a template named '{template.name}' already exists");
    }

    /// <summary>Every definition that is a <typeparamref name="T"/>, by name, in name order.</summary>
    public IReadOnlyDictionary<string, T> Definitions<T>() where T : Definition
    {
        // A new sorted copy per call, so definitions added later don't appear in a result already
        // handed out. An unknown family gives an empty one.
        var result = new SortedDictionary<string, T>(StringComparer.Ordinal);
        if (_families.TryGetValue(Definition.FamilyOf(typeof(T)), out Dictionary<string, Definition>? byName))
        {
            foreach ((string name, Definition d) in byName)
            {
                // T can be narrower than its family, so relatives of other types are left out.
                if (d is T t)
                    result[name] = t;
            }
        }
        return result;
    }

    public T? Find<T>(string name) where T : Definition => (T?)FindDefinition(typeof(T), name);

    /// <summary>
    /// A name that exists in the family but belongs to an object of another type gives null, just
    /// like an unknown name.
    /// </summary>
    public Definition? FindDefinition(Type type, string name) =>
        _families.TryGetValue(Definition.FamilyOf(type), out Dictionary<string, Definition>? byName) &&
        byName.TryGetValue(name, out Definition? d) && type.IsInstanceOfType(d)
            ? d
            : null;

    public Template? FindTemplate(string name) => _templates.GetValueOrDefault(name);

    /// <summary>Every .json file below root/folder, in a stable (ordinal path) order, parsed.</summary>
    private static IEnumerable<(string file, JsonElement json)> ReadFolder(string root, string folder, List<ContentError> errors)
    {
        string dir = Path.Combine(root, folder);
        if (!Directory.Exists(dir))
            yield break;
        // Sorting makes the load order repeatable, and with it which of two duplicates is kept and
        // which is reported.
        foreach (string path in Directory.EnumerateFiles(dir, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            // Errors and sourceFile get a path relative to the root with forward slashes, such as
            // "definitions/a/b.json", on any platform.
            string relative = Path.GetRelativePath(root, path).Replace('\\', '/');
            // Declared outside the try because C# forbids yield return inside a try that has a
            // catch. It stays null when reading or parsing fails, which skips the file and lets
            // the loop go on.
            JsonDocument? doc = null;
            try
            {
                doc = JsonDocument.Parse(File.ReadAllBytes(path), JsonOptions);
            }
            catch (JsonException e)
            {
                errors.Add(new ContentError(relative, e.LineNumber is { } l ? $"line {l + 1}" : "", $"not valid JSON: {e.Message}"));
            }
            catch (IOException e)
            {
                errors.Add(new ContentError(relative, "", $"cannot be read: {e.Message}"));
            }
            if (doc != null)
                yield return (relative, doc.RootElement);
        }
    }
}
