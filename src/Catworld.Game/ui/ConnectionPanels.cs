/*
 * Builds the client's pre-game interface in one call and ties its parts together. Build enters the
 * world's scope, then runs a chain of private builders. Each panel builder adds widgets to the
 * canvas, creates a world object for the component that drives them, and hands the widgets over
 * through that component's fields. Order matters: the creation panel must exist before the
 * selection that refers to it, and the two message boxes are linked into login and selection once
 * built. The lobby, the creation panel and both boxes start hidden, while the login panel is left
 * showing.
 */
using System.Numerics;
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Engine.Rendering;
using Catworld.Engine.UI;
using Catworld.Game.Network;
using Catworld.Game.WorldMap;

namespace Catworld.Game.UI;

/// <summary>
/// The panels of a client before it is in the world, built onto its canvas: the message box and the
/// yes/no dialog, the login panel, the lobby panel and the creation panel; and the lobby's selection
/// locations from the scene template, given to the manager. Every widget a user works has a name of
/// its own (the constants below), so a test or an input script can find it in the tree.
/// </summary>
public sealed class ConnectionPanels
{
    /// <summary>The scene template of the lobby's selection locations.</summary>
    public const string SelectionTemplate = NetworkManagerMMO.SelectionGridName;
    /// <summary>
    /// Looked up inside the selection grid; when there is no such child, the grid's own transform
    /// serves as the camera's location.
    /// </summary>
    public const string SelectionCameraName = "Selection Camera Location";

    public const string PopupName = "Popup", PopupTextName = "PopupText", PopupOkName = "PopupOk";
    public const string ConfirmationName = "Confirmation", ConfirmationTextName = "ConfirmationText";
    public const string ConfirmYesName = "ConfirmYes", ConfirmNoName = "ConfirmNo";

    /// <summary>
    /// Look these widgets up by name and not by caption: the dedicated server button and the label
    /// beside the server dropdown both read "Сервер".
    /// </summary>
    public const string LoginPanelName = "LoginPanel", ServerName = "Server", AccountName = "Account", PasswordName = "Password";
    public const string VersionName = "Version";
    public const string LoginName = "Login", RegisterName = "Register", HostName = "Host", DedicatedName = "Dedicated";
    public const string CancelName = "Cancel", QuitName = "Quit", StatusName = "Status";

    /// <summary>
    /// The lobby's quit button has a name different from the login panel's "Quit", since both sit
    /// on the same canvas and a search by name must tell them apart. The same goes for
    /// "CancelCreation" and "Cancel".
    /// </summary>
    public const string LobbyPanelName = "LobbyPanel", StartName = "Start", DeleteName = "Delete", CreateName = "Create", LobbyQuitName = "LobbyQuit";

    public const string CreationPanelName = "CreationPanel", CharacterNameName = "CharacterName", CharacterClassName = "CharacterClass";
    public const string CreateCharacterName = "CreateCharacter", CancelCreationName = "CancelCreation";
    /// <summary>
    /// The buttons that choose a part are not listed here: there is one per appearance choice, and
    /// PartButtonName makes its name from the choice's key.
    /// </summary>
    public const string PreviousPartName = "PreviousPart", NextPartName = "NextPart", PartTextName = "PartText", LinkEyesName = "LinkEyes";
    public const string SexName = "Sex", SexTextName = "SexText", WidthName = "Width", HeightName = "Height";

    public static readonly Color32 TitleColor = new(255, 200, 60);
    private static readonly Color32 HintColor = new(200, 200, 215);

    /// <summary>
    /// Private, so outside code gets an instance only through Build, after the components have been
    /// linked to each other.
    /// </summary>
    private ConnectionPanels(UIPopup popup, UIConfirmation confirmation, UILogin login, UICharacterSelection selection, UICharacterCreation creation, GameObject? locations)
    {
        this.popup = popup;
        this.confirmation = confirmation;
        this.login = login;
        this.selection = selection;
        this.creation = creation;
        this.locations = locations;
    }

    /// <summary>
    /// The same object that Build stores in login.uiPopup.
    /// </summary>
    public UIPopup popup { get; }

    /// <summary>
    /// The same object that Build stores in selection.uiConfirmation.
    /// </summary>
    public UIConfirmation confirmation { get; }

