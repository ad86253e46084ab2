using Catworld.Engine.Core;

namespace Catworld.Game.Npcs;

/// <summary>A window an NPC's offer opens or closes.</summary>
public interface INpcPanel
{
    void Show();

    void Hide();
}

/// <summary>The game's dialogue window: it also shows dialogue trees.</summary>
public interface INpcDialogueWindow : INpcPanel
{
    /// <summary>Leaves the start screen and shows the dialogue's first phrase.</summary>
    void SetDialog(Dialog dialog);
}

/// <summary>
/// The NPC windows of one client world by name, so that the offers (below the windows) can open them:
/// each window registers itself when built, and a window another part of the game builds (the clan's
/// management panel) registers under its name the same way. A world without the window does nothing.
/// </summary>
public sealed class NpcPanels
{
    public const string Dialogue = "NpcDialogue";
    public const string Quests = "NpcQuests";
    public const string Trading = "NpcTrading";
    public const string Revive = "NpcRevive";
    public const string GuildManagement = "NpcGuildManagement";
    public const string Inventory = "Inventory";

    private readonly Dictionary<string, INpcPanel> _panels = new(StringComparer.Ordinal);

    /// <summary>The lookup of a world, made on first use.</summary>
    public static NpcPanels Of(World world) => world.Get<NpcPanels>() ?? world.Register(new NpcPanels());

    /// <summary>Makes <paramref name="panel"/> the window of that name (replacing any before it).</summary>
    public void Register(string name, INpcPanel panel) => _panels[name] = panel;

    public INpcPanel? Find(string name) => _panels.GetValueOrDefault(name);

    /// <summary>The dialogue window, when it is the game's own.</summary>
    public INpcDialogueWindow? dialogueWindow => Find(Dialogue) as INpcDialogueWindow;

    public void Show(string name) => Find(name)?.Show();

    public void Hide(string name) => Find(name)?.Hide();
}
