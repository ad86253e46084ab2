/*
 * Checks focus, typing, caret editing, the character limit and the submit and end events of a text
 * field. The constructor places one field, logs both events into _log in the order they arrive,
 * and runs a frame. Tests that type first call Focus, except the one showing that unfocused typing
 * is ignored. Text and keys then pass through the driver a frame at a time.
 */
using System.Numerics;
using Catworld.Engine.Input;
using Catworld.Engine.UI;

namespace Catworld.Engine.Tests.UI;

public sealed class TextFieldTests
{
    private readonly UiDriver _ui = new();
    private readonly TextField _field;
    private readonly List<string> _log = [];

    public TextFieldTests()
    {
        _field = _ui.canvas.Add(new TextField("Name", "name").Place(100, 100, 300, 32));
        _field.onSubmit.AddListener(t => _log.Add("submit " + t));
        _field.onEndEdit.AddListener(t => _log.Add("end " + t));
        _ui.Frame();
    }

    /// <summary>
    /// Centre lays the canvas out first, so the click lands on the field where it stands now.
    /// </summary>
    private void Focus() => _ui.Click(_ui.Centre(_field));

    [Fact]
    public void A_click_focuses_the_field_and_typing_goes_in_it_cyrillic_included()
    {
        Assert.False(_ui.canvas.anyTextFieldFocused);
        Focus();
        Assert.True(_field.isFocused);
        Assert.True(_ui.canvas.anyTextFieldFocused, "hot keys must see that a field has focus");
        _ui.Type("Мурзик");
        _ui.Type(" 2");
        Assert.Equal("Мурзик 2", _field.text);
    }

    [Fact]
    public void Keys_do_not_reach_a_field_without_focus()
    {
        _ui.Type("i");
        Assert.Equal("", _field.text);
    }

    /// <summary>
    /// A limit of 5 drops the sixth character onwards; a limit of 0 means no limit.
    /// </summary>
    [Theory]
    [InlineData(5, "abcdefgh", "abcde")]
    [InlineData(5, "abc", "abc")]
    [InlineData(0, "abcdefgh", "abcdefgh")]
    public void Typing_stops_at_the_character_limit(int limit, string typed, string expected)
    {
        _field.characterLimit = limit;
        Focus();
        // One character per frame, so the limit is met by text already in the field and not by
        // cutting a single long insert.
        foreach (char c in typed)
            _ui.Type(c.ToString());
        Assert.Equal(expected, _field.text);
    }

    [Fact]
    public void Setting_text_and_lowering_the_limit_cut_the_text_to_it()
    {
        _field.characterLimit = 4;
        _field.text = "Васька";
        Assert.Equal("Вась", _field.text);
        // Lowering the limit cuts the existing text at once, with no frame in between.
        _field.characterLimit = 2;
        Assert.Equal("Ва", _field.text);
    }

    [Fact]
    public void Backspace_delete_and_the_arrows_edit_at_the_caret()
    {
        Focus();
        _ui.Type("kitten");
        _ui.Key(Key.LeftArrow);
        _ui.Key(Key.LeftArrow);
        _ui.Key(Key.Backspace);       // the caret stands after "kitt": the second t goes
        Assert.Equal("kiten", _field.text);
        // Home puts the caret before the "k", and Delete removes the character after the caret,
        // where Backspace took the one before it.
        _ui.Key(Key.Home);
        _ui.Key(Key.Delete);
        Assert.Equal("iten", _field.text);
        _ui.Key(Key.End);
        _ui.Type("!");
        Assert.Equal("iten!", _field.text);
    }

    [Fact]
    public void Return_submits_then_ends_the_edit_and_leaves_the_field_unfocused()
    {
        Focus();
        _ui.Type("hello");
        _ui.Key(Key.Return);
        Assert.Equal(["submit hello", "end hello"], _log);
        Assert.False(_field.isFocused);
        Assert.False(_ui.canvas.anyTextFieldFocused);
    }

    [Theory]
    [InlineData("click elsewhere")]
    [InlineData("escape")]
    [InlineData("deselect")]
    public void Leaving_the_field_otherwise_ends_the_edit_without_submitting(string how)
    {
        Focus();
        _ui.Type("hi");
        switch (how)
        {
            case "click elsewhere":
                // Empty canvas: the field covers x 100 to 400 and y 100 to 132.
                _ui.Click(new Vector2(900, 600));
                break;
            case "escape":
                _ui.Key(Key.Escape);
                break;
            default:
                // No frame follows this call, so the end event has to be raised inside it.
                _ui.canvas.SetSelected(null);
                break;
        }
        Assert.Equal(["end hi"], _log);
        Assert.False(_field.isFocused, how);
    }

    [Fact]
    public void A_password_field_shows_stars_and_an_empty_unfocused_field_its_placeholder()
    {
        // The field is empty and has never been focused, so its placeholder "Name" is shown.
        Assert.Equal("Name", _field.shownText);
        _field.isPassword = true;
        _field.text = "secret";
        Assert.Equal("******", _field.shownText);
    }
}
