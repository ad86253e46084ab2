using System.Numerics;
using Catworld.Engine.Rendering;
using Catworld.Engine.UI;
using Catworld.Game.Common;
using Catworld.Game.Entities;
using Catworld.Game.Social;

namespace Catworld.Game.UI;

/// <summary>
/// The bars of the local player's party members in the heads-up display, the player itself left out,
/// in list order. A member this client knows shows its bars and is selected by a click on its row; the
/// row fades by the member's distance as a share of its visibility range (<see cref="alphaCurve"/>).
/// A member out of sight keeps the bars it showed last and is drawn at the curve's value for an
/// infinite ratio. Hidden outside a party.
/// </summary>
public class UIPartyHUD : UIHeadsUpElement
{
    public Func<UIPartyHUDMemberSlot>? slotTemplate;
    public Widget? memberContent;

    /// <summary>Opacity by distance over visibility range: full up to half the range, then fading to a third at the range and beyond.</summary>
    public Func<float, float> alphaCurve = DefaultAlpha;

    /// <summary>The picture of a member's row (characters carry no class picture of their own yet).</summary>
    public string? classIcon = "sprites/ui/portrait.png";

    public static float DefaultAlpha(float ratio) =>
        float.IsNaN(ratio) ? 1f / 3f : Math.Clamp(1f - (ratio - 0.5f) * (4f / 3f), 1f / 3f, 1f);

    protected override bool IsShownFor(Player player) => player.party != null && player.party.InParty();

    protected override void Refresh(Player player)
    {
        if (memberContent == null || slotTemplate == null)
            return;
        Party record = player.party!.party.Value;
        string[] others = [.. (record.members ?? []).Where(m => m != player.name)];
        UIUtils.BalanceRows(slotTemplate, others.Length, memberContent);
        Dictionary<string, Player> known = Player.OnlinePlayers(world);
        for (int i = 0; i < others.Length; i++)
        {
            var slot = (UIPartyHUDMemberSlot)memberContent.GetChild(i);
            string member = others[i];
            if (slot.nameText != null)
                slot.nameText.text = member;
            slot.masterIndicatorText?.SetActive(member == record.master);
            float distance = float.PositiveInfinity;
            float range = player.VisRange();
            if (known.TryGetValue(member, out Player? shown) && !shown.isDestroyed)
            {
                if (slot.icon != null)
                    slot.icon.sprite = classIcon;
                if (slot.healthSlider != null)
                    slot.healthSlider.value = shown.health?.Percent() ?? 0f;
                if (slot.manaSlider != null)
                    slot.manaSlider.value = shown.mana?.Percent() ?? 0f;
                slot.backgroundButton?.onClick.SetListener(() => player.CallCmd(player.CmdSetTarget, shown.netIdentity));
                distance = Vector2.Distance(player.transform.position, shown.transform.position);
                range = shown.VisRange();
            }
            else
            {
                // a stale binding would select an object this client no longer knows
                slot.backgroundButton?.onClick.SetListener(() => { });
            }
            float alpha = alphaCurve(range > 0f ? distance / range : 1f);
            Fade(slot, alpha);
        }
    }

    /// <summary>The icon and every bar's colours take the opacity; their red, green and blue stay.</summary>
    private static void Fade(UIPartyHUDMemberSlot slot, float alpha)
    {
        byte a = (byte)MathF.Round(Math.Clamp(float.IsNaN(alpha) ? 0f : alpha, 0f, 1f) * 255f);
        if (slot.icon != null)
            slot.icon.color = slot.icon.color.WithAlpha(a);
        foreach (Slider? slider in new[] { slot.healthSlider, slot.manaSlider })
        {
            if (slider == null)
                continue;
            slider.fillColor = slider.fillColor.WithAlpha(a);
            FadeImages(slider, a);
        }
    }

    private static void FadeImages(Widget widget, byte alpha)
    {
        foreach (Widget child in widget.children)
        {
            if (child is Image image)
                image.color = image.color.WithAlpha(alpha);
            FadeImages(child, alpha);
        }
    }
}

/// <summary>The party invitation: shown while an invitation waits, with its sender's name; accept or decline answers it.</summary>
public class UIPartyInvite : UIHeadsUpElement
{
    public Label? nameText;
    public Button? acceptButton;
    public Button? declineButton;

    protected override bool IsShownFor(Player player) =>
        player.partyMembership is { } party && !string.IsNullOrEmpty(party.inviteFrom.Value);

    protected override void Refresh(Player player)
    {
        PlayerParty party = player.partyMembership!;
        if (nameText != null)
            nameText.text = party.inviteFrom.Value;
        acceptButton?.onClick.SetListener(() => party.CallCmd(party.CmdAcceptInvite));
        declineButton?.onClick.SetListener(() => party.CallCmd(party.CmdDeclineInvite));
    }
}
