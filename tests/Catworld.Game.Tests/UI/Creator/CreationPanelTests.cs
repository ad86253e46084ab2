/*
 * Drives the character creation panel as a player would: logs in, clicks named buttons, moves
 * sliders, steps the scene, then reads the label, the cat being designed, the portrait or the
 * database row. The small helpers find the panel and its widgets in a LoginScene, and nearly all
 * the tests begin from a scene with the panel already open. A click changes the design and the
 * label at once, while the portrait and the sliders are read only after a further step, so the
 * order of clicks and steps matters. The last test follows one design through to the stored row
 * and the lobby preview.
 */
using Catworld.Engine.Core;
using Catworld.Engine.UI;
using Catworld.Game.Tests.LoginPanels;

namespace Catworld.Game.Tests.Creator;

/// <summary>The creation panel worked through its widgets against the shipped server.</summary>
public sealed class CreationPanelTests
{
    /// <summary>
    /// Fails the test if the scene's creation panel is of another type, so callers can use its
    /// Animal and Portrait without a cast.
    /// </summary>
    private static MyUICharacterCreation Panel(LoginScene s) => Assert.IsType<MyUICharacterCreation>(s.panels.creation);

    private static string Label(LoginScene s) => s.Widget<Label>(ConnectionPanels.PartTextName).text;

    /// <summary>
    /// Moves the three colour sliders and then steps once, so the test reads the cat after the
    /// panel has had a frame with the whole colour. The colour goes to whichever part was clicked
    /// last, so click the part's button first.
    /// </summary>
    private static void Pick(LoginScene s, float r, float g, float b)
    {
        s.Widget<Slider>("Red").value = r;
        s.Widget<Slider>("Green").value = g;
        s.Widget<Slider>("Blue").value = b;
        s.Step();
    }

    /// <summary>
    /// The caller owns the scene and must dispose it, hence the using at each call. The closing
    /// step gives the panel a frame after the click that opens it.
    /// </summary>
    private static LoginScene Opened()
    {
        var s = new LoginScene();
        s.LogIn();
        s.Click(ConnectionPanels.CreateName);
        s.Step();
        return s;
    }

    [Fact]
    public void A_new_design_starts_from_a_whole_cat_and_leaves_the_parts_a_cat_can_go_without_empty()
    {
        using LoginScene s = Opened();
        MyUICharacterCreation panel = Panel(s);
        // Parts that may be empty must start at None and the others at 0, which is a real first
        // sprite. Colour-only parts are skipped because they have no number to check.
        foreach (AppearanceChoice choice in AppearanceChoices.All.Where(c => c.hasNumber))
            Assert.True(choice.NumberOf(panel.Animal!) == (choice.canNull ? AnimalAppearance.None : 0), $"{choice.key} starts at {choice.NumberOf(panel.Animal!)}");
        s.Step();
        MyPortraitUI portrait = panel.Portrait!;
        Assert.All(new[] { portrait.HeadBottom, portrait.EarsBottom, portrait.Leye, portrait.Reye, portrait.MouthBottom },
            layer => Assert.True(layer!.activeSelf, $"{layer.name} is not in the first portrait"));
    }

    [Fact]
    public void The_arrows_walk_a_parts_numbers_and_the_label_and_portrait_follow()
    {
        using LoginScene s = Opened();
        MyUICharacterCreation panel = Panel(s);
        // The label is blank until a part is clicked or an arrow is used, yet the arrows already
        // work on the background, as the next click shows by going from 0 to 1.
        Assert.Equal("", Label(s));
        s.Click(ConnectionPanels.NextPartName);
        Assert.Equal(("Фон - 1", (byte)1), (Label(s), panel.bgID));
        s.Step();
        // The extra step comes first because the portrait is checked a frame after the number
        // changes, unlike the label.
        Assert.Equal("sprites/Portraits/b/1.png", panel.Portrait!.BG!.sprite);

        s.Click(ConnectionPanels.PartButtonName("headmark0"));
        Assert.Equal("Пятно 1 - Пусто", Label(s));
        // A mark can be empty, so None is one stop in its cycle: from Пусто forward to 0, back to
        // Пусто, then back once more to the highest number, 31.
        s.Click(ConnectionPanels.NextPartName);
        Assert.Equal("Пятно 1 - 0", Label(s));
        s.Click(ConnectionPanels.PreviousPartName);
        s.Click(ConnectionPanels.PreviousPartName);
        Assert.Equal(("Пятно 1 - 31", (byte)31), (Label(s), panel.Animal!.Headmark0.Value));

        s.Click(ConnectionPanels.PartButtonName("chest"));
        // The chest cannot be empty, so one step back from its starting 0 goes straight to 23 with
        // no empty stop between.
        s.Click(ConnectionPanels.PreviousPartName);
        Assert.Equal("Грудь - 23", Label(s));
        s.Step();
        Assert.True(panel.Portrait.ChestBottom!.activeSelf, "the chosen chest is not in the portrait");
        // The body has only a colour, so its label carries no number.
        s.Click(ConnectionPanels.PartButtonName("body"));
        Assert.Equal("Тело", Label(s));
    }

