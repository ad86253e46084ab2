using System.Numerics;
using Catworld.Engine.Input;
using Catworld.Engine.Rendering;
using Catworld.Engine.UI;

namespace Catworld.Game.UI;

public sealed partial class GameHud
{
    /// <summary>The window names the shortcut bar looks for, with the captions of their buttons.</summary>
    public static readonly (string window, string caption)[] ShortcutWindows =
    [
        ("Inventory", "Сумка"), ("Equipment", "Вещи"), ("Skills", "Навыки"), ("CharacterInfo", "Кот"), ("Quests", "Квесты"),
        ("Crafting", "Ремесло"), ("Guild", "Клан"), ("Party", "Группа"), ("ItemMall", "Лавка"),
    ];

    /// <summary>The key of the screenshot: S walks the cat, so the picture is taken on a key that moves nothing.</summary>
    public const Key ScreenshotKey = Key.F7;

    /// <summary>The minimap camera's size (half the height shown, in cells) when the game starts.</summary>
    public const float MinimapStartSize = 15f;

    private const float ShortcutWidth = 54f;
    private const float ShortcutHeight = 28f;

    public UIShortcuts shortcuts { get; private set; } = null!;
    public UIMinimap minimap { get; private set; } = null!;
    public Settings settings { get; private set; } = null!;
    public GUIConsole console { get; private set; } = null!;
    public Screenshooter screenshooter { get; private set; } = null!;

    private void BuildMinimap()
    {
        Widget box = root.Add(new Widget("Minimap").Anchor(new Vector2(1f, 0f), 208, 238, new Vector2(-12f, 12f)));
        // the map itself is drawn by the window under the interface: nothing of the panel covers it
        Widget map = box.Add(new Widget("Map") { raycastTarget = true }.Place(4, 0, 200, 200));
        Button plus = box.Add(new Button("+", "ZoomIn").Place(8, 4, 26, 24));
        Button minus = box.Add(new Button("-", "ZoomOut").Place(8, 32, 26, 24));
        Panel info = box.Add(Box("MinimapInfo").Place(0, 202, 208, 36));
        Label time = info.Add(Text("", 14f, TextAnchor.MiddleCenter, "Time").Place(4, 1, 200, 16));
        Button location = info.Add(new Button("?", "Location") { drawFrame = false }.Place(4, 18, 200, 17));
        location.label!.fontSize = 14f;

        var cameraObject = world.CreateObject(UIMinimap.CameraName);
        cameraObject.tag = UIMinimap.CameraTag;
        OrthographicCamera camera = cameraObject.AddComponent<OrthographicCamera>();
        camera.orthographicSize = MinimapStartSize;

        minimap = Component<UIMinimap>();
        minimap.panel = box;
        minimap.mapArea = map;
        minimap.plusButton = plus;
        minimap.minusButton = minus;
        minimap.timeText = time;
        minimap.locationNameButton = location;
        minimap.sceneText = location.label;
        minimap.minimapCamera = camera;
    }

    /// <summary>The shortcut bar; built after every window, whose buttons it binds by the windows' names.</summary>
    private void BuildShortcuts()
    {
        // two rows of five in the bottom right corner, beside the hot bar and under the inventory window:
        // as high as the buttons shown need
        const int columns = 5;
        Panel bar = root.Add(Box("Shortcuts").Anchor(new Vector2(1f, 1f), columns * ShortcutWidth + (columns - 1) * 3f + 10f, 38, new Vector2(-12f, -2f)));
        bar.layout = new GridLayoutGroup { cellSize = new Vector2(ShortcutWidth, ShortcutHeight), cellSpacing = new Vector2(3f, 3f), columns = columns, fitsContent = true }.Padding(5f);
        shortcuts = Component<UIShortcuts>();
        shortcuts.panel = bar;
        Button[] buttons = new Button[ShortcutWindows.Length];
        Widget?[] windows = new Widget?[ShortcutWindows.Length];
        for (int i = 0; i < ShortcutWindows.Length; i++)
        {
            (string window, string caption) = ShortcutWindows[i];
            buttons[i] = bar.Add(new Button(caption, window + "Button").Sized(ShortcutWidth, ShortcutHeight));
            buttons[i].label!.fontSize = 13f;
            windows[i] = canvas.Find(window);
            buttons[i].SetActive(windows[i] != null);
        }
        (shortcuts.inventoryButton, shortcuts.inventoryPanel) = (buttons[0], windows[0]);
        (shortcuts.equipmentButton, shortcuts.equipmentPanel) = (buttons[1], windows[1]);
        (shortcuts.skillsButton, shortcuts.skillsPanel) = (buttons[2], windows[2]);
        (shortcuts.characterInfoButton, shortcuts.characterInfoPanel) = (buttons[3], windows[3]);
        (shortcuts.questsButton, shortcuts.questsPanel) = (buttons[4], windows[4]);
        (shortcuts.craftingButton, shortcuts.craftingPanel) = (buttons[5], windows[5]);
        (shortcuts.guildButton, shortcuts.guildPanel) = (buttons[6], windows[6]);
        (shortcuts.partyButton, shortcuts.partyPanel) = (buttons[7], windows[7]);
        (shortcuts.itemMallButton, shortcuts.itemMallPanel) = (buttons[8], windows[8]);
        Button quit = bar.Add(new Button("Выход", "QuitButton").Sized(ShortcutWidth, ShortcutHeight));
        quit.label!.fontSize = 13f;
        shortcuts.quitButton = quit;
        shortcuts.quitToolTip = new UIShowToolTip(quit) { text = UIShortcuts.QuitText };
    }

    /// <summary>The function keys, the screenshot key and the log console, which lies over everything.</summary>
    private void BuildSettingsAndConsole()
    {
        settings = Settings.Of(world);
        settings.Canvas = root;
        screenshooter = Component<Screenshooter>();
        screenshooter.key = ScreenshotKey;

        console = Component<GUIConsole>();
        Panel frame = canvas.Add(new Panel("Console") { color = new Color32(0, 0, 0, 215) });
        frame.anchorMin = Vector2.Zero;
        frame.anchorMax = new Vector2(1f, 0f);
        frame.pivot = Vector2.Zero;
        frame.anchoredPosition = Vector2.Zero;
        frame.sizeDelta = new Vector2(0f, console.height);
        ScrollView lines = frame.Add(new ScrollView("Lines").Stretch(4f));
        lines.content.layout = new VerticalLayoutGroup { fitsContent = true, spacing = 1f }.Padding(2f);
        console.panel = frame;
        console.scroll = lines;
        frame.SetActive(false);
    }
}
