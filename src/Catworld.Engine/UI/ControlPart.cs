namespace Catworld.Engine.UI;

/// <summary>The pieces of controls a skin draws; how each looks is the skin's business.</summary>
public enum ControlPart
{
    ButtonFrame,
    ToggleBox,
    ToggleCheck,
    SliderTrack,
    SliderFill,
    SliderHandle,
    TextFieldBox,
    TextCaret,
    DropdownBox,
    DropdownArrow,
    DropdownList,
    DropdownItem,
    ScrollbarTrack,
    ScrollbarHandle,
    TooltipFrame,
    ModalShade,
}
