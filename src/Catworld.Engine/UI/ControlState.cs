namespace Catworld.Engine.UI;

/// <summary>The state a control is drawn in.</summary>
public enum ControlState
{
    Normal,
    /// <summary>The pointer is over it.</summary>
    Highlighted,
    /// <summary>Held down by the pointer.</summary>
    Pressed,
    /// <summary>It has keyboard focus (or is the chosen entry of a list).</summary>
    Selected,
    /// <summary>Not interactable.</summary>
    Disabled,
}
