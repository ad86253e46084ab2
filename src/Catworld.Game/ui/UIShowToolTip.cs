using System.Numerics;
using Catworld.Engine.UI;

namespace Catworld.Game.UI;

/// <summary>
/// The tooltip of one element (a slot, a button): half a second after the pointer enters the element a
/// tooltip made from <see cref="tooltipTemplate"/> shows <see cref="text"/> over every window, until the
/// pointer leaves, the element is hidden or destroyed, or this is disabled. It rides on the element as
/// an invisible child that never takes the pointer. Panels write <see cref="text"/> only while
/// <see cref="IsVisible"/>, so tooltip texts are built only when someone looks at them.
/// </summary>
public class UIShowToolTip : Widget
{
    /// <summary>How long the pointer rests on the element before the tooltip shows, in seconds.</summary>
    public const float Delay = 0.5f;

    private readonly Widget _element;
    private double? _enteredAt;
    private bool _enabled = true;
    private Holder? _holder;

    public UIShowToolTip(Widget element) : base("ToolTip")
    {
        _element = element;
        raycastTarget = false;
        ignoreLayout = true;
        this.Stretch();
        element.Add(this);
        element.onPointerEnter.AddListener(_ => PointerEntered());
        element.onPointerExit.AddListener(_ => Hide());
        onDestroy.AddListener(Hide);
    }

    /// <summary>Makes the tooltip; its first label shows the text. None makes the interface's plain tooltip box.</summary>
    public Func<Widget>? tooltipTemplate;

    /// <summary>The text shown; copied into the shown tooltip every frame.</summary>
    public string text = "";

    /// <summary>The tooltip shown now, or none.</summary>
    public Widget? current => _holder?.shown;

    /// <summary>The element whose tooltip this is.</summary>
    public Widget element => _element;

    /// <summary>A disabled tooltip (an empty slot's) shows nothing and removes what it showed.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            _enabled = value;
            if (!value)
                Hide();
        }
    }

    public bool IsVisible() => current is { isDestroyed: false };

    private void PointerEntered()
    {
        _enteredAt = null;
        if (_enabled && _element.canvas is { } c)
            _enteredAt = c.time;
    }

    private void Hide()
    {
        _enteredAt = null;
        _holder?.Destroy();
        _holder = null;
    }

    protected override void UpdateWidget(Canvas owner, float deltaTime)
    {
        if (_enteredAt is { } since && owner.time - since >= Delay - 1e-6)
        {
            _enteredAt = null;
            Create(owner);
        }
        if (_holder != null)
            _holder.ShowText(text, _element.rect.position / owner.scale);
    }

    private void Create(Canvas owner)
    {
        Widget tooltip = tooltipTemplate?.Invoke() ?? new Tooltip();
        _holder = owner.Add(new Holder(this, tooltip));
        tooltip.anchorMin = tooltip.anchorMax = Vector2.Zero;
        tooltip.anchoredPosition = _element.rect.position / owner.scale;
        _holder.ShowText(text, tooltip.anchoredPosition);
    }

    /// <summary>
    /// Carries the tooltip at the top of the tree, last among its siblings so it is drawn over every
    /// window. A hidden element gets no pointer exit, so the holder itself removes the tooltip once its
    /// element is gone from the screen.
    /// </summary>
    private sealed class Holder : Widget
    {
        private readonly UIShowToolTip _source;
        private readonly Label? _label;

        public Holder(UIShowToolTip source, Widget tooltip) : base("ToolTipHolder")
        {
            _source = source;
            shown = tooltip;
            ignoreLayout = true;
            this.Stretch();
            Add(tooltip);
            StopRaycasts(tooltip);
            _label = tooltip.FindInChildren<Label>();
        }

        public Widget shown { get; }

        public void ShowText(string text, Vector2 near)
        {
            if (shown is Tooltip box)
                box.Show(text, near);
            else if (_label != null)
                _label.text = text;
        }

        protected override void UpdateWidget(Canvas owner, float deltaTime)
        {
            SetAsLastSibling();
            if (_source.isDestroyed || !_source.activeInHierarchy || !_source._enabled)
                _source.Hide();
        }

        private static void StopRaycasts(Widget widget)
        {
            widget.raycastTarget = false;
            foreach (Widget child in widget.children)
                StopRaycasts(child);
        }
    }
}
