using Catworld.Engine.UI;
using Catworld.Game.Common;

namespace Catworld.Game.UI;

/// <summary>Toggles that show a synchronised flag.</summary>
public static class UIToggleExtensions
{
    /// <summary>
    /// Shows <paramref name="value"/> without running any command, then binds <paramref name="onUserChange"/>
    /// as the toggle's only listener: a refresh never sends a command, only the user's click does.
    /// </summary>
    public static void ShowState(this Toggle toggle, bool value, Action<bool> onUserChange)
    {
        toggle.onValueChanged.SetListener(_ => { });
        toggle.isOn = value;
        toggle.onValueChanged.SetListener(onUserChange);
    }
}