    /// <summary>
    /// Typed as the base class; the object is whichever class Build was given, VeskLoginUI when the
    /// overload without a type argument is used.
    /// </summary>
    public UILogin login { get; }

    public UICharacterSelection selection { get; }

    /// <summary>
    /// The object behind the base type is a MyUICharacterCreation, which holds the portrait, the
    /// colour picker and the preview cat.
    /// </summary>
    public UICharacterCreation creation { get; }

    /// <summary>The object holding the selection locations, or none when the content has no such template.</summary>
    public GameObject? locations { get; }

    /// <summary>
    /// Builds the panels onto <paramref name="canvas"/> with their components in <paramref name="world"/>,
    /// and places the lobby's selection locations. <paramref name="roles"/> starts a host or a dedicated
    /// server; without it the login panel only joins servers.
    /// </summary>
    public static ConnectionPanels Build(World world, Canvas canvas, NetworkManagerMMO manager, NetworkAuthenticatorMMO auth, ILoginRoles? roles = null) =>
        Build<VeskLoginUI>(world, canvas, manager, auth, roles);

    /// <summary>The same with another login panel class (the game uses <see cref="VeskLoginUI"/>).</summary>
    public static ConnectionPanels Build<TLogin>(World world, Canvas canvas, NetworkManagerMMO manager, NetworkAuthenticatorMMO auth, ILoginRoles? roles = null)
        where TLogin : UILogin, new()
    {
        using World.Scope scope = world.Enter();
        // Gives back an object even without a template, and fills the manager's locations as a
        // side effect.
        GameObject locations = PlaceSelectionLocations(world, manager);
        UICharacterCreation creation = BuildCreation(world, canvas, manager);
        // Takes the creation component as an argument, so BuildCreation has to run first.
        UICharacterSelection selection = BuildSelection(world, canvas, manager, creation);
        UILogin login = BuildLogin<TLogin>(world, canvas, manager, auth, roles);
        UIConfirmation confirmation = BuildConfirmation(world, canvas);
        UIPopup popup = BuildPopup(world, canvas);
        // Neither builder sets these two links, because the boxes are built after the panels.
        // Leaving them out would hand back a login without its popup and a selection without its
        // confirmation.
        login.uiPopup = popup;
        selection.uiConfirmation = confirmation;
        return new ConnectionPanels(popup, confirmation, login, selection, creation, locations);
    }

    /// <summary>
    /// Writes into the manager: the length of its selectionLocations array decides how many
    /// locations are filled, and the entries are replaced in place. The array must therefore have
    /// its final size before Build is called.
    /// </summary>
    private static GameObject PlaceSelectionLocations(World world, NetworkManagerMMO manager)
    {
        // Without a content database, or without the template in it, an empty object of the same
        // name takes the grid's place, so the steps below run the same way.
        Template? template = world.Get<ContentDatabase>()?.FindTemplate(SelectionTemplate);
        GameObject grid = template != null ? world.Instantiate(template, Vector2.Zero) : world.CreateObject(SelectionTemplate);
        for (int i = 0; i < manager.selectionLocations.Length; i++)
        {
            // A location the grid lacks is created in a row by its own index, not by how many are
            // missing: index 0 lands on the grid's position, index 1 is 2.5 units to the right,
            // index 3 is 7.5.
            GameObject location = grid.Find(NetworkManagerMMO.SelectionLocationName(i))
                ?? world.CreateObject(NetworkManagerMMO.SelectionLocationName(i), grid.transform.position + new Vector2(2.5f * i, 0f), grid);
            manager.selectionLocations[i] = location.transform;
        }
        // Falls back to the grid itself, so the manager gets a camera location in either case.
        manager.selectionCameraLocation = (grid.Find(SelectionCameraName) ?? grid).transform;
        return grid;
    }

