using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Game.Tests.Players.Support;
using Catworld.Game.Tests.Skills.Support;
using Catworld.Game.Tests.Support;

namespace Catworld.Game.Tests.Attributes;

/// <summary>Attributes that keep what they tell the player instead of sending it.</summary>
public sealed class RecordingAttributes : ProgressiveAttributes
{
    public readonly List<string> told = [];
    public readonly List<string> shownLocally = [];

    protected override void TellPlayer(string text) => told.Add(text);

    protected override void ShowLocalInfo(string text) => shownLocally.Add(text);
}

/// <summary>
/// A server world with a game clock and a player "Tom" whose skills are tied to hunting (not learned by
/// default), to endurance (learned by default), and two tied to no attribute, one learned by default.
/// </summary>
public sealed class AttributesFixture : IDisposable
{
    public readonly TestSkill stalk = new() { name = "Stalk", Attribute = ProgressiveAttributes.Attribute.Hunting };
    public readonly TestSkill fur = new() { name = "Fur", Attribute = ProgressiveAttributes.Attribute.Endurance, learnDefault = true };
    public readonly TestSkill paw = new() { name = "Paw", learnDefault = true };
    public readonly TestSkill sniff = new() { name = "Sniff" };

    private readonly IDisposable _content;

    public AttributesFixture()
    {
        log = new LogRecorder();
        _content = SkillContent.Use(stalk, fur, paw, sniff);
        sw = new ServerWorld();
        clock = sw.world.Instantiate(new Template("Clock").With<TimeUtil>(), default).GetComponent<TimeUtil>()!;
        Template t = PlayerFixture.PlayerTemplate("Tom", [stalk, fur, paw, sniff]).With<RecordingAttributes>();
        tom = sw.Spawn(t).GetComponent<TestPlayer>()!;
        attributes = tom.GetComponent<RecordingAttributes>()!;
        sw.Step();
    }

    public LogRecorder log { get; }

    public ServerWorld sw { get; }

    public TimeUtil clock { get; }

    public TestPlayer tom { get; }

    public RecordingAttributes attributes { get; }

    public StubMovement movement => tom.GetComponent<StubMovement>()!;

    /// <summary>Sets an attribute's value and level as a character load would.</summary>
    public void Set(ProgressiveAttributes.Attribute attribute, float value, int level)
    {
        attributes.ValueOf(attribute)!.Value = value;
        attributes.LevelOf(attribute)!.Value = level;
    }

    public float Value(ProgressiveAttributes.Attribute attribute) => attributes.ValueOf(attribute)!.Value;

    public int Level(ProgressiveAttributes.Attribute attribute) => attributes.LevelOf(attribute)!.Value;

    /// <summary>One frame that brings the world (and its game clock) to <paramref name="time"/> seconds.</summary>
    public void StepTo(double time) => sw.world.Step(time - sw.world.time);

    public int SkillLevel(string name) => tom.skills!.skills.First(s => s.name == name).level;

    public void Dispose()
    {
        sw.Dispose();
        _content.Dispose();
        log.Dispose();
    }
}
