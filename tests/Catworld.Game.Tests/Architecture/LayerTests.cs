/*
 * Reads the game library's source as text and checks that dependencies between its folders point
 * only downwards. The source is found by walking up from the test's output folder; each file is
 * stripped of comments and strings, and the game namespaces left in it are compared by their
 * position in the layer table. The order of that table is therefore the rule itself. The theories
 * feed the same functions short sample texts, and a last test uses reflection to look for compiled
 * types outside the layer namespaces.
 */
using System.Text.RegularExpressions;

namespace Catworld.Game.Tests.Architecture;

/// <summary>
/// The folders of the game library form layers: a file names only its own layer and those below it,
/// by using directives (plain, static, alias, global) or by qualified names. A new arrow upwards fails
/// with its file and its arrow.
/// </summary>
public sealed partial class LayerTests
{
    /// <summary>Bottom first: folder and namespace of each layer.</summary>
    private static readonly (string Folder, string Namespace)[] Layers =
    [
        ("common", "Common"),
        ("entities", "Entities"),
        ("items", "Items"),
        ("skills", "SkillSystem"),
        ("world", "WorldMap"),
        ("social", "Social"),
        ("quests", "Quests"),
        ("npcs", "Npcs"),
        ("persistence", "Persistence"),
        ("admin", "Admin"),
        ("network", "Network"),
        ("ui", "UI"),
        ("scenes", "Scenes"),
    ];

    /// <summary>Arrows upwards still standing: none. Keep it so; never grow it.</summary>
    private static readonly HashSet<string> KnownUpward = [];

