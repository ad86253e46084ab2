using Catworld.Engine.Core;
using Catworld.Engine.Input;
using Catworld.Engine.Rendering;
using Catworld.Engine.UI;
using Catworld.Game.Common;
using Catworld.Game.Entities;

namespace Catworld.Game.UI;

/// <summary>
/// What every panel shares. A client world keeps its interface canvas and its input as services
/// (<c>world.Register(canvas)</c>, <c>world.Register(input)</c>), so several client worlds in one process
/// each have their own focus and pointer.
/// </summary>
public static class UIUtils
{
    /// <summary>
    /// The player the panels show and command, or none (a dedicated server, or a client not yet in the
    /// game). Every panel asks here, so the lookup lives in one place.
    /// </summary>
    public static Player? GetLocalPlayer(World world) => Player.GetLocalPlayer(world);

    /// <summary>True when a text field of the world's interface has keyboard focus, so keys belong to it.</summary>
    public static bool AnyInputActive(World world) =>
        world.Get<Canvas>()?.anyTextFieldFocused == true || Utils.AnyInputActive(world);

    /// <summary>
    /// Makes <paramref name="parent"/> hold exactly <paramref name="amount"/> rows made by
    /// <paramref name="template"/>: rows are added at the end or removed from the end, the others are kept
    /// as they are, so rows 0 to amount - 1 can then be filled by index.
    /// </summary>
    public static void BalanceRows(Func<Widget> template, int amount, Widget parent) =>
        parent.BalanceChildren(amount, template);

    /// <summary>
    /// Clears the interface's selection (a text field so loses the keyboard) unless a mouse button is
    /// held: a press in progress may be the one that is selecting something.
    /// </summary>
    public static void DeselectCarefully(World world)
    {
        InputState? input = world.Get<InputState>();
        if (input != null && (input.GetMouseButton(PointerButton.Left) || input.GetMouseButton(PointerButton.Right) || input.GetMouseButton(PointerButton.Middle)))
            return;
        world.Get<Canvas>()?.SetSelected(null);
    }

    /// <summary>A game colour (floats from 0 to 1) as the widgets take it; each channel rounded, out-of-range values clamped.</summary>
    public static Color32 ToColor32(Color c) => new(Channel(c.r), Channel(c.g), Channel(c.b), Channel(c.a));

    private static byte Channel(float v) => float.IsNaN(v) ? (byte)0 : (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
