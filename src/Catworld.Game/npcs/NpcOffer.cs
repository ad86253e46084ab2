using Catworld.Engine.Core;
using Catworld.Game.Common;
using Catworld.Game.Entities;
using Catworld.Game.Items;
using Catworld.Net;

namespace Catworld.Game.Npcs;

/// <summary>
/// One service of an NPC, a component of its object: whether the player may use it, the button's
/// label in the dialogue, and what choosing it does on the choosing client.
/// </summary>
public abstract class NpcOffer : NetworkBehaviour
{
    public abstract bool HasOffer(Player player);

    public abstract string GetOfferName();

    /// <summary>Runs on the client that chose the offer.</summary>
    public abstract void OnSelect(Player player);

    protected NpcPanels panels => NpcPanels.Of(world);

    /// <summary>Opens the offer's windows and closes the dialogue.</summary>
    protected void Open(params string[] windows)
    {
        foreach (string window in windows)
            panels.Show(window);
        panels.Hide(NpcPanels.Dialogue);
    }
}

/// <summary>The clan's management: the panel comes with the clans and registers itself as <see cref="NpcPanels.GuildManagement"/>.</summary>
public class NpcGuildManagement : NpcOffer, IGuildManager
{
    public override bool HasOffer(Player player) => true;

    public override string GetOfferName() => "Клан";

    public override void OnSelect(Player player) => Open(NpcPanels.GuildManagement);
}

/// <summary>Brings a dead companion back for gold (the command is <see cref="PlayerNpcRevive.CmdRevive"/>).</summary>
public class NpcRevive : NpcOffer
{
    public override bool HasOffer(Player player) => true;

    public override string GetOfferName() => "Лечение союзника";

    public override void OnSelect(Player player) => Open(NpcPanels.Revive, NpcPanels.Inventory);
}

/// <summary>The shop: the items for sale, in order; buying and selling are <see cref="PlayerNpcTrading"/>'s commands.</summary>
public class NpcTrading : NpcOffer
{
    public List<ScriptableItem> saleItems = [];

    public override bool HasOffer(Player player) => saleItems.Count > 0;

    public override string GetOfferName() => "Обмен";

    public override void OnSelect(Player player) => Open(NpcPanels.Trading, NpcPanels.Inventory);
}

/// <summary>A teleport to one destination, free of charge.</summary>
public class NpcTeleport : NpcOffer
{
    /// <summary>Where the player is sent; none for no offer.</summary>
    public Transform2D? destination;

    public override bool HasOffer(Player player) => destination != null;

    public override string GetOfferName() => "Teleport: " + (destination != null ? destination.gameObject.name : "");

    public override void OnSelect(Player player)
    {
        if (player.GetComponent<PlayerNpcTeleport>() is { } teleport)
            teleport.CallCmd(teleport.CmdNpcTeleport);
    }
}

/// <summary>A scripted dialogue the NPC offers under its title.</summary>
public class DialogOffer : NpcOffer
{
    public string title = "";

    public Dialog? dialog;

    public override bool HasOffer(Player player) => dialog != null && !string.IsNullOrEmpty(dialog.startedPhrase);

    public override string GetOfferName() => title;

    public override void OnSelect(Player player)
    {
        if (dialog != null)
            panels.dialogueWindow?.SetDialog(dialog);
    }
}

/// <summary>
/// The game's teleports: several destinations, each with a name and a price in gold. Choosing the
/// offer shows the list as a dialogue; an answer the player cannot pay for is greyed.
/// </summary>
public class VeskNpcTeleports : NpcTeleport
{
    /// <summary>The dialogue window understands "TELEPORT0" to "TELEPORT9": at most ten can be chosen.</summary>
    public const int MaxChoosable = 10;

    public List<Teleport> teleports = [];

    public override bool HasOffer(Player player) => teleports.Count > 0;

    public override string GetOfferName() => "Донеси меня в...";

    public override void OnSelect(Player player) => panels.dialogueWindow?.SetDialog(BuildDialog(player));

    /// <summary>The list as a dialogue for <paramref name="player"/>: one answer per destination, then "Никуда...".</summary>
    public Dialog BuildDialog(Player player)
    {
        var answers = new List<Answer>();
        for (int i = 0; i < teleports.Count; i++)
        {
            Teleport t = teleports[i];
            answers.Add(new Answer($"{t.name} ({t.price}КД)", "", "TELEPORT" + i, player.gold < t.price));
        }
        answers.Add(new Answer("Никуда...", "", "START"));
        return new Dialog
        {
            name = "Teleports",
            startedPhrase = "start",
            phrases = [new Phrase { key = "start", phrase = "Куда тебя доставить?", answers = answers }],
        };
    }

    /// <summary>
    /// Fills each destination from the map's place of its <see cref="Teleport.waypoint"/> name below
    /// <paramref name="mapRoot"/>; a name the map lacks leaves the destination unset, and the command
    /// refuses it.
    /// </summary>
    public void ResolveDestinations(GameObject mapRoot)
    {
        foreach (Teleport t in teleports)
        {
            if (t.destination == null && t.waypoint.Length > 0)
                t.destination = mapRoot.Children.FirstOrDefault(c => c.name == t.waypoint)?.transform;
        }
    }

    /// <summary>One destination.</summary>
    public sealed class Teleport
    {
        public string name = "";

        public int price;

        /// <summary>The map place the destination is (a waypoint's name).</summary>
        public string waypoint = "";

        [Catworld.Engine.Content.NotAuthored]
        public Transform2D? destination;
    }
}
