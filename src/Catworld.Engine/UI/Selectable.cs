namespace Catworld.Engine.UI;

/// <summary>A control the pointer works: it can be made not interactable and is drawn in its current state.</summary>
public abstract class Selectable : Widget
{
    protected Selectable(string name) : base(name)
    {
        raycastTarget = true;
    }

    /// <summary>A control that is not interactable ignores the pointer and keys and is drawn disabled.</summary>
    public bool interactable { get; set; } = true;

    public override bool handlesPress => true;

    public override bool selectable => true;

    public ControlState state
    {
        get
        {
            if (!interactable)
                return ControlState.Disabled;
            Canvas? c = canvas;
            if (c?.currentPointer is { } p && p.pointerPress == this && isPointerInside)
                return ControlState.Pressed;
            if (isPointerInside)
                return ControlState.Highlighted;
            if (c?.selected == this)
                return ControlState.Selected;
            return ControlState.Normal;
        }
    }
}
