using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Engine.Rendering;
using Catworld.Engine.UI;
using Catworld.Game.Common;

namespace Catworld.Game.UI;

/// <summary>
/// The in-world interface of one client world, built on a canvas: the health and mana bars, the
/// portrait, the experience bar, the latency, the respawn button, the buff icons, the cast bar, the
/// target panel, the chat window with its smiles, the speech bubbles and the character window (T).
/// Every element is a panel component on one object of the world, so it refreshes itself from the
/// local player in the world's frame and hides while there is none; the canvas's own update routes the
/// input. The canvas becomes the world's interface canvas (<c>world.Get&lt;Canvas&gt;()</c>), which is
/// where the panels ask whether a text field has the keyboard. Speech bubbles are placed through the
/// canvas's <see cref="Canvas.camera"/>: the world view keeps it equal to the camera it draws with.
/// </summary>
public sealed partial class GameHud
{
    public static readonly Color32 PanelColor = new(20, 24, 34, 205);
    public static readonly Color32 HealthColor = new(196, 48, 48);
    public static readonly Color32 ManaColor = new(58, 104, 220);
    public static readonly Color32 ExperienceColor = new(168, 124, 34);
    public static readonly Color32 CastColor = new(120, 200, 240);

    /// <summary>The smile pictures of the chat, numbered from 0.</summary>
    public static readonly string[] SmileSprites = [.. Enumerable.Range(0, 6).Select(i => $"sprites/ui/smile_{i}.png")];

    private GameHud(Canvas canvas, World world)
    {
        this.canvas = canvas;
        this.world = world;
        root = canvas.Add(new Widget("HUD").Stretch());
        gameObject = world.CreateObject("HUD");
    }

    public Canvas canvas { get; }

    public World world { get; }

    /// <summary>The widget under which the whole interface lies; it takes no pointer itself.</summary>
    public Widget root { get; }

    /// <summary>The object that carries the panel components.</summary>
    public GameObject gameObject { get; }

    public UIHealthMana healthMana { get; private set; } = null!;
    public UIPortrait portrait { get; private set; } = null!;
    public UIExperienceBar experience { get; private set; } = null!;
    public UILatency latency { get; private set; } = null!;
    public UIRespawn respawn { get; private set; } = null!;
    public UIBuffs buffs { get; private set; } = null!;
    public UICastBar castBar { get; private set; } = null!;
    public VeskUITarget target { get; private set; } = null!;
    public MyUIChat chat { get; private set; } = null!;
    public UIWorldChat worldChat { get; private set; } = null!;
    public MyUICharacterInfo characterInfo { get; private set; } = null!;

    /// <summary>
    /// True when a point of the screen (pixels) is over a window of the interface, so a click there is
    /// the interface's and not the world's. The bubbles and the empty screen let the pointer through.
    /// </summary>
    public bool IsPointerOverInterface(Vector2 screenPoint) => canvas.Raycast(screenPoint) != null;

    /// <summary>True while a text field (the chat's input) has the keyboard, so keys are not the game's.</summary>
    public bool textInputFocused => canvas.anyTextFieldFocused;

    /// <summary>Builds the interface on <paramref name="canvas"/> for the local player of <paramref name="clientWorld"/>.</summary>
    public static GameHud Build(Canvas canvas, World clientWorld)
    {
        clientWorld.Register(canvas);
        var hud = new GameHud(canvas, clientWorld);
        // drawn first, so under every window
        hud.BuildBubbles();
        hud.BuildStatus();
        hud.BuildBuffs();
        hud.BuildTarget();
        hud.BuildExperience();
        hud.BuildCastBar();
        hud.BuildLatency();
        hud.BuildChat();
        hud.BuildRespawn();
        hud.BuildItems();
        hud.BuildNpc();
        hud.BuildRevive();
        hud.BuildTouch();
        hud.BuildParty();
        hud.BuildPets();
        hud.BuildSound();
        hud.BuildMinimap();
        hud.BuildSkillBar();
        hud.BuildCreator();
        hud.BuildTradeMall();
        hud.BuildLootCraft();
        hud.BuildClan();
        hud.BuildWorld();
        hud.BuildCharacterInfo();
        hud.BuildQuestLog();
        hud.BuildShortcuts();
        hud.BuildSettingsAndConsole();
        return hud;
    }

    private T Component<T>() where T : Component, new() => gameObject.AddComponent<T>();

    private static Panel Box(string name) => new(name) { color = PanelColor };

    private static Slider Bar(string name, Color32 fill) => new(name) { interactable = false, fillColor = fill };

    private static Label Text(string text, float size, TextAnchor alignment = TextAnchor.MiddleLeft, string name = "") =>
        new(text, size, name) { alignment = alignment };