    /// <summary>
    /// Blue is the channel that tells the cases apart: the left eye starts with 0 and the right
    /// with about 0.0157 (4/255), so an untouched eye is recognised by its own starting value.
    /// </summary>
    [Theory]
    [InlineData(true, "rightEye", 1f, 1f)]    // linked: both eyes take the colour
    [InlineData(false, "rightEye", 0f, 1f)]   // not: only the eye being edited
    [InlineData(true, "brows", 0f, 0.015686275f)]   // linking is for eyes only: both keep their own
    public void The_picker_colours_the_part_being_edited_and_linked_eyes_together(bool linked, string part, float leftBlue, float rightBlue)
    {
        using LoginScene s = Opened();
        PlayerAppearance cat = Panel(s).Animal!;
        s.Widget<Toggle>(ConnectionPanels.LinkEyesName).isOn = linked;
        s.Click(ConnectionPanels.PartButtonName(part));
        Pick(s, 0f, 0f, 1f);
        Assert.Equal(leftBlue, cat.LeftEyeColor.Value.b, 4);
        Assert.Equal(rightBlue, cat.RightEyeColor.Value.b, 4);
        Assert.Equal(part == "brows" ? new Color(0f, 0f, 1f, 1f) : Color.white, cat.BrowsColor.Value);

        // choosing another part shows its colour and takes nothing over
        s.Click(ConnectionPanels.PartButtonName("body"));
        s.Step();
        // The blue picked for the previous part must not leak into the body, which keeps its
        // starting grey. The red slider moves to 0.5 to match, so showing a colour must not count
        // as picking one.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), cat.BodyColor.Value);
        Assert.Equal(0.5f, s.Widget<Slider>("Red").value, 3);
    }

    [Fact]
    public void The_designed_cat_is_sent_whole_and_stands_in_the_lobby_in_its_colours_while_the_previews_stand_aside_during_design()
    {
        using LoginScene s = new();
        s.LogIn();
        // A first cat is needed so that the lobby has a preview in slot 0 to hide while the panel
        // is open and to bring back afterwards.
        s.CreateCat("Murka");
        s.Click(ConnectionPanels.CreateName);
        s.Step();
        Assert.False(s.manager.selectionLocations[0]!.gameObject.activeSelf, "the previews stand in front of the panel");
        Assert.Equal("Кошка", s.Widget<Label>(ConnectionPanels.SexTextName).text);
        s.Click(ConnectionPanels.SexName);
        s.Step();
        Assert.Equal("Кот", s.Widget<Label>(ConnectionPanels.SexTextName).text);
        s.Widget<Slider>(ConnectionPanels.WidthName).value = 0.9f;
        s.Click(ConnectionPanels.PartButtonName("body"));
        // Green 0.4 is 102 of 255, or 66 in hex, which makes the stored text FF6600.
        Pick(s, 1f, 0.4f, 0f);
        s.Click(ConnectionPanels.PartButtonName("ears"));
        s.Click(ConnectionPanels.NextPartName);
        s.Click(ConnectionPanels.NextPartName);
        s.Type(ConnectionPanels.CharacterNameName, "Ryzhik");
        s.Click(ConnectionPanels.CreateCharacterName);
        // The count includes Murka, so two characters means that Ryzhik has arrived in the lobby's
        // list.
        Assert.True(s.StepUntil(() => s.manager.charactersAvailableMsg?.characters.Length == 2), "Ryzhik was not created");
        s.Step();

        Assert.True(s.manager.selectionLocations[0]!.gameObject.activeSelf, "the previews stayed away after the panel closed");
        // Reads the saved row itself, so the check does not depend on what the client shows.
        // Collar 255 means none.
        character_appearance row = Assert.Single(s.server.database!.Select<character_appearance>("character = 'Ryzhik'"));
        // the design starts from the first ears: two steps on is the third
        Assert.Equal((1, 0.9f, "FF6600", (byte)2, "Cats", (byte)255), (row.sex, row.weight, row.body_color, row.ears, row.folder, row.collar));
        // Slot 1 belongs to the second character, Ryzhik; Murka holds slot 0.
        AnimalAppearance preview = s.PreviewAt(1)!.GetComponent<AnimalAppearance>()!;
        Assert.Equal(Util.parseColor("FF6600"), preview.BodyColor.Value);
    }
}