    private static UILogin BuildLogin<TLogin>(World world, Canvas canvas, NetworkManagerMMO manager, NetworkAuthenticatorMMO auth, ILoginRoles? roles)
        where TLogin : UILogin, new()
    {
        // Positions below are relative to this 440 by 480 panel. Fields run from 150 to 410, and
        // the right column of buttons, 230 plus 180, ends at 410 too, which leaves a margin of 30
        // on both sides.
        Panel panel = canvas.Add(new Panel(LoginPanelName).Anchor(new Vector2(0.5f, 0.5f), 440f, 480f));
        panel.Add(new Label("Catworld", 44f, "Title") { color = TitleColor, alignment = TextAnchor.MiddleCenter }.Place(0f, 14f, 440f, 56f));
        panel.Add(new Label("Сервер", 20f).Place(30f, 88f, 110f, 34f));
        Dropdown server = panel.Add(new Dropdown(ServerName).Place(150f, 88f, 260f, 34f));
        panel.Add(new Label("Логин", 20f).Place(30f, 134f, 110f, 34f));
        TextField account = panel.Add(new TextField("имя аккаунта", AccountName).Place(150f, 134f, 260f, 34f));
        panel.Add(new Label("Пароль", 20f).Place(30f, 180f, 110f, 34f));
        TextField password = panel.Add(new TextField("пароль", PasswordName) { isPassword = true }.Place(150f, 180f, 260f, 34f));

        // The fields are set only after AddComponent has returned, so code of the login class that
        // runs during that call can't rely on them.
        TLogin login = world.CreateObject("UILogin").AddComponent<TLogin>();
        login.manager = manager;
        login.auth = auth;
        login.roles = roles;
        login.panel = panel;
        login.accountInput = account;
        login.passwordInput = password;
        login.serverDropdown = server;
        login.loginButton = panel.Add(new Button("Войти", LoginName).Place(30f, 236f, 180f, 42f));
        login.registerButton = panel.Add(new Button("Регистрация", RegisterName).Place(230f, 236f, 180f, 42f));
        // The host and dedicated buttons are made even when roles is null; the login component
        // receives both the buttons and the null.
        login.hostButton = panel.Add(new Button("Хост", HostName).Place(30f, 288f, 180f, 42f));
        login.dedicatedButton = panel.Add(new Button("Сервер", DedicatedName).Place(230f, 288f, 180f, 42f));
        login.cancelButton = panel.Add(new Button("Отмена", CancelName).Place(30f, 340f, 180f, 42f));
        login.quitButton = panel.Add(new Button("Выход", QuitName).Place(230f, 340f, 180f, 42f));
        login.statusText = panel.Add(new Label("", 20f, StatusName) { color = HintColor, alignment = TextAnchor.MiddleCenter }.Place(20f, 400f, 400f, 56f));
        // Cancel starts hidden, and showing it is left to code outside this builder.
        login.cancelButton.SetActive(false);
        // Starts at 456, just where the status text ends (400 plus 56), and ends at 476 of the
        // panel's 480, so a taller status line would run into it.
        Label version = panel.Add(new Label("", 14f, VersionName) { color = HintColor, alignment = TextAnchor.MiddleRight }.Place(20f, 456f, 404f, 20f));
        world.CreateObject("VersionText").AddComponent<VersionText>().Text = version;
        return login;
    }

    private static UICharacterSelection BuildSelection(World world, Canvas canvas, NetworkManagerMMO manager, UICharacterCreation creation)
    {
        // a frame that takes no pointer: the previews behind it stay clickable
        Widget panel = canvas.Add(new Widget(LobbyPanelName).Stretch());
        panel.Add(new Label("Выберите кота", 34f, "LobbyTitle") { color = TitleColor, alignment = TextAnchor.MiddleCenter }
            .Anchor(new Vector2(0.5f, 0f), 600f, 60f, new Vector2(0f, 24f)));
        // The bar hangs from the bottom edge and the title from the top one, so their offsets have
        // opposite signs: -20 lifts the bar, 24 lowers the title.
        Panel bar = panel.Add(new Panel("LobbyBar").Anchor(new Vector2(0.5f, 1f), 780f, 72f, new Vector2(0f, -20f)));
        UICharacterSelection selection = world.CreateObject("UICharacterSelection").AddComponent<UICharacterSelection>();
        selection.manager = manager;
        selection.panel = panel;
        selection.uiCharacterCreation = creation;
        selection.startButton = bar.Add(new Button("Играть", StartName).Place(14f, 14f, 176f, 44f));
        selection.deleteButton = bar.Add(new Button("Удалить", DeleteName).Place(204f, 14f, 176f, 44f));
        selection.createButton = bar.Add(new Button("Создать кота", CreateName).Place(394f, 14f, 176f, 44f));
        selection.quitButton = bar.Add(new Button("Выход", LobbyQuitName).Place(590f, 14f, 176f, 44f));
        // Hidden until something activates it; it covers the whole canvas once shown.
        panel.SetActive(false);
        return selection;
    }

