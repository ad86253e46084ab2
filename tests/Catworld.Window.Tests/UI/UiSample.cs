/*
 * Lays out a fixed set of widgets at known positions so that a test can check the resulting
 * picture pixel by pixel. Run checks the arguments, creates the world, window and screen, has
 * Build fill the screen's canvas, and returns the window's result as the exit code. The public
 * colours and rectangles are used twice: Build places widgets with them, and the tests derive from
 * them the pixels to read and the colours to expect there.
 */
using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Engine.Rendering;
using Catworld.Engine.UI;
using Catworld.Raylib;

namespace Catworld.Window.Tests.UI;

/// <summary>
/// A small canvas with one of every widget, drawn by the window's skin and saved as a screenshot. It
/// runs in a child process (one window per process) started by <see cref="UiSampleTests"/>:
/// <c>dotnet Catworld.Window.Tests.dll --ui-sample shot.png content-folder</c>.
/// </summary>
public static class UiSample
{
    public const string Argument = "--ui-sample";

    public static readonly Color32 WindowColor = new(40, 44, 60);
    public static readonly Color32 RedSlot = new(200, 40, 40);
    public static readonly Color32 BarFill = new(90, 170, 90);
    /// <summary>
    /// The tests accept a difference of 12 per channel. This colour is 16, 16 and 20 away from
    /// WindowColor, so the two stay distinguishable; closer values would let a missing window pass.
    /// </summary>
    public static readonly Color32 Background = new(24, 28, 40);

    /// <summary>Where the sample puts things (canvas units = pixels in a 1280×720 window).</summary>
    public static readonly Rect Window = new(40, 40, 420, 400);
    public static readonly Rect FirstSlot = new(60, 100, 64, 64);
    /// <summary>
    /// Filled to 0.7 in Build, the fill ends at x = 500 + 210 = 710. The tests read x = 680 as
    /// filled and x = 740 as empty, so the fill amount must stay between 0.6 and 0.8.
    /// </summary>
    public static readonly Rect Bar = new(500, 60, 300, 24);
    /// <summary>
    /// The tests expect no bright pixels from 4 to 40 units below this rectangle, so other widgets
    /// must keep out of that strip.
    /// </summary>
    public static readonly Rect History = new(500, 320, 420, 150);

    public static int Run(string[] args)
    {
        // UiSampleProgram sends every argument it doesn't recognise here, so an unknown or missing
        // one ends with the usage text and exit code 2.
        if (args.Length < 3 || args[0] != Argument)
        {
            Console.Error.WriteLine($"usage: {Argument} <screenshot.png> <content folder>");
            return 2;
        }
        using var world = new World(new RealClock(), name: "UiSample");
        var window = new GameWindow(new WindowOptions { contentRoot = args[2], screenshotPath = args[1], title = "ui sample" });
        var screen = new CanvasScreen(world) { background = Background };
        Build(screen.canvas);
        window.screens.Push(screen);
        return window.Run(world);
    }

    public static void Build(Canvas canvas)
    {
        Panel inventory = canvas.Add(new Panel("inventory") { color = WindowColor }.Place(Window.x, Window.y, Window.width, Window.height));
        inventory.Add(new Label("<b>Инвентарь</b> <size=14><color=#FFC83C>(8 мест)</color></size>", 24) { alignment = TextAnchor.MiddleLeft }.Place(16, 8, 380, 40));
        // Children are placed relative to the panel, hence the subtraction: (60 - 40, 100 - 40) =
        // (20, 60). Four columns need 4 * 64 + 3 * 8 = 280 of the 300 width, two rows 136 of the
        // 140 height.
        Widget grid = inventory.Add(new Widget("slots").Place(FirstSlot.x - Window.x, FirstSlot.y - Window.y, 300, 140));
        grid.layout = new GridLayoutGroup { cellSize = new Vector2(64, 64), cellSpacing = new Vector2(8, 8), columns = 4 };
        for (int i = 0; i < 8; i++)
        {
            // Slot 0 gets no child, which leaves its centre plain red for the test that reads it.
            Image slot = grid.Add(new Image(null, i.ToString()) { color = i == 0 ? RedSlot : new Color32(70, 76, 96) });
            if (i == 1)
                slot.Add(new Image(null, "cooldown") { color = new Color32(0, 0, 0, 170), fillMethod = ImageFillMethod.Radial360, fillAmount = 0.65f }.Stretch(4));
            if (i == 2)
                slot.Add(new Label("12", 16) { alignment = TextAnchor.LowerRight }.Stretch(4));
        }
        inventory.Add(new Toggle("Имена над котами", isOn: true).Place(20, 260, 300, 26));
        inventory.Add(new Button("Закрыть").Place(20, 340, 140, 40));
        Button disabled = inventory.Add(new Button("Продать").Place(180, 340, 140, 40));
        disabled.interactable = false;

        Slider bar = canvas.Add(new Slider("health") { interactable = false, fillColor = BarFill }.Place(Bar.x, Bar.y, Bar.width, Bar.height));
        bar.value = 0.7f;
        Slider volume = canvas.Add(new Slider("volume").Place(500, 110, 300, 20));
        volume.value = 0.4f;
        TextField name = canvas.Add(new TextField("Имя кота").Place(500, 150, 300, 34));
        name.text = "Мурзик";
        canvas.Add(new TextField("Пароль") { isPassword = true }.Place(500, 194, 300, 34));
        Dropdown server = canvas.Add(new Dropdown("server").Place(500, 240, 300, 34));
        server.AddOptions(["Local", "Европа"]);

        ScrollView history = canvas.Add(new ScrollView("history").Place(History.x, History.y, History.width, History.height));
        history.content.layout = new VerticalLayoutGroup { fitsContent = true, spacing = 2 }.Padding(4);
        string[] lines =
        [
            "<b>Том:</b> привет всем",
            "<color=#7FD0FF><i>Шёпот от Муси:</i></color> идём на рыбалку?",
            "<color=red>Not enough inventory space!</color>",
            "<size=26>большой</size> и <b><i>жирный курсив</i></b>",
            "a <3 b и стрелка </b> как есть",
            "строка 6", "строка 7", "строка 8",
        ];
        // Eight lines of 28 with spacing and padding come to 224 + 14 + 8 = 246, more than the
        // view's 150, so there is text to clip.
        foreach (string line in lines)
            history.content.Add(new Label(line, 18).Sized(0, 28));
        history.ScrollToTop();

        canvas.camera = new Camera2D(Vector2.Zero, 32f);
        WorldOverlay over = canvas.Add(new WorldOverlay("speech") { worldPosition = new Vector2(6f, -7f) }.Sized(200, 30));
        over.Add(new Panel { color = new Color32(250, 250, 240) }.Stretch());
        over.Add(new Label("Мяу!", 18) { color = Color32.Black, alignment = TextAnchor.MiddleCenter }.Stretch());

        canvas.Layout(canvas.referenceResolution);
        Tooltip tip = canvas.Add(new Tooltip());
        tip.Show("<b>Рыба</b>\n+5 к здоровью", new Vector2(960, 80));
        name.ActivateInputField();
    }
}
