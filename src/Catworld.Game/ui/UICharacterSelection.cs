using Catworld.Engine.Core;
using Catworld.Engine.UI;
using Catworld.Game.Common;
using Catworld.Game.Network;

namespace Catworld.Game.UI;

/// <summary>
/// The lobby's panel: start and delete for the chosen preview, create while the account has room,
/// quit. Shown only in the lobby and while the creation panel is not; the handlers are bound anew every
/// frame, so a click acts on the choice of that frame.
/// </summary>
public class UICharacterSelection : Component
{
    public UICharacterCreation? uiCharacterCreation;

    public UIConfirmation? uiConfirmation;

    public NetworkManagerMMO? manager;

    public Widget? panel;

    public Button? startButton;

    public Button? deleteButton;

    public Button? createButton;

    public Button? quitButton;

    /// <summary>How long the panel stays away after a start that the server does not answer (seconds).</summary>
    public const float StartWait = 5f;

    // the list a start was sent from: until the world or another list arrives, the panel stays away, so
    // that a create or delete cannot reach a server that has already taken the connection out of its lobby
    private CharactersAvailableMsg.CharacterPreview[]? _startedFrom;
    private double _startedAt;

    /// <summary>A start was sent and its answer has not come yet.</summary>
    public bool startPending =>
        _startedFrom != null && manager?.state == NetworkState.Lobby && manager.charactersAvailableMsg?.characters == _startedFrom &&
        world.time - _startedAt < StartWait;

    /// <summary>The question asked before a character is deleted.</summary>
    public static string DeleteQuestion(string name) => "Do you really want to delete <b>" + name + "</b>?";

    protected override void Update()
    {
        if (manager == null || panel == null)
            return;
        if (!startPending)
            _startedFrom = null;
        if (manager.state != NetworkState.Lobby || uiCharacterCreation?.IsVisible() == true || startPending)
        {
            panel.SetActive(false);
            return;
        }
        panel.SetActive(true);
        if (manager.charactersAvailableMsg is not { } list)
            return;

        bool chosen = manager.selection != -1;
        if (startButton != null)
        {
            startButton.SetActive(chosen);
            startButton.onClick.SetListener(StartSelected);
        }
        if (deleteButton != null)
        {
            deleteButton.SetActive(chosen);
            deleteButton.onClick.SetListener(AskDelete);
        }
        if (createButton != null)
        {
            createButton.interactable = (list.characters?.Length ?? 0) < manager.characterLimit;
            createButton.onClick.SetListener(() =>
            {
                panel.SetActive(false);
                uiCharacterCreation?.Show();
            });
        }
        quitButton?.onClick.SetListener(manager.Quit);
    }

    private void StartSelected()
    {
        if (manager?.client == null || manager.selection == -1)
            return;
        _startedFrom = manager.charactersAvailableMsg?.characters;
        _startedAt = world.time;
        manager.client.Ready();
        manager.client.Send(new CharacterSelectMsg { index = manager.selection });
        manager.ClearPreviews();
        panel?.SetActive(false);
    }

    private void AskDelete()
    {
        if (manager?.charactersAvailableMsg is not { characters: { } characters } || manager.selection < 0 || manager.selection >= characters.Length)
            return;
        uiConfirmation?.Show(DeleteQuestion(characters[manager.selection].name), () =>
        {
            // the choice still standing when the question is answered
            if (manager.selection != -1)
                manager.client?.Send(new CharacterDeleteMsg { index = manager.selection });
        });
    }
}
