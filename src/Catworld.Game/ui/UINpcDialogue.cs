using Catworld.Engine.Core;
using Catworld.Engine.Rendering;
using Catworld.Engine.UI;
using Catworld.Game.Common;
using Catworld.Game.Entities;
using Catworld.Game.Npcs;

namespace Catworld.Game.UI;

/// <summary>
/// The window an NPC opens when the local player talks to it within reach: the NPC's greeting and one
/// button per offer the NPC has for the player, with the NPC's picture. It hides itself as soon as
/// the player's target is no NPC within reach. The game's own window (<see cref="MyNpcDialogue"/>)
/// derives from it.
/// </summary>
public class UINpcDialogue : UINpcWindow
{
    /// <summary>The dialogue window other code reaches (the first made; the game's window takes its place).</summary>
    public static UINpcDialogue? singleton { get; protected set; }

    public UINpcDialogue() => singleton ??= this;

    /// <summary>The NPC's picture.</summary>
    public Image? PortraitUI;

    /// <summary>The greeting or the phrase.</summary>
    public Label? welcomeText;

    /// <summary>Where the button rows live.</summary>
    public Widget? offerPanel;

    /// <summary>Makes one row: a button with its caption.</summary>
    public Func<Button>? rowTemplate;

    protected override string panelName => NpcPanels.Dialogue;

    protected override void OnDestroy()
    {
        if (singleton == this)
            singleton = null;
        base.OnDestroy();
    }

    public bool shown => panel is { activeSelf: true };

    /// <summary>The local player and its target, when the target is an NPC within the player's reach.</summary>
    public static bool NpcInReach(World world, out Player player, out Npc npc)
    {
        player = null!;
        npc = null!;
        if (UIUtils.GetLocalPlayer(world) is not { } local || local.target.Value is not Npc target)
            return false;
        if (!(Utils.ClosestDistance(local, target) <= local.interactionRange))
            return false;
        player = local;
        npc = target;
        return true;
    }

    protected override void Update()
    {
        if (panel == null)
            return;
        if (!shown || !NpcInReach(world, out Player player, out Npc npc))
        {
            panel.SetActive(false);
            return;
        }
        if (welcomeText != null)
            welcomeText.text = npc.welcome;
        List<NpcOffer> offers = npc.offers.Where(o => o.HasOffer(player)).ToList();
        Button[] rows = Rows(offers.Count);
        for (int i = 0; i < offers.Count; i++)
        {
            NpcOffer offer = offers[i];
            SetRow(rows[i], offer.GetOfferName(), true, () => offer.OnSelect(player));
        }
    }

    /// <summary>The picture a cat's portrait is drawn from, tinted in the NPC's own colour.</summary>
    public string portraitIcon = "sprites/ui/portrait.png";

    /// <summary>The NPC's picture while the window shows for it.</summary>
    protected override void LateUpdate()
    {
        if (PortraitUI == null || !shown || !NpcInReach(world, out _, out Npc npc))
            return;
        PortraitUI.sprite = portraitIcon;
        PortraitUI.color = npc.GetComponent<SpriteRenderer>() is { } sprite ? UIUtils.ToColor32(sprite.color) : Color32.White;
    }

    /// <summary>The rows balanced to <paramref name="count"/>, in order.</summary>
    protected Button[] Rows(int count)
    {
        if (offerPanel == null || rowTemplate == null)
            return [];
        UIUtils.BalanceRows(rowTemplate, count, offerPanel);
        return [.. Enumerable.Range(0, count).Select(i => (Button)offerPanel.GetChild(i)!)];
    }

    protected static void SetRow(Button row, string text, bool interactable, Action onClick)
    {
        if (row.label != null)
            row.label.text = text;
        row.interactable = interactable;
        row.onClick.SetListener(onClick);
    }
}
