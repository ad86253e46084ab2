/*
 * Checks how RichText.Parse splits markup into styled runs, and how a label places those runs. The
 * parsing tests go through Show, which flattens the runs to one string, so an expected value
 * covers style, colour, size and text together. The last test goes through a canvas layout and
 * Label.Arrange instead.
 */
using Catworld.Engine.Rendering;
using Catworld.Engine.UI;

namespace Catworld.Engine.Tests.UI;

public sealed class RichTextTests
{
    /// <summary>Runs written as text: [style|colour|size]text, with "-" for a value the label supplies.</summary>
    private static string Show(string markup) => string.Join(" ", RichText.Parse(markup).Select(r =>
        $"[{r.style}|{(r.color is { } c ? $"{c.r},{c.g},{c.b},{c.a}" : "-")}|{r.size?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "-"}]{r.text}"));

    /// <summary>
    /// Show joins runs with one blank, so a run that itself ends in a blank gives two, as after
    /// "delete". Colours are hexadecimal pairs: #11223380 is 17,34,51 with alpha 128, and six
    /// digits mean alpha 255.
    /// </summary>
    [Theory]
    [InlineData("plain", "[Normal|-|-]plain")]
    [InlineData("Do you really want to delete <b>Tom</b>?", "[Normal|-|-]Do you really want to delete  [Bold|-|-]Tom [Normal|-|-]?")]
    [InlineData("<b><i>both</i> bold</b>", "[BoldAndItalic|-|-]both [Bold|-|-] bold")]
    [InlineData("<color=red>a<size=30>b</size></color>", "[Normal|255,0,0,255|-]a [Normal|255,0,0,255|30]b")]
    [InlineData("<color=#11223380>x</color><color=#A0B0C0>y</color>", "[Normal|17,34,51,128|-]x [Normal|160,176,192,255|-]y")]
    [InlineData("\n<color=red>Not enough inventory space!</color>", "[Normal|-|-]\n [Normal|255,0,0,255|-]Not enough inventory space!")]
    public void Tags_set_the_style_of_what_they_enclose_and_nest(string markup, string runs) => Assert.Equal(runs, Show(markup));

    [Theory]
    [InlineData("I <3 cats")]
    [InlineData("<u>under</u>")]                 // unknown tag
    [InlineData("<color=nocolor>x</color>")]     // bad value
    [InlineData("<size=-4>x</size>")]
    [InlineData("<b>never closed")]
    [InlineData("stray </b> close")]
    [InlineData("<b=1>x</b>")]
    public void Bad_or_unclosed_tags_are_shown_as_typed(string markup) => Assert.Equal($"[Normal|-|-]{markup}", Show(markup));

    [Fact]
    public void Crossed_tags_keep_the_pair_that_closes_properly_and_show_the_rest()
    {
        // The italic pair closes, so it styles what lies between, including the stray "</b>",
        // which is left as text.
        Assert.Equal("[Normal|-|-]<b> [Italic|-|-]x</b> [Normal|-|-]y", Show("<b><i>x</b></i>y"));
    }

    [Fact]
    public void A_label_draws_its_runs_in_place_left_to_right()
    {
        var label = new Label("ab<color=#00FF00>cd</color>", fontSize: 20) { alignment = TextAnchor.UpperLeft, color = Color32.White };
        label.Place(10, 10, 200, 40);
        var canvas = new Canvas { scaleOverride = 1f };
        canvas.Add(label);
        // The label needs its rectangle before Arrange can place anything in it.
        canvas.Layout(new System.Numerics.Vector2(400, 300));
        List<PlacedText> pieces = label.Arrange(EstimatedTextMeasure.Instance);
        // Two characters at size 20 are estimated 20 wide, so "cd" starts at 10 + 20 = 30.
        Assert.Equal([("ab", 10f, Color32.White), ("cd", 30f, new Color32(0, 255, 0))], pieces.Select(p => (p.text, p.position.X, p.color)));
    }
}
