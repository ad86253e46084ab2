/*
 * Walks the lobby from login to the world: cats are made in the creation panel, chosen by clicking
 * their previews, then deleted or started. The order of calls matters, as LogIn opens the lobby,
 * CreateCat needs it, and ClickPreview needs a preview at that location. One index ties everything
 * together: the position in the received character list, the preview's location and the manager's
 * selection. Tests read the list from the client's last message, so after a deletion they step
 * until its length changes.
 */
using Catworld.Engine.Core;
using Catworld.Engine.UI;

namespace Catworld.Game.Tests.LoginPanels;

/// <summary>The lobby's panels through their widgets and the previews through the lobby camera, against the shipped server.</summary>
public sealed class LobbyPanelTests
{
    private static bool Shown(LoginScene s, string name) => s.Shown(name);

    /// <summary>
    /// Reads the list the client last received, so it is usable only after login. The names come in
    /// the order of creation, which is also the order of the preview locations.
    /// </summary>
    private static string[] Names(LoginScene s) => s.manager.charactersAvailableMsg!.Value.characters.Select(c => c.name).ToArray();

    /// <summary>Clicks the preview at a selection location where the lobby camera shows its collider.</summary>
    private static void ClickPreview(LoginScene s, int location) =>
        s.Click(s.OnScreen(s.PreviewAt(location)!.transform.position));

    [Fact]
    public void The_creation_panel_sends_the_name_and_chosen_class_and_the_new_cat_stands_in_the_lobby_in_its_colours()
    {
        using var s = new LoginScene();
        s.LogIn();
        Assert.True(Shown(s, ConnectionPanels.LobbyPanelName));
        Assert.False(Shown(s, ConnectionPanels.StartName));
        Assert.False(Shown(s, ConnectionPanels.DeleteName));

        s.Click(ConnectionPanels.CreateName);
        Assert.True(Shown(s, ConnectionPanels.CreationPanelName));
        Assert.False(Shown(s, ConnectionPanels.LobbyPanelName));
        // The class list and the create button are read only after the opened panel has had a step
        // to update.
        s.Step();
        Assert.Equal(["Warrior", "Scout"], s.Widget<Dropdown>(ConnectionPanels.CharacterClassName).options);
        Button create = s.Widget<Button>(ConnectionPanels.CreateCharacterName);
        // Cyrillic letters and digits pass. A space passes before a capital, as in "Mur Kot", but
        // not before a small letter, as in "Mur ka". The last name has 16 characters and is
        // refused.
        foreach ((string name, bool allowed) in new[] { ("", false), ("Му", true), ("Mur ka", false), ("Mur Kot", true), ("Мурка2", true), ("abcdefghijklmno1", false) })
        {
            s.Widget<TextField>(ConnectionPanels.CharacterNameName).text = name;
            // Setting the text directly does not lock or unlock the button; the panel does that in
            // its next step.
            s.Step();
            Assert.True(allowed == create.interactable, $"'{name}': create is {(create.interactable ? "usable" : "locked")}");
        }
        s.Click(ConnectionPanels.CancelCreationName);
        s.CreateCat("Murka", classIndex: 1);

        Assert.False(Shown(s, ConnectionPanels.CreationPanelName));
        Assert.True(Shown(s, ConnectionPanels.LobbyPanelName));
        Assert.Equal(["Murka"], Names(s));
        // Class index 1 picks the second option of the dropdown checked above, the Scout.
        Assert.Equal("Scout", s.manager.charactersAvailableMsg!.Value.characters[0].className);
        GameObject preview = Assert.IsType<GameObject>(s.PreviewAt(0));
        // The preview's name ends in a space, unlike the name in the character list, and the
        // comparison is exact.
        Assert.Equal("Murka ", preview.name);
        Assert.Null(s.PreviewAt(1));
        // A plain SelectableCharacter may still be listed if it is destroyed, but no live one may
        // remain beside the game's own subclass.
        Assert.DoesNotContain(preview.GetComponents<SelectableCharacter>(), c => c is not VeskSelectableCharacter && !c.isDestroyed);
        Assert.Equal(0, preview.GetComponent<VeskSelectableCharacter>()!.index);
        AnimalAppearance look = preview.GetComponent<AnimalAppearance>()!;
        // The colour travels as a string in the character list, so it is parsed here the way the
        // preview's value has to come out.
        Assert.Equal(Util.parseColor(s.manager.charactersAvailableMsg!.Value.characters[0].bodyColor), look.BodyColor.Value);
        Assert.Equal((1.2f, 1.2f), (look.Width.Value, look.Height.Value));
    }

