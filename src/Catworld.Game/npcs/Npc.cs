using Catworld.Engine.Audio;
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Game.Common;
using Catworld.Game.Entities;
using Catworld.Game.Quests;
using Catworld.Game.SkillSystem;

namespace Catworld.Game.Npcs;

/// <summary>
/// A non-player character: it cannot be attacked, keeps the state it was spawned with, and offers
/// services through its offer components. The local player's second click opens its dialogue when
/// the NPC is within reach, and walks the player up to it otherwise.
/// </summary>
public class Npc : Entity, IQuestGiver
{
    /// <summary>Greetings; one is picked at random when the dialogue opens.</summary>
    public List<string> welcomes = [];

    /// <summary>Played once when the dialogue opens; none for none.</summary>
    public SoundClip? welcomeAudio;

    /// <summary>The greeting when <see cref="welcomes"/> is empty.</summary>
    public string welcome = "";

    public NpcGuildManagement? guildManagement;
    public NpcQuests? quests;
    public NpcRevive? revive;
    public NpcTrading? trading;
    public NpcTeleport? teleport;

    /// <summary>Every offer on the NPC's object, in component order, gathered when it is created.</summary>
    [NotAuthored]
    public List<NpcOffer> offers = [];

    /// <summary>The quest log takes and hands in quests by their index into these offers.</summary>
    public IReadOnlyList<ScriptableQuestOffer> questOffers => quests != null ? quests.quests : [];

    protected override void Awake()
    {
        base.Awake();
        guildManagement ??= GetComponent<NpcGuildManagement>();
        quests ??= GetComponent<NpcQuests>();
        revive ??= GetComponent<NpcRevive>();
        trading ??= GetComponent<NpcTrading>();
        teleport ??= GetComponent<NpcTeleport>();
        offers = gameObject.GetComponents<NpcOffer>();
    }

    /// <summary>The name shown above the NPC: the first of its names, else its object's.</summary>
    public override void OnStartServer()
    {
        base.OnStartServer();
        if (string.IsNullOrEmpty(NameCurrent.Value))
            NameCurrent.Value = NamesAll.Length > 0 ? NamesAll[0] : name;
    }

    /// <summary>The state stays as it was spawned ("IDLE").</summary>
    protected override string UpdateServer() => state;

    protected override void UpdateClient()
    {
    }

    public override bool CanAttack(Entity entity) => false;

    /// <summary>The local player's second click: the dialogue within reach, else a walk up to the NPC's collider.</summary>
    public override void OnInteract()
    {
        Player? local = Player.GetLocalPlayer(world);
        if (local == null)
            return;
        if (health != null && health.current > 0 && Utils.ClosestDistance(local, this) <= local.interactionRange)
            NpcPanels.Of(world).Show(NpcPanels.Dialogue);
        else
            local.movement?.Navigate(Utils.ClosestPoint(this, local.transform.position), local.interactionRange);
    }

    /// <summary>Plays the greeting's sound once, when the NPC has one and a source to play it.</summary>
    public void PlayWelcome()
    {
        if (welcomeAudio != null && audioSource != null)
            audioSource.PlayOneShot(welcomeAudio);
    }
}

/// <summary>The game's NPC: its name and status overlays, greyed when dead, and the stunned text.</summary>
public class VeskNPC : Npc
{
    public override void UpdateOverlays()
    {
        base.UpdateOverlays();
        if (!NeedOverlayUpdate())
            return;
        if (StunnedText != null)
            StunnedText.enabled = state == EntityStates.Stunned;
        Color color = health != null && health.current <= 0 ? DeadNameTextColor : NameTextColor;
        if (NameText != null)
        {
            NameText.text = NameCurrent.Value ?? "";
            NameText.color = color;
        }
        if (StatusText != null)
        {
            StatusText.text = Status.Value ?? "";
            StatusText.color = color;
        }
    }
}

/// <summary>The skills component NPCs carry.</summary>
public class NpcSkills : Skills
{
}
