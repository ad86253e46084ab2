/*
 * Drives sliders, toggles, dropdowns and image fills, and compares the values they end up with and
 * what their listeners were told. Pointer tests place the control on the driver's canvas and drag
 * or click at given positions; the limit tests create a control on its own and set its properties
 * directly. xUnit builds a new instance for each case, so no pointer state carries over through
 * _ui.
 */
using System.Numerics;
using Catworld.Engine.UI;

namespace Catworld.Engine.Tests.UI;

/// <summary>Sliders, toggles, dropdowns and images: the values controls hold and the rules they keep.</summary>
public sealed class ControlTests
{
    private readonly UiDriver _ui = new();

    [Theory]
    [InlineData(100f, 0f)]
    [InlineData(200f, 5f)]
    [InlineData(250f, 7.5f)]
    [InlineData(600f, 10f)]   // past the right end
    [InlineData(20f, 0f)]     // past the left end
    public void Dragging_a_slider_sets_its_value_from_the_pointer(float releaseX, float expected)
    {
        // The track runs from x 100 to 300 for values 0 to 10, so value = (x - 100) / 20: the
        // press at 150 gives 2.5, a release at 250 gives 7.5, and 600 is held at 10.
        Slider volume = _ui.canvas.Add(new Slider("volume").Place(100, 100, 200, 20));
        volume.maxValue = 10f;
        var seen = new List<float>();
        volume.onValueChanged.AddListener(seen.Add);
        _ui.Drag(new Vector2(150, 110), new Vector2(releaseX, 110));
        Assert.Equal(expected, volume.value, 3);
        Assert.Equal(2.5f, seen[0], 3);   // the press itself set the first value
        Assert.Equal(expected, seen[^1], 3);
    }

    [Fact]
    public void A_slider_that_is_not_interactable_is_a_bar_the_pointer_cannot_move()
    {
        Slider health = _ui.canvas.Add(new Slider("health") { interactable = false }.Place(100, 100, 200, 20));
        health.value = 0.25f;
        _ui.Drag(new Vector2(150, 110), new Vector2(290, 110));
        Assert.Equal(0.25f, health.value);
    }

    [Theory]
    [InlineData(0f, 10f, 15f, false, 10f, 1f)]
    [InlineData(0f, 10f, -3f, false, 0f, 0f)]
    [InlineData(0f, 4f, 2.5f, true, 2f, 0.5f)]    // whole numbers round to even
    [InlineData(5f, 5f, 5f, false, 5f, 0f)]       // equal limits
    public void A_slider_keeps_its_value_within_the_limits(float min, float max, float set, bool whole, float value, float normalized)
    {
        var s = new Slider { wholeNumbers = whole };
        s.maxValue = max;
        s.minValue = min;
        // The limits are set first, so the value is clamped against both: 15 in 0 to 10 becomes
        // 10, normalized 1. With both limits at 5 the range is zero, and the normalized value is 0
        // instead of a division by zero.
        s.value = set;
        Assert.Equal((value, normalized), (s.value, s.normalizedValue));
    }

    [Fact]
    public void A_toggle_flips_on_click_and_a_silent_set_tells_no_listener()
    {
        Toggle overlay = _ui.canvas.Add(new Toggle("Names").Place(10, 10, 200, 24));
        var seen = new List<bool>();
        overlay.onValueChanged.AddListener(seen.Add);
        // The toggle is now on without an event, so the click turns it off and false is the one
        // value the listener sees.
        overlay.SetIsOnWithoutNotify(true);
        _ui.Click(new Vector2(20, 20));
        Assert.False(overlay.isOn);
        Assert.Equal([false], seen);
    }

    [Fact]
    public void A_dropdown_opens_on_click_and_picking_an_entry_sets_the_value_and_closes_it()
    {
        Dropdown servers = _ui.canvas.Add(new Dropdown("servers").Place(100, 100, 200, 30));
        servers.AddOptions(["Local", "Europe", "Asia"]);
        var picked = new List<int>();
        servers.onValueChanged.AddListener(picked.Add);

        _ui.Click(_ui.Centre(servers));
        Assert.True(servers.isExpanded);
        // The entries are looked up after the opening click because they are children of the open
        // list. Asia is the third option, hence value 2.
        DropdownItem asia = servers.list!.children.OfType<DropdownItem>().Single(i => i.text == "Asia");
        _ui.Click(_ui.Centre(asia));

        Assert.False(servers.isExpanded);
        Assert.Equal(2, servers.value);
        Assert.Equal("Asia", servers.captionText);
        Assert.Equal([2], picked);
    }

    [Fact]
    public void A_click_beside_an_open_dropdown_closes_it_and_reaches_nothing_behind()
    {
        Dropdown classes = _ui.canvas.Add(new Dropdown("classes").Place(100, 100, 200, 30));
        classes.AddOptions(["Warrior", "Hunter"]);
        Button behind = _ui.canvas.Add(new Button("behind").Place(600, 400, 100, 100));
        int clicks = 0;
        behind.onClick.AddListener(() => clicks++);
        _ui.Click(_ui.Centre(classes));
        // This is the middle of the button behind: the click that closes the list is used up and
        // not passed on.
        _ui.Click(new Vector2(650, 450));
        Assert.False(classes.isExpanded);
        Assert.Equal(0, clicks);
        Assert.Equal(0, classes.value);
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(1, 1)]
    [InlineData(9, 2)]
    public void A_dropdown_value_stays_an_index_of_its_options(int set, int expected)
    {
        var d = new Dropdown();
        d.AddOptions(["a", "b", "c"]);
        d.value = set;
        Assert.Equal(expected, d.value);
    }

    [Theory]
    [InlineData(0.4f, 0.4f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-2f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void An_image_fill_stays_between_empty_and_full(float set, float expected)
    {
        // NaN fails both comparisons of a plain clamp and would pass through it, so getting 0
        // takes separate handling.
        var cooldown = new Image { fillMethod = ImageFillMethod.Radial360, fillAmount = set };
        Assert.Equal(expected, cooldown.fill.amount);
    }
}