    [Fact]
    public void Clicking_a_preview_chooses_it_and_a_second_click_moves_the_bold_name_and_the_marker_in_the_same_frame()
    {
        using var s = new LoginScene();
        s.LogIn();
        s.CreateCat("Murka");
        s.CreateCat("Barsik");
        // Both components are fetched once and kept, so the checks after the second click look at
        // the same two previews rather than at rebuilt ones.
        var first = s.PreviewAt(0)!.GetComponent<VeskSelectableCharacter>()!;
        var second = s.PreviewAt(1)!.GetComponent<VeskSelectableCharacter>()!;

        ClickPreview(s, 0);
        Assert.Equal(0, s.manager.selection);
        Assert.True(Shown(s, ConnectionPanels.StartName));
        Assert.True(Shown(s, ConnectionPanels.DeleteName));
        Assert.True(first.nameBold);
        Assert.False(second.nameBold);
        PlayerIndicator firstMarker = first.GetComponent<PlayerIndicator>()!;
        Assert.Same(first.gameObject, firstMarker.indicator?.parent);

        // the press frame alone: both previews change within it
        s.Step(i => { i.mousePosition = s.OnScreen(second.transform.position); i.SetMouseButton(Engine.Input.PointerButton.Left, true); });
        // The button is still down here, so the choice is made by the press and does not wait for
        // the release.
        Assert.Equal(1, s.manager.selection);
        Assert.False(first.nameBold);
        Assert.True(second.nameBold);
        // The marker has to leave the first preview as well as appear on the second, or two cats
        // would look chosen.
        Assert.Null(firstMarker.indicator);
        Assert.Same(second.gameObject, second.GetComponent<PlayerIndicator>()!.indicator?.parent);
        // The release gets a step of its own, so that the next click begins with the button up.
        s.Step(i => i.SetMouseButton(Engine.Input.PointerButton.Left, false));

        // a press on a widget over the lobby is no press on a preview behind it
        s.Click(ConnectionPanels.CreateName);
        s.Click(ConnectionPanels.CancelCreationName);
        Assert.Equal(1, s.manager.selection);
    }

    [Fact]
    public void Delete_asks_first_no_keeps_the_cat_and_yes_deletes_the_chosen_one()
    {
        using var s = new LoginScene();
        s.LogIn();
        s.CreateCat("Murka");
        s.CreateCat("Barsik");
        ClickPreview(s, 1);

        s.Click(ConnectionPanels.DeleteName);
        Assert.True(Shown(s, ConnectionPanels.ConfirmationName));
        Assert.Equal("Do you really want to delete <b>Barsik</b>?", s.Widget<Label>(ConnectionPanels.ConfirmationTextName).text);
        s.Click(ConnectionPanels.ConfirmNoName);
        // Five steps give a deletion sent by mistake time to be answered before the list is
        // compared.
        s.Steps(5);
        Assert.False(Shown(s, ConnectionPanels.ConfirmationName));
        Assert.Equal(["Murka", "Barsik"], Names(s));

        s.Click(ConnectionPanels.DeleteName);
        s.Click(ConnectionPanels.ConfirmYesName);
        // The list shrinks only when the server's answer arrives, hence the wait before the
        // remaining checks.
        Assert.True(s.StepUntil(() => Names(s).Length == 1));
        Assert.False(Shown(s, ConnectionPanels.ConfirmationName));
        Assert.Equal(["Murka"], Names(s));
        // The chosen index was 1 and only index 0 is left, so the selection falls back to -1,
        // which also hides the delete button.
        Assert.Equal(-1, s.manager.selection);
        Assert.False(Shown(s, ConnectionPanels.DeleteName));
    }

