using System.Numerics;
using System.Text;
using Catworld.Engine.Core;
using Catworld.Engine.Input;
using Catworld.Engine.Rendering;

namespace Catworld.Engine.UI;

/// <summary>
/// A one-line text input. Pressing on it gives it focus; while focused it takes the typed characters at
/// the caret (up to <see cref="characterLimit"/>), Backspace, Delete, the arrows, Home and End. Return
/// (or the keypad's Enter) submits: <see cref="onSubmit"/> runs, then the field loses focus and
/// <see cref="onEndEdit"/> runs. Escape or focus moving elsewhere ends the edit without submitting.
/// </summary>
public class TextField : Selectable
{
    private string _text = "";
    private int _characterLimit;

    public TextField(string placeholder = "", string name = "") : base(name)
    {
        this.placeholder = placeholder;
    }

    /// <summary>Every change of the text, typed or set.</summary>
    public GameEvent<string> onValueChanged { get; } = new();

    /// <summary>The edit ended (submitted, cancelled or focus lost), with the text as it stands.</summary>
    public GameEvent<string> onEndEdit { get; } = new();

    /// <summary>Return was pressed in the field.</summary>
    public GameEvent<string> onSubmit { get; } = new();

    public string placeholder { get; set; }

    public float fontSize { get; set; } = 18f;

    public Color32 textColor { get; set; } = Color32.White;

    public Color32 placeholderColor { get; set; } = new(150, 150, 160);

    /// <summary>Shows every character as '*' (passwords).</summary>
    public bool isPassword { get; set; }

    /// <summary>True while the field has keyboard focus and takes the keys.</summary>
    public bool isFocused { get; private set; }

    /// <summary>The caret's place as a character index, from 0 to the text's length.</summary>
    public int caretPosition { get; set; }

    /// <summary>The most characters the field holds; 0 means no limit. Lowering it shortens the text.</summary>
    public int characterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Math.Max(0, value);
            text = _text;
        }
    }

    public string text
    {
        get => _text;
        set
        {
            string limited = Limit(value ?? "");
            caretPosition = Math.Min(caretPosition, limited.Length);
            if (limited == _text)
                return;
            _text = limited;
            onValueChanged.Invoke(limited);
        }
    }

    public void SetTextWithoutNotify(string value)
    {
        _text = Limit(value ?? "");
        caretPosition = Math.Min(caretPosition, _text.Length);
    }

    /// <summary>Gives the field keyboard focus.</summary>
    public void ActivateInputField() => canvas?.SetSelected(this);

    /// <summary>Takes keyboard focus away (ending the edit).</summary>
    public void DeactivateInputField()
    {
        if (canvas is { } c && c.selected == this)
            c.SetSelected(null);
    }

    public void MoveTextEnd() => caretPosition = _text.Length;

    public void MoveTextStart() => caretPosition = 0;

    public override bool selectable => interactable;

    protected internal override void OnSelect()
    {
        isFocused = true;
        caretPosition = _text.Length;
    }

    protected internal override void OnDeselect()
    {
        if (!isFocused)
            return;
        isFocused = false;
        onEndEdit.Invoke(_text);
    }

    protected internal override void OnKeyboard(InputState input)
    {
        if (!isFocused || !interactable)
            return;
        if (input.GetKeyDown(Key.Return) || input.GetKeyDown(Key.KeypadEnter))
        {
            TypeText(input.inputString);
            onSubmit.Invoke(_text);
            DeactivateInputField();
            return;
        }
        if (input.GetKeyDown(Key.Escape))
        {
            DeactivateInputField();
            return;
        }
        if (input.GetKeyDown(Key.Backspace) && caretPosition > 0)
        {
            caretPosition--;
            Edit(_text.Remove(caretPosition, 1));
        }
        if (input.GetKeyDown(Key.Delete) && caretPosition < _text.Length)
            Edit(_text.Remove(caretPosition, 1));
        if (input.GetKeyDown(Key.LeftArrow))
            caretPosition = Math.Max(0, caretPosition - 1);
        if (input.GetKeyDown(Key.RightArrow))
            caretPosition = Math.Min(_text.Length, caretPosition + 1);
        if (input.GetKeyDown(Key.Home))
            caretPosition = 0;
        if (input.GetKeyDown(Key.End))
            caretPosition = _text.Length;
        TypeText(input.inputString);
    }

    private void TypeText(string typed)
    {
        if (typed.Length == 0)
            return;
        var insert = new StringBuilder();
        foreach (char c in typed)
        {
            if (!char.IsControl(c))
                insert.Append(c);
        }
        if (_characterLimit > 0)
        {
            int room = Math.Max(0, _characterLimit - _text.Length);
            if (insert.Length > room)
                insert.Length = room;
        }
        if (insert.Length == 0)
            return;
        int at = Math.Clamp(caretPosition, 0, _text.Length);
        caretPosition = at + insert.Length;
        Edit(_text.Insert(at, insert.ToString()));
    }

    private void Edit(string value)
    {
        _text = value;
        onValueChanged.Invoke(value);
    }

    private string Limit(string value) => _characterLimit > 0 && value.Length > _characterLimit ? value[.._characterLimit] : value;

    /// <summary>What the field shows: the text (masked for passwords) or, empty and unfocused, the placeholder.</summary>
    public string shownText => _text.Length == 0 && !isFocused ? placeholder : isPassword ? new string('*', _text.Length) : _text;

    public override void Draw(IUISkin skin)
    {
        skin.DrawControl(ControlPart.TextFieldBox, rect, isFocused ? ControlState.Selected : state);
        float scale = canvas?.scale ?? 1f;
        float size = fontSize * scale;
        float pad = 6f * scale;
        var at = new Vector2(rect.x + pad, rect.y + (rect.height - size) / 2f);
        string shown = shownText;
        bool placeholderShown = _text.Length == 0 && !isFocused;
        skin.PushClip(rect);
        if (shown.Length > 0)
            skin.DrawText(shown, at, size, placeholderShown ? placeholderColor : textColor, placeholderShown ? FontStyle.Italic : FontStyle.Normal);
        if (isFocused)
        {
            string before = isPassword ? new string('*', caretPosition) : _text[..Math.Min(caretPosition, _text.Length)];
            float x = at.X + skin.MeasureText(before, size, FontStyle.Normal).X;
            skin.DrawControl(ControlPart.TextCaret, new Rect(x, at.Y, Math.Max(1f, scale * 2f), size), ControlState.Selected);
        }
        skin.PopClip();
    }
}
