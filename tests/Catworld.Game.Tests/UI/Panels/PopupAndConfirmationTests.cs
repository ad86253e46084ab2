/*
 * Checks the message popup and the confirmation dialog in a world without a player: how text
 * builds up while open, which instance a world returns as its singleton, and which action a
 * confirmation runs. The helper Popup wires a hidden box, its label and its close button the way a
 * scene would, and the tests call Show and click through the canvas. Both dialogs share one
 * PanelScene per test, disposed at the end.
 */
using Catworld.Engine.UI;

namespace Catworld.Game.Tests.Panels;

/// <summary>The message box and the yes/no dialog, as a scene builds them: close and cancel buttons bound by the scene.</summary>
public sealed class PopupAndConfirmationTests : IDisposable
{
    private readonly PanelScene _scene = new(withPlayer: false);

    public void Dispose() => _scene.Dispose();

    private UIPopup Popup(string name)
    {
        var box = new ModalPopup(400, 200, name);
        // Opening the box once puts it on the canvas, and closing it leaves it hidden, so each
        // test begins with a closed popup that Show has to open.
        box.Open(_scene.canvas);
        box.Close();
        UIPopup popup = _scene.world.CreateObject(name).AddComponent<UIPopup>();
        popup.panel = box;
        popup.messageText = box.panel.Add(new Label(name: "message").Place(10, 10, 380, 120));
        Button close = box.panel.Add(new Button("OK", "close").Place(150, 150, 100, 40));
        close.onClick.AddListener(box.Close);
        return popup;
    }

    [Fact]
    public void A_second_message_while_the_popup_is_open_is_added_below_and_a_closed_popup_starts_afresh()
    {
        UIPopup popup = Popup("popup");

        popup.Show("Disconnected.");
        // Sent while the first message is still showing, so the texts are joined by a semicolon
        // and a line break instead of the second replacing the first.
        popup.Show("Нет соединения");
        Assert.True(popup.panel!.activeSelf);
        Assert.Equal("Disconnected.;\nНет соединения", popup.messageText!.text);

        _scene.Frame();
        _scene.Click(_scene.Centre(popup.panel.Find("close")!));
        Assert.False(popup.panel.activeSelf, "the close button did not hide the popup");
        // The popup was closed in between, so the earlier two messages must be gone and the text
        // is just the new one.
        popup.Show("again");
        Assert.Equal("again", popup.messageText.text);
    }

    [Fact]
    public void The_first_popup_and_dialog_of_a_world_stay_its_own()
    {
        UIPopup first = Popup("first");
        // Created after the first and not kept: a later popup in the same world must not take over
        // the singleton.
        Popup("second");
        UIConfirmation dialog = _scene.world.CreateObject("confirm").AddComponent<UIConfirmation>();
        _scene.world.CreateObject("confirm 2").AddComponent<UIConfirmation>();

        Assert.Same(first, UIPopup.GetSingleton(_scene.world));
        Assert.Same(dialog, UIConfirmation.GetSingleton(_scene.world));
        // A second world without a popup returns null, which shows that the singleton is held per
        // world and not shared by the process.
        using var other = new PanelScene(withPlayer: false);
        Assert.Null(UIPopup.GetSingleton(other.world));
    }

    [Fact]
    public void The_confirm_button_runs_only_the_last_question_s_action()
    {
        var box = new ModalPopup(400, 200, "confirmation");
        box.Open(_scene.canvas);
        box.Close();
        UIConfirmation dialog = _scene.world.CreateObject("confirm").AddComponent<UIConfirmation>();
        dialog.panel = box;
        dialog.messageText = box.panel.Add(new Label(name: "message").Place(10, 10, 380, 120));
        dialog.confirmButton = box.panel.Add(new Button("Да", "yes").Place(50, 150, 100, 40));
        var done = new List<string>();
        // Show has to drop this listener as well as the action of the Murka question, so that one
        // click runs the Barsik action alone.
        dialog.confirmButton.onClick.AddListener(() => done.Add("left over from an earlier question"));
        dialog.Show("Delete Murka?", () => done.Add("delete Murka"));
        dialog.Show("Delete Barsik?", () => done.Add("delete Barsik"));
        Assert.True(box.activeSelf);
        Assert.Equal("Delete Barsik?", dialog.messageText.text);
        _scene.Frame();
        _scene.Click(_scene.Centre(dialog.confirmButton));

        Assert.Equal(["delete Barsik"], done);
    }
}
