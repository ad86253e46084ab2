/*
 * Copies a player's current values into labels and bars, one way: nothing here writes back to the
 * player. Refresh does the reading, and the small static helpers turn numbers into text and skip
 * widgets that are null. The window keeps no copy of the values, so what it shows is as recent as
 * the last Refresh.
 */
using System.Globalization;
using Catworld.Engine.Input;
using Catworld.Engine.UI;
using Catworld.Game.Entities;
using Catworld.Game.SkillSystem;

namespace Catworld.Game.UI;

/// <summary>
/// The game's character window (hot key T): the combat values and, for each of the seven practised
/// attributes, its level and a bar filled by the way to the next level. It has no buttons.
/// </summary>
public class MyUICharacterInfo : UIPanel
{
    public MyUICharacterInfo()
    {
        hotKey = Key.T;
    }

    public Label? damageText, defenseText, healthText, manaText, criticalChanceText, blockChanceText, speedText, stealthText;

    public Label? strengthText, sacrednessText, agilityText, enduranceText, huntingText, herbologyText, farmaText;

    public Image? strengthProgress, sacrednessProgress, agilityProgress, enduranceProgress, huntingProgress, herbologyProgress, farmaProgress;

    protected override void Refresh(Player player)
    {
        // Each group is guarded on its own: a player without this component leaves these four
        // labels with their former text, and the groups below are still filled.
        if (player.combat is { } combat)
        {
            Set(damageText, Whole(combat.damage));
            Set(defenseText, Whole(combat.defense));
            Set(criticalChanceText, Percent(combat.criticalChance));
            Set(blockChanceText, Percent(combat.blockChance));
        }
        if (player.health is { } health)
            Set(healthText, WithRecovery(health));
        if (player.mana is { } mana)
            Set(manaText, WithRecovery(mana));
        // Invariant culture keeps the decimal point whatever the system language: 1.5 reads
        // "1.50".
        Set(speedText, player.speed.ToString("F2", CultureInfo.InvariantCulture));
        Set(stealthText, player.stealth.ToString("F2", CultureInfo.InvariantCulture));
        if (player.Attributes is { } a)
        {
            Show(strengthText, strengthProgress, a.Strong.Value, a.StrongLevel.Value);
            Show(sacrednessText, sacrednessProgress, a.Sacredness.Value, a.SacrednessLevel.Value);
            Show(agilityText, agilityProgress, a.Agility.Value, a.AgilityLevel.Value);
            Show(enduranceText, enduranceProgress, a.Endurance.Value, a.EnduranceLevel.Value);
            Show(huntingText, huntingProgress, a.Hunting.Value, a.HuntingLevel.Value);
            Show(herbologyText, herbologyProgress, a.Herbology.Value, a.HerbologyLevel.Value);
            Show(farmaText, farmaProgress, a.Farma.Value, a.FarmaLevel.Value);
        }
    }

    /// <summary>The maximum and the recovery per second: 150 with 3 a second reads "150 +3".</summary>
    public static string WithRecovery(Energy pool) => Whole(pool.max) + " +" + Whole(pool.recoveryRate);

    /// <summary>
    /// The bar relies on the level being the whole part of the value: 3.25 at level 3 shows "3" and
    /// fills a quarter.
    /// </summary>
    private static void Show(Label? text, Image? progress, float value, int level)
    {
        Set(text, Whole(level));
        if (progress != null)
            progress.fillAmount = value - level;
    }

    private static string Whole(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Takes a fraction, not a percentage, and rounds to a whole number: 0.256 becomes 25.6 and
    /// reads "26%".
    /// </summary>
    private static string Percent(float chance) => (chance * 100f).ToString("F0", CultureInfo.InvariantCulture) + "%";

    /// <summary>
    /// A null label is passed over, so a layout may leave out any of them.
    /// </summary>
    private static void Set(Label? label, string text)
    {
        if (label != null)
            label.text = text;
    }
}
