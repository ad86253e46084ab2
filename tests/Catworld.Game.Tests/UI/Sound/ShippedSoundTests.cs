/*
 * Searches the raw text of the content's JSON files for quoted paths under sounds/ and checks that
 * each has its file, then looks up six skills by name and requires a cast sound on each.
 */
using System.Text.RegularExpressions;
using Catworld.Engine.Audio;
using Catworld.Engine.Content;

namespace Catworld.Game.Tests.Sound;

/// <summary>The sounds the shipped content names.</summary>
public class ShippedSoundTests
{
    [Fact]
    public void Every_sound_the_content_names_is_a_shipped_wav_file_and_the_cats_skills_that_are_cast_have_one()
    {
        string root = ContentPaths.FindRoot();
        var named = Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories)
            .SelectMany(f => Regex.Matches(File.ReadAllText(f), "\"(sounds/[^\"]*)\"").Select(m => m.Groups[1].Value))
            .Distinct()
            .ToList();
        // Assert.All passes on an empty list, so this floor makes a search that finds too little
        // fail.
        Assert.True(named.Count >= 8, $"only {named.Count} sounds named");
        Assert.All(named, path => Assert.True(File.Exists(Path.Combine(root, SoundClip.Parse(path).path)), $"{path} is not shipped"));

        string[] cast = ["Claw Strike", "Tail Sweep", "Battle Purr", "Sling Shot", "Scratch", "Healing Lick"];
        Assert.All(cast, name => Assert.NotNull(ScriptableSkill.All.Values.Single(d => d.name == name).castSound));
    }
}
