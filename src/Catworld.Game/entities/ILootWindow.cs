namespace Catworld.Game.Entities;

/// <summary>
/// The client's loot window as the monster's interaction sees it; the window registers itself with
/// its client world (<c>world.Register&lt;ILootWindow&gt;(window)</c>).
/// </summary>
public interface ILootWindow
{
    void Show();
}