    private static UICharacterCreation BuildCreation(World world, Canvas canvas, NetworkManagerMMO manager)
    {
        Panel panel = canvas.Add(new Panel(CreationPanelName).Anchor(new Vector2(0.5f, 0.5f), 1000f, 620f));
        panel.Add(new Label("Новый кот", 30f, "CreationTitle") { color = TitleColor, alignment = TextAnchor.MiddleCenter }.Place(0f, 10f, 1000f, 44f));
        MyUICharacterCreation creation = world.CreateObject("UICharacterCreation").AddComponent<MyUICharacterCreation>();
        creation.manager = manager;
        creation.panel = panel;

        // the parts, two columns of buttons
        for (int i = 0; i < AppearanceChoices.All.Count; i++)
        {
            // A copy made inside the loop body, so each click handler keeps its own key. Reading
            // the list through i in the handler would use the loop's final value, which is past
            // the end.
            string key = AppearanceChoices.All[i].key;
            // Even indexes go left and odd ones right, two to a row: index 3 gives x = 20 + 160 =
            // 180 and y = 64 + 40 = 104. The right column ends at 330, before the preview at 350.
            Button part = panel.Add(new Button(AppearanceChoices.All[i].label, PartButtonName(key)).Place(20f + 160f * (i % 2), 64f + 40f * (i / 2), 150f, 34f));
            part.onClick.AddListener(() => creation.SetPart(key));
        }

        // the preview: its portrait, and the arrows that step the part's number
        Panel frame = panel.Add(new Panel("PreviewFrame") { color = new Color32(12, 14, 20, 255) }.Place(350f, 64f, 280f, 280f));
        // The face is inset by 12 on each side, which leaves 256 by 256 of the 280 frame.
        creation.Portrait = MyPortraitUI.Build(creation.gameObject, frame.Add(new Widget("Face").Stretch(12f)));
        panel.Add(new Button("<", PreviousPartName).Place(350f, 354f, 44f, 40f)).onClick.AddListener(() => creation.ChangePart(-1));
        creation.partText = panel.Add(new Label("", 20f, PartTextName) { alignment = TextAnchor.MiddleCenter }.Place(398f, 354f, 184f, 40f));
        panel.Add(new Button(">", NextPartName).Place(586f, 354f, 44f, 40f)).onClick.AddListener(() => creation.ChangePart(1));

        // colour, linked eyes, sex and size
        panel.Add(new Label("Цвет", 20f).Place(660f, 64f, 300f, 28f));
        creation.Picker = new UIColorPicker(panel, 660f, 96f, 320f);
        // Starts switched on with no listener attached here; the component gets the toggle itself.
        creation.LinkEyes = panel.Add(new Toggle("Глаза одного цвета", true, LinkEyesName).Place(660f, 228f, 320f, 30f));
        panel.Add(new Button("Пол", SexName).Place(660f, 270f, 120f, 36f)).onClick.AddListener(creation.ChangeSex);
        creation.sexText = panel.Add(new Label("", 20f, SexTextName).Place(792f, 270f, 180f, 36f));
        panel.Add(new Label("Ширина", 20f).Place(660f, 318f, 110f, 30f));
        Slider width = panel.Add(new Slider(WidthName) { minValue = AppearanceChoices.MinSize, maxValue = AppearanceChoices.MaxSize }.Place(780f, 322f, 200f, 24f));
        // Set silently and before the listener is added, so building the panel does not call
        // OnWidthChanged while creation.Animal is still unassigned; the cat is made further down.
        width.SetValueWithoutNotify(1f);
        width.onValueChanged.AddListener(creation.OnWidthChanged);
        panel.Add(new Label("Рост", 20f).Place(660f, 358f, 110f, 30f));
        Slider height = panel.Add(new Slider(HeightName) { minValue = AppearanceChoices.MinSize, maxValue = AppearanceChoices.MaxSize }.Place(780f, 362f, 200f, 24f));
        height.SetValueWithoutNotify(1f);
        height.onValueChanged.AddListener(creation.OnHeightChanged);

        // name and class, create and cancel
        panel.Add(new Label("Имя", 20f).Place(350f, 430f, 110f, 34f));
        // The limit is taken from the manager while the panel is built, so the manager needs its
        // value by then.
        creation.nameInput = panel.Add(new TextField("имя кота", CharacterNameName) { characterLimit = manager.characterNameMaxLength }.Place(470f, 430f, 260f, 34f));
        panel.Add(new Label("Класс", 20f).Place(350f, 476f, 110f, 34f));
        // Created without options, which have to be filled in elsewhere.
        creation.classDropdown = panel.Add(new Dropdown(CharacterClassName).Place(470f, 476f, 260f, 34f));
        creation.createButton = panel.Add(new Button("Создать", CreateCharacterName).Place(350f, 548f, 180f, 44f));
        creation.cancelButton = panel.Add(new Button("Отмена", CancelCreationName).Place(550f, 548f, 180f, 44f));

        // the preview cat, outside the network, shown only while the panel is
        creation.Animal = world.CreateObject("PreviewCat").AddComponent<PlayerAppearance>();
        creation.Animal.Folder.Value = NetworkManagerMMO.CatFolder;
        // the design starts from a whole cat: every part a cat cannot go without takes its first number
        foreach (AppearanceChoice choice in AppearanceChoices.All)
        {
            // Parts that may be absent, and choices without a number, keep the state the new
            // component starts with.
            if (choice.hasNumber && !choice.canNull)
                choice.SetNumber(creation.Animal, 0);
        }
        panel.SetActive(false);
        return creation;
    }

