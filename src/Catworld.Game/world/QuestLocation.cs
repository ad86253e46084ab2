using Catworld.Engine.Core;

namespace Catworld.Game.WorldMap;

/// <summary>
/// A place that location and patrol quests count: the zone's object is tagged for the quest log, which
/// matches the place by the zone's name.
/// </summary>
public class QuestLocation : Component
{
    public const string Tag = "QuestLocation";

    protected override void Awake()
    {
        base.Awake();
        gameObject.tag = Tag;
    }
}