    /// <summary>
    /// The frame of a window: the panel, the title bar one drags it by with the caption and the close
    /// button, and the keeping inside the screen. The caller fills the panel below the title bar.
    /// </summary>
    private (Panel window, UIWindow title) ItemWindow(string name, string caption, float x, float y, float width, float height,
        float titleHeight = 32f, float titleSize = 18f)
    {
        Panel window = root.Add(Box(name).Place(x, y, width, height));
        UIWindow title = window.Add(new UIWindow().Place(0, 0, width, titleHeight));
        title.Add(Text(caption, titleSize, TextAnchor.MiddleLeft, "Title").Place(10, 0, width - 60, titleHeight)).fontStyle = FontStyle.Bold;
        Button close = title.Add(new Button("X", "Close").Place(width - titleHeight, 4, titleHeight - 6, titleHeight - 8));
        close.onClick.AddListener(title.OnClose);
        window.Add(new UIKeepInScreen());
        return (window, title);
    }

    private void BuildBubbles()
    {
        Widget container = root.Add(new Widget("Bubbles").Stretch());
        worldChat = Component<UIWorldChat>();
        worldChat.MessageBubble = () => new ChatBubble { Offset = new Vector2(0f, -56f) };
        worldChat.Container = container;
    }

    private void BuildStatus()
    {
        Panel frame = root.Add(Box("Portrait").Place(12, 12, 76, 76));
        Image picture = frame.Add(new Image(null, "Image") { raycastTarget = false }.Stretch(4f));
        portrait = Component<UIPortrait>();
        portrait.panel = frame;
        portrait.image = picture;

        Panel status = root.Add(Box("HealthMana").Place(92, 12, 236, 76));
        Slider health = status.Add(Bar("Health", HealthColor).Place(8, 10, 220, 24));
        Label healthText = health.Add(Text("", 15f, TextAnchor.MiddleCenter, "Status").Stretch());
        Slider mana = status.Add(Bar("Mana", ManaColor).Place(8, 42, 220, 24));
        Label manaText = mana.Add(Text("", 15f, TextAnchor.MiddleCenter, "Status").Stretch());
        healthMana = Component<UIHealthMana>();
        healthMana.panel = status;
        healthMana.healthSlider = health;
        healthMana.healthStatus = healthText;
        healthMana.manaSlider = mana;
        healthMana.manaStatus = manaText;
    }

    /// <summary>A buff icon of a size: the picture over a thin bar of the time left.</summary>
    private static UIBuffSlot BuffSlot(float size)
    {
        var slot = new UIBuffSlot().Sized(size, size + 6f);
        slot.image = slot.Add(new Image(null, "Icon").Place(0, 0, size, size));
        slot.toolTip = new UIShowToolTip(slot.image);
        slot.slider = slot.Add(new Slider("Time") { interactable = false, fillColor = new Color32(230, 230, 230) }.Place(0, size + 1f, size, 5f));
        return slot;
    }

    private void BuildBuffs()
    {
        Widget row = root.Add(new Widget("Buffs").Place(92, 94, 480, 38));
        row.layout = new HorizontalLayoutGroup { spacing = 4f, childForceExpandHeight = false };
        buffs = Component<UIBuffs>();
        buffs.panel = row;
        buffs.slotTemplate = () => BuffSlot(32f);
    }

    private void BuildTarget()
    {
        Panel box = root.Add(Box("Target").Anchor(new Vector2(0.5f, 0f), 280, 88, new Vector2(0f, 12f)));
        Label name = box.Add(Text("", 17f, TextAnchor.MiddleCenter, "Name").Place(8, 4, 264, 22));
        name.fontStyle = FontStyle.Bold;
        Slider health = box.Add(Bar("Health", HealthColor).Place(8, 30, 264, 18));
        Widget row = box.Add(new Widget("Buffs").Place(8, 54, 264, 30));
        row.layout = new HorizontalLayoutGroup { spacing = 3f, childForceExpandHeight = false };
        target = Component<VeskUITarget>();
        target.panel = box;
        target.nameText = name;
        target.healthSlider = health;
        target.buffsPanel = row;
        target.buffSlotTemplate = () => BuffSlot(24f);
    }

    private void BuildExperience()
    {
        Panel box = root.Add(Box("Experience").Anchor(new Vector2(0.5f, 1f), 520, 26, new Vector2(0f, -8f)));
        Slider bar = box.Add(Bar("Bar", ExperienceColor).Stretch(3f));
        Label text = bar.Add(Text("", 14f, TextAnchor.MiddleCenter, "Status").Stretch());
        experience = Component<UIExperienceBar>();
        experience.panel = box;
        experience.slider = bar;
        experience.statusText = text;
    }

    private void BuildCastBar()
    {
        Panel box = root.Add(Box("CastBar").Anchor(new Vector2(0.5f, 1f), 300, 48, new Vector2(0f, -130f)));
        Label name = box.Add(Text("", 15f, TextAnchor.MiddleLeft, "Skill").Place(8, 3, 200, 20));
        Label left = box.Add(Text("", 15f, TextAnchor.MiddleRight, "Remaining").Place(212, 3, 80, 20));
        Slider bar = box.Add(Bar("Bar", CastColor).Place(8, 26, 284, 14));
        castBar = Component<UICastBar>();
        castBar.panel = box;
        castBar.slider = bar;
        castBar.skillNameText = name;
        castBar.progressText = left;
    }