    /// <summary>
    /// Climbs until a folder holds both the solution file and the game's source. It throws when
    /// none does, because an empty set of files would let the source checks pass without having
    /// looked at anything.
    /// </summary>
    private static string GameRoot()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            string candidate = Path.Combine(d.FullName, "src", "Catworld.Game");
            if (File.Exists(Path.Combine(d.FullName, "Catworld.sln")) && Directory.Exists(candidate))
                return candidate;
        }
        throw new InvalidOperationException("the source folder of the game is not above the test run");
    }

    private static IEnumerable<(string Rel, string Text)> SourceFiles()
    {
        string root = GameRoot();
        foreach (string path in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            // Forward slashes on each platform, since the prefix tests and the folder lookup split
            // on '/'.
            string rel = Path.GetRelativePath(root, path).Replace('\\', '/');
            // Build output would otherwise be reported as files outside a layer folder.
            if (rel.StartsWith("obj/", StringComparison.Ordinal) || rel.StartsWith("bin/", StringComparison.Ordinal))
                continue;
            yield return (rel, File.ReadAllText(path));
        }
    }

    /// <summary>Comments and string literals hold no dependency.</summary>
    internal static string Code(string text)
    {
        text = LineComment().Replace(text, "");
        text = BlockComment().Replace(text, "");
        // Verbatim strings go before plain ones, because a backslash does not escape in them: in
        // @"C:\" the plain pattern would take \" as an escaped quote and run on into the code
        // behind it. An empty literal is left in place of the text.
        text = VerbatimString().Replace(text, "\"\"");
        return PlainString().Replace(text, "\"\"");
    }

    /// <summary>Layer names this file points at, with the text that points.</summary>
    internal static IEnumerable<(string Namespace, string How)> Arrows(string text)
    {
        // The name right after Catworld.Game is the layer: Catworld.Game.UI.UIPopup yields "UI".
        // Since names are matched and not directives, a plain, static or alias using and a
        // qualified name are found alike. A file's own namespace line matches too, and passes as
        // an arrow to its own layer.
        foreach (Match m in GameName().Matches(Code(text)))
            yield return (m.Groups[1].Value, m.Value.Trim());
    }

    /// <summary>Every arrow of <paramref name="rel"/> that points above its own layer.</summary>
    internal static List<string> UpwardArrows(string rel, string text)
    {
        var found = new List<string>();
        string folder = rel.Contains('/') ? rel[..rel.IndexOf('/')] : "";
        // Gives -1 for a file in the root or in an unknown folder; each arrow of such a file is
        // then reported.
        int own = Array.FindIndex(Layers, l => l.Folder == folder);
        foreach ((string ns, string how) in Arrows(text))
        {
            // A higher index is a higher layer: entities (1) naming Network (10) is reported,
            // skills (3) naming Entities (1) is not.
            int target = Array.FindIndex(Layers, l => l.Namespace == ns);
            // Has to come first: an unknown name has index -1, which the comparison below would
            // take for a layer beneath the others.
            if (target < 0)
                found.Add($"{rel}: '{how}' names no layer of the game");
            else if (own < 0 || target > own)
                found.Add($"{rel} -> {Layers[target].Folder}: '{how}'");
        }
        return found;
    }

    [Fact]
    public void Every_file_sits_in_a_layer_folder_and_declares_its_namespace()
    {
        // Problems are gathered and asserted once, so one run lists them together.
        var wrong = new List<string>();
        foreach ((string rel, string text) in SourceFiles())
        {
            if (rel.EndsWith(".csproj", StringComparison.Ordinal))
                continue;
            string folder = rel.Contains('/') ? rel[..rel.IndexOf('/')] : "";
            int layer = Array.FindIndex(Layers, l => l.Folder == folder);
            // Exactly one declaration is allowed and it must equal the layer's namespace, so a
            // deeper one such as Catworld.Game.UI.Parts fails as well.
            string[] declared = [.. NamespaceLine().Matches(Code(text)).Select(m => m.Groups[1].Value)];
            if (layer < 0)
                wrong.Add($"{rel}: not inside a layer folder");
            else if (declared.Length != 1 || declared[0] != "Catworld.Game." + Layers[layer].Namespace)
                wrong.Add($"{rel}: declares [{string.Join(", ", declared)}], its folder is Catworld.Game.{Layers[layer].Namespace}");
            // Refused even when it points downwards: arrows are looked for one file at a time, and
            // the files that profit from a global using would show none.
            if (GlobalGameUsing().IsMatch(Code(text)))
                wrong.Add($"{rel}: a global using of a game namespace hides what the other files use");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [Fact]
    public void No_file_names_a_layer_above_its_own_beyond_the_known_arrows()
    {
        var fresh = new List<string>();
        var standing = new HashSet<string>();
        foreach ((string rel, string text) in SourceFiles())
        {
            foreach (string arrow in UpwardArrows(rel, text))
            {
                // Cuts off the quoted text, so "entities/Entity.cs -> network:
                // 'Catworld.Game.Network'" becomes "entities/Entity.cs -> network". That is the
                // form an entry of KnownUpward needs, and one entry covers repeated mentions in
                // the file.
                string key = arrow.Contains(": '", StringComparison.Ordinal) ? arrow[..arrow.IndexOf(": '", StringComparison.Ordinal)] : arrow;
                if (KnownUpward.Contains(key))
                    standing.Add(key);
                else
                    fresh.Add(arrow);
            }
        }
        Assert.True(fresh.Count == 0, "arrows upwards between the game's layers:\n" + string.Join("\n", fresh));
        // An entry whose arrow no longer occurs fails too, so the list cannot keep permissions
        // that are not used.
        string[] gone = [.. KnownUpward.Except(standing).Order()];
        Assert.True(gone.Length == 0, "these known arrows are gone; take them off the list:\n" + string.Join("\n", gone));
    }

    /// <summary>
    /// One row for each way of writing an arrow, one for the very next layer (social to quests),
    /// and one for a name that is no layer.
    /// </summary>
    [Theory]
    [InlineData("entities/Entity.cs", "using Catworld.Game.Network;", "entities/Entity.cs -> network")]
    [InlineData("common/Utils.cs", "using static Catworld.Game.Entities.Player;", "common/Utils.cs -> entities")]
    [InlineData("items/Item.cs", "using P = Catworld.Game.Social.PlayerChat;", "items/Item.cs -> social")]
    [InlineData("world/Portal.cs", "class Portal { Catworld.Game.UI.UIPopup? popup; }", "world/Portal.cs -> ui")]
    [InlineData("network/GameWire.cs", "global using Catworld.Game.Scenes;", "network/GameWire.cs -> scenes")]
    [InlineData("social/PlayerChat.cs", "using Catworld.Game.Quests;", "social/PlayerChat.cs -> quests")]
    [InlineData("scenes/Bot.cs", "using Catworld.Game.Nowhere;", "scenes/Bot.cs: 'Catworld.Game.Nowhere' names no layer of the game")]
    public void An_arrow_upwards_is_found_however_it_is_written(string rel, string code, string expected)
    {
        List<string> arrows = UpwardArrows(rel, code);
        // Only the start is compared, because an arrow goes on with the text that was found.
        Assert.Contains(arrows, a => a.StartsWith(expected, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("skills/Skill.cs", "using Catworld.Game.Entities;\nusing Catworld.Game.Common;")]
    [InlineData("entities/Entity.cs", "// see Catworld.Game.UI.UIPopup\n/* Catworld.Game.Scenes */ string s = \"Catworld.Game.Network.X\";")]
    [InlineData("ui/GameHud.cs", "using Catworld.Game.UI;\nnamespace Catworld.Game.UI;")]
    public void Arrows_downwards_comments_and_texts_pass(string rel, string code) =>
        Assert.Empty(UpwardArrows(rel, code));

    [Fact]
    public void No_compiled_type_of_the_game_stays_in_the_bare_namespace()
    {
        // Namespaces must match exactly here. Types without a namespace, or with one that does not
        // start with Catworld, are left out.
        string[] layerNamespaces = [.. Layers.Select(l => "Catworld.Game." + l.Namespace)];
        string[] stray =
        [
            .. typeof(Entity).Assembly.GetTypes()
                .Where(t => t.Namespace?.StartsWith("Catworld", StringComparison.Ordinal) == true && !layerNamespaces.Contains(t.Namespace))
                .Select(t => t.FullName ?? t.Name),
        ];
        Assert.True(stray.Length == 0, "types outside the layers: " + string.Join(", ", stray));
    }

    [GeneratedRegex(@"//[^\n]*")]
    private static partial Regex LineComment();

    /// <summary>
    /// The lazy match ends at the first closing mark, so code between two block comments survives;
    /// Singleline lets a comment span lines.
    /// </summary>
    [GeneratedRegex(@"/\*.*?\*/", RegexOptions.Singleline)]
    private static partial Regex BlockComment();

    /// <summary>
    /// A doubled quote inside is content and not the end of the string.
    /// </summary>
    [GeneratedRegex(@"\$?@""(?:[^""]|"""")*""")]
    private static partial Regex VerbatimString();

    /// <summary>
    /// Does not cross a line end, so a stray quote cannot swallow the lines below it.
    /// </summary>
    [GeneratedRegex(@"\$?""(?:\\.|[^""\\\n])*""")]
    private static partial Regex PlainString();

    [GeneratedRegex(@"\bCatworld\.Game\.([A-Za-z_]\w*)")]
    private static partial Regex GameName();

    /// <summary>
    /// Takes the full dotted name at the start of a line, whether a semicolon or a block follows.
    /// </summary>
    [GeneratedRegex(@"^\s*namespace\s+([\w.]+)", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    [GeneratedRegex(@"\bglobal\s+using\s+(?:static\s+)?(?:\w+\s*=\s*)?Catworld\.Game\b")]
    private static partial Regex GlobalGameUsing();
}
