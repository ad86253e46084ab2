namespace Catworld.Game.Entities;

/// <summary>
/// The client's revive window as the pet control's drops see it: the window registers itself with
/// its client world (<c>world.Register&lt;INpcReviveSlot&gt;(window)</c>).
/// </summary>
public interface INpcReviveSlot
{
    /// <summary>Chooses inventory slot <paramref name="index"/> for reviving; -1 for none.</summary>
    void ChooseRevive(int index);
}
