/*
 * Checks that ScriptableItem.All answers from the content of the world that is running, and that
 * GameContent.Load refuses a root without a usable word list. The first test registers a different
 * database in each of two worlds and lets a StackReader in each report what it finds during its
 * frame. The second builds a temporary content root on disk and removes it again, even when an
 * assertion fails.
 */
using Catworld.Engine.Content;
using Catworld.Engine.Core;

namespace Catworld.Game.Tests.Content;

/// <summary>Each world finds definitions and the word list in its own content, whatever runs beside it.</summary>
public class WorldContentTests
{
    private static ContentDatabase WithFish(int maxStack)
    {
        ContentDatabase content = ContentDatabase.Empty();
        content.Add(new ScriptableItem { name = "Fish", maxStack = maxStack, sourceFile = "Fish.json" });
        return content;
    }

    [Fact]
    public void A_world_reads_its_own_content_in_its_frames_and_scopes()
    {
        // Both worlds hold an item of the same name, so of the same hash, with stack sizes 5 and
        // 50. A lookup shared between the worlds would show one number in both.
        using var small = new World(name: "small");
        using var large = new World(name: "large");
        small.Register(WithFish(5));
        large.Register(WithFish(50));
        int hash = "Fish".GetStableHashCode();
        var seen = new List<(string world, int maxStack)>();
        foreach (World w in new[] { small, large })
            w.CreateObject("reader").AddComponent<StackReader>().seen = seen;

        small.Step(0.02);
        large.Step(0.02);
        // No frame is running here, so only the entered scope can lead the lookup to the large
        // world's 50.
        using (large.Enter())
            Assert.Equal(50, new Item(ScriptableItem.All[hash]).maxStack);

        Assert.Equal([("small", 5), ("large", 50)], seen);
    }

    private sealed class StackReader : Component
    {
        public List<(string, int)> seen = [];

        protected override void Update() => seen.Add((world.name, ScriptableItem.All["Fish".GetStableHashCode()].maxStack));
    }

    [Theory]
    [InlineData(null)]            // no word list at all
    [InlineData("# only a comment\n\n")]
    public void Loading_the_game_content_refuses_a_missing_or_empty_word_list(string? words)
    {
        string root = Directory.CreateTempSubdirectory("catworld-content-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(root, ContentPaths.Marker), "{}");
            if (words != null)
            {
                Directory.CreateDirectory(Path.Combine(root, "wordlists"));
                File.WriteAllText(Path.Combine(root, CurseTest.WordListPath), words);
            }
            var e = Assert.Throws<ContentLoadException>(() => GameContent.Load(root));
            // The message must name the word list, so a load that fails over something else in
            // this bare root does not pass.
            Assert.Contains(CurseTest.WordListPath, e.Message);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