    private void BuildLatency()
    {
        Label text = root.Add(Text("", 15f, TextAnchor.MiddleRight, "Latency").Anchor(new Vector2(1f, 0f), 100, 20, new Vector2(-12f, 254f)));
        latency = Component<UILatency>();
        latency.latencyText = text;
    }

    private void BuildChat()
    {
        Panel box = root.Add(Box("Chat").Anchor(new Vector2(0f, 1f), 470, 250, new Vector2(12f, -42f)));
        ScrollView history = box.Add(new ScrollView("History").Place(6, 6, 458, 198));
        history.content.layout = new VerticalLayoutGroup { fitsContent = true, spacing = 2f }.Padding(4f);
        TextField input = box.Add(new TextField("Сообщение", "Input") { fontSize = 16f }.Place(6, 210, 324, 32));
        var smiles = box.Add(new SmilesButton(":)").Place(336, 210, 36, 32));
        Button send = box.Add(new Button("Отправить", "Send").Place(378, 210, 86, 32));
        send.label!.fontSize = 15f;
        // the administrators' command button, over the history's corner; hidden for everybody else
        Button command = box.Add(new Button("Команда", "Command").Place(382, 8, 78, 26));
        command.label!.fontSize = 14f;
        command.SetActive(false);
        var picker = box.Add(new SmilesPanel().Place(236, 166, 228, 40));
        picker.layout = new HorizontalLayoutGroup { spacing = 4f }.Padding(4f);

        chat = Component<MyUIChat>();
        chat.panel = box;
        chat.messageInput = input;
        chat.sendButton = send;
        chat.commandButton = command;
        chat.scrollRect = history;
        chat.content = history.content;
        chat.Smiles = [.. SmileSprites];
        chat.SmilesButton = smiles;
        chat.SmilesPanel = picker;
        picker.buttonTemplate = c => new SmileButton(c).Sized(32, 32);
        picker.Build(chat);
        smiles.Button.onClick.SetListener(chat.OnSmilesButtonClicked);
    }

    private void BuildRespawn()
    {
        Panel box = root.Add(Box("Respawn").Anchor(new Vector2(0.5f, 0.5f), 260, 104));
        box.Add(Text("Вы погибли", 20f, TextAnchor.MiddleCenter, "Title").Place(0, 8, 260, 30));
        Button button = box.Add(new Button("Возродиться", "Button").Place(40, 50, 180, 40));
        respawn = Component<UIRespawn>();
        respawn.panel = box;
        respawn.button = button;
    }

    private void BuildCharacterInfo()
    {
        (Panel window, _) = ItemWindow("CharacterInfo", "Характеристики", 920, 110, 320, 432);

        characterInfo = Component<MyUICharacterInfo>();
        characterInfo.panel = window;
        float y = 40f;
        Label Row(string caption)
        {
            window.Add(Text(caption, 16f, TextAnchor.MiddleLeft).Place(12, y, 170, 22));
            Label value = window.Add(Text("", 16f, TextAnchor.MiddleRight).Place(180, y, 128, 22));
            y += 24f;
            return value;
        }
        (Label, Image) Attribute(string caption)
        {
            window.Add(Text(caption, 16f, TextAnchor.MiddleLeft).Place(12, y, 130, 22));
            Image back = window.Add(new Image(null, "Progress") { color = new Color32(10, 12, 18), raycastTarget = false }.Place(144, y + 6, 120, 10));
            Image fill = back.Add(new Image(null, "Fill") { color = ExperienceColor, fillMethod = ImageFillMethod.Horizontal, raycastTarget = false }.Stretch());
            Label level = window.Add(Text("", 16f, TextAnchor.MiddleRight).Place(268, y, 40, 22));
            y += 26f;
            return (level, fill);
        }
        characterInfo.damageText = Row("Урон");
        characterInfo.defenseText = Row("Защита");
        characterInfo.healthText = Row("Здоровье");
        characterInfo.manaText = Row("Мана");
        characterInfo.criticalChanceText = Row("Критический удар");
        characterInfo.blockChanceText = Row("Блок");
        characterInfo.speedText = Row("Скорость");
        characterInfo.stealthText = Row("Скрытность");
        y += 8f;
        (characterInfo.strengthText, characterInfo.strengthProgress) = Attribute("Сила");
        (characterInfo.sacrednessText, characterInfo.sacrednessProgress) = Attribute("Сакральность");
        (characterInfo.agilityText, characterInfo.agilityProgress) = Attribute("Ловкость");
        (characterInfo.enduranceText, characterInfo.enduranceProgress) = Attribute("Выносливость");
        (characterInfo.huntingText, characterInfo.huntingProgress) = Attribute("Охота");
        (characterInfo.herbologyText, characterInfo.herbologyProgress) = Attribute("Травничество");
        (characterInfo.farmaText, characterInfo.farmaProgress) = Attribute("Фарма");
        window.SetActive(false);
    }
}