    [Fact]
    public void A_full_account_cannot_create_until_a_cat_is_deleted()
    {
        using var s = new LoginScene();
        s.LogIn();
        // Four cats fill an account on this server, and the create button locks at that number.
        foreach (string name in new[] { "Murka", "Barsik", "Vaska", "Ryzhik" })
            s.CreateCat(name);
        Button create = s.Widget<Button>(ConnectionPanels.CreateName);
        Assert.False(create.interactable);
        s.Click(ConnectionPanels.CreateName);
        Assert.False(Shown(s, ConnectionPanels.CreationPanelName));

        // Locations count from zero, so 3 is the fourth cat.
        ClickPreview(s, 3);
        s.Click(ConnectionPanels.DeleteName);
        s.Click(ConnectionPanels.ConfirmYesName);
        Assert.True(s.StepUntil(() => Names(s).Length == 3));
        // The wait ends as soon as the shorter list is there; the panel needs one more step to
        // unlock its button.
        s.Step();
        Assert.True(create.interactable);
    }

    [Fact]
    public void Cancelled_creation_forgets_the_name_and_leaving_the_lobby_closes_the_panel()
    {
        using var s = new LoginScene();
        s.LogIn();
        s.Click(ConnectionPanels.CreateName);
        s.Type(ConnectionPanels.CharacterNameName, "Murka");
        s.Click(ConnectionPanels.CancelCreationName);
        Assert.False(Shown(s, ConnectionPanels.CreationPanelName));
        // Reopening serves two checks: the typed name must be gone, and the panel must be open
        // when the connection drops below.
        s.Click(ConnectionPanels.CreateName);
        Assert.Equal("", s.Widget<TextField>(ConnectionPanels.CharacterNameName).text);

        s.client.Disconnect();
        s.Steps(3);
        // Losing the connection must close the open creation panel too, leaving the login panel
        // with the popup over it.
        Assert.False(s.panels.creation.IsVisible());
        Assert.False(Shown(s, ConnectionPanels.LobbyPanelName));
        Assert.True(Shown(s, ConnectionPanels.LoginPanelName));
        Assert.True(Shown(s, ConnectionPanels.PopupName));
        Assert.Equal("Disconnected.", s.Widget<Label>(ConnectionPanels.PopupTextName).text);
    }

    [Fact]
    public void Start_enters_the_world_with_the_chosen_cat_and_hides_the_lobby()
    {
        using var s = new LoginScene();
        s.LogIn();
        s.CreateCat("Murka");
        s.CreateCat("Barsik");
        ClickPreview(s, 1);

        // With the server paused, the request stays unanswered, so the checks below see the state
        // between the click and the entry into the world.
        s.serverRuns = false;   // the answer takes a while
        s.Click(ConnectionPanels.StartName);
        s.Steps(10);
        Assert.Null(s.PreviewAt(0));
        Assert.Null(s.PreviewAt(1));
        // The state changes only on the server's answer, so it is still Lobby even though the
        // previews are already gone.
        Assert.Equal(NetworkState.Lobby, s.manager.state);
        // nothing of the lobby can be used while the server takes the cat into the world
        Assert.False(Shown(s, ConnectionPanels.LobbyPanelName));
        s.serverRuns = true;
        Assert.True(s.StepUntil(() => s.manager.state == NetworkState.World));
        // Location 1 was chosen, so the player that enters must be the second cat made.
        Assert.Equal("Barsik", s.client.localPlayer!.name);
        Assert.False(Shown(s, ConnectionPanels.LobbyPanelName));
        Assert.False(Shown(s, ConnectionPanels.LoginPanelName));
    }
}
