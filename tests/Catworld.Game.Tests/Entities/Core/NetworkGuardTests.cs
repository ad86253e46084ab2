/*
 * Pins the method text that NetworkGuard builds by reflection from a type and a method name. It is
 * the return type, the owner, two colons, the name, and the parameter types joined by commas
 * without spaces.
 */
namespace Catworld.Game.Tests.Entities;

/// <summary>
/// System types appear with their namespace and the game's types without one; a nested type follows
/// its outer type after a slash. An override is listed under the type passed in, so VeskPlayerChat
/// is named although the method name is taken from PlayerChat.
/// </summary>
public class NetworkGuardTests
{
    // the guard builds the method's text from the caller; these are the texts the log lines have always shown
    [Theory]
    [InlineData(typeof(Energy), nameof(Energy.Recover), "System.Void Energy::Recover()")]
    [InlineData(typeof(PlayerSkills), nameof(PlayerSkills.TryUse), "System.Void PlayerSkills::TryUse(System.Int32,System.Boolean)")]
    [InlineData(typeof(ProgressiveAttributes), nameof(ProgressiveAttributes.DegradateAttribute),
        "System.Void ProgressiveAttributes::DegradateAttribute(ProgressiveAttributes/Attribute,System.Single,System.Boolean)")]
    [InlineData(typeof(Entity), nameof(Entity.IsWorthUpdating), "System.Boolean Entity::IsWorthUpdating()")]
    [InlineData(typeof(Entity), "UpdateServer", "System.String Entity::UpdateServer()")]
    [InlineData(typeof(Combat), nameof(Combat.ShowDamagePopup), "System.Void Combat::ShowDamagePopup(System.Int32,DamageType)")]
    [InlineData(typeof(VeskPlayerChat), nameof(PlayerChat.OnSubmit), "System.String VeskPlayerChat::OnSubmit(System.String)")]
    [InlineData(typeof(VeskTargetProjectileSkill), nameof(ScriptableSkill.Apply),
        "System.Void VeskTargetProjectileSkill::Apply(Entity,System.Int32,System.Numerics.Vector2)")]
    [InlineData(typeof(PlayerEquipment), nameof(PlayerEquipment.SwapInventoryEquip), "System.Void PlayerEquipment::SwapInventoryEquip(System.Int32,System.Int32)")]
    public void The_signature_names_the_method_as_the_log_always_has(Type owner, string method, string expected) =>
        Assert.Equal(expected, NetworkGuard.Signature(owner, method));
}