    /// <summary>The name of the button that chooses a part for editing.</summary>
    public static string PartButtonName(string key) => "Part-" + key;

    private static UIConfirmation BuildConfirmation(World world, Canvas canvas)
    {
        (ModalPopup box, Label text) = MessageBox(canvas, ConfirmationName, ConfirmationTextName);
        UIConfirmation confirmation = world.CreateObject("UIConfirmation").AddComponent<UIConfirmation>();
        confirmation.panel = box;
        confirmation.messageText = text;
        // Handed over with no onClick listener. Closing hangs on the separate onPointerClick
        // event, so replacing the onClick listeners for a new question leaves it in place.
        confirmation.confirmButton = box.panel.Add(new Button("Да", ConfirmYesName).Place(60f, 160f, 160f, 42f));
        Button no = box.panel.Add(new Button("Нет", ConfirmNoName).Place(260f, 160f, 160f, 42f));
        // the question's action is bound anew to the button's click each time; closing rides on the press itself
        confirmation.confirmButton.onPointerClick.AddListener(_ => box.Close());
        // Declining only closes the box; no other action is attached to it.
        no.onClick.AddListener(box.Close);
        // Closed at once, so the box stays out of sight until a question is asked.
        box.Close();
        return confirmation;
    }

    private static UIPopup BuildPopup(World world, Canvas canvas)
    {
        (ModalPopup box, Label text) = MessageBox(canvas, PopupName, PopupTextName);
        UIPopup popup = world.CreateObject("UIPopup").AddComponent<UIPopup>();
        popup.panel = box;
        popup.messageText = text;
        Button ok = box.panel.Add(new Button("OK", PopupOkName).Place(160f, 160f, 160f, 42f));
        ok.onClick.AddListener(box.Close);
        box.Close();
        return popup;
    }

    // the modal box of a message and its buttons, with the message's text across its top
    private static (ModalPopup box, Label text) MessageBox(Canvas canvas, string name, string textName)
    {
        // Shared by both boxes, whose buttons are placed at a height of 160: the text ends at 146
        // (16 plus 130), so longer messages have little room before they reach the buttons.
        var box = canvas.Add(new ModalPopup(480f, 220f, name));
        Label text = box.panel.Add(new Label("", 20f, textName) { alignment = TextAnchor.MiddleCenter, wordWrap = true }.Place(20f, 16f, 440f, 130f));
        return (box, text);
    }
}
