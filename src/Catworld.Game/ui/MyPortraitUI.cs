using System.Collections.Concurrent;
using System.Globalization;
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Engine.Rendering;
using Catworld.Engine.UI;
using Catworld.Game.Entities;
using Catworld.Game.WorldMap;

namespace Catworld.Game.UI;

/// <summary>
/// A cat's face and chest composed from its look: one image per part, loaded by name from the portrait
/// folder and tinted with the part's colour; a part the content lacks (number 255 among them) stays
/// hidden. Following the local player it recomposes itself every frame and hides without one; otherwise
/// it changes only when <see cref="Set"/> is called (the creation panel, the target panel, a dialogue).
/// </summary>
public class MyPortraitUI : Component
{
    /// <summary>The resource folder of the portrait sprites.</summary>
    public const string Root = "Portraits/";

    /// <summary>Follow the local player.</summary>
    public bool isPlayer;

    /// <summary>The widget's root, shown or hidden as a whole when following the player.</summary>
    public Widget? panel;

    public Image? BG, ChestBottom, ChestTop, Collar, EarsBottom, EarsTop, HeadBottom, HeadTop, MouthBottom, MouthTop, Reye, Leye, Brows, Effect;

    public List<Image> Headmarks = [], Scars = [], Others = [];

    /// <summary>Finds a sprite by its resource path; null when the content has none. Defaults to the world's content, cached.</summary>
    public Func<string, string?>? findSprite;

    protected override void Update()
    {
        if (!isPlayer || panel == null)
            return;
        if (UIUtils.GetLocalPlayer(world) is VeskPlayer { bodyController: { } look })
        {
            panel.SetActive(true);
            Set(look);
        }
        else
            panel.SetActive(false);
    }

    /// <summary>Composes the portrait from a look.</summary>
    public void Set(AnimalAppearance a)
    {
        Clear();
        foreach (PortraitLayer layer in PortraitLayer.All)
            SetImage(layer.image(this), layer.folder(a), layer.sprite(a), layer.tint(a));
    }

    /// <summary>Shows one layer: the sprite at the portrait folder, the folder and the name, tinted; hidden when there is no such sprite.</summary>
    public void SetImage(Image? image, string? folder, string sprite, Color color)
    {
        if (image == null)
            return;
        image.SetActive(false);
        string path = Root + (string.IsNullOrEmpty(folder) ? "" : folder + "/") + sprite;
        if (Find(path) is not { } found)
            return;
        image.sprite = found;
        image.color = WorldColor(color);
        image.SetActive(true);
    }

    /// <summary>Hides the layers (collar, effect and head marks are hidden by their own <see cref="SetImage"/>).</summary>
    public void Clear()
    {
        foreach (Image? image in new[] { BG, ChestBottom, ChestTop, EarsBottom, EarsTop, HeadBottom, HeadTop, MouthBottom, MouthTop, Leye, Reye, Brows }
                     .Concat(Scars).Concat(Others))
            image?.SetActive(false);
    }

    private string? Find(string path)
    {
        if (findSprite != null)
            return findSprite(path);
        return world.Get<ContentDatabase>() is { } content ? ContentSprite(content.root, path) : null;
    }

    private static readonly ConcurrentDictionary<(string root, string path), string?> Found = new();

    /// <summary>The content path of a portrait sprite under a content folder, null when it has no such file; every path is looked up once.</summary>
    public static string? ContentSprite(string contentRoot, string path) =>
        Found.GetOrAdd((contentRoot, path), key =>
        {
            string file = "sprites/" + key.path + ".png";
            return File.Exists(Path.Combine(key.root, file)) ? file : null;
        });

    private static Color32 WorldColor(Color c) =>
        new(Channel(c.r), Channel(c.g), Channel(c.b), Channel(c.a));

    private static byte Channel(float v) => (byte)MathF.Round(Math.Clamp(float.IsNaN(v) ? 0f : v, 0f, 1f) * 255f);

    /// <summary>
    /// Builds the layers into <paramref name="frame"/>, back to front, and the component on <paramref name="owner"/>.
    /// </summary>
    public static MyPortraitUI Build(GameObject owner, Widget frame, bool isPlayer = false)
    {
        MyPortraitUI p = owner.AddComponent<MyPortraitUI>();
        p.isPlayer = isPlayer;
        p.panel = frame;
        Image Layer(string name) => frame.Add(new Image(null, name) { raycastTarget = false }.Stretch());
        p.BG = Layer(nameof(BG));
        p.ChestBottom = Layer(nameof(ChestBottom));
        p.ChestTop = Layer(nameof(ChestTop));
        p.Collar = Layer(nameof(Collar));
        p.EarsBottom = Layer(nameof(EarsBottom));
        p.EarsTop = Layer(nameof(EarsTop));
        p.HeadBottom = Layer(nameof(HeadBottom));
        p.HeadTop = Layer(nameof(HeadTop));
        for (int i = 0; i < 4; i++)
            p.Headmarks.Add(Layer("Headmark" + i));
        for (int i = 0; i < 4; i++)
            p.Scars.Add(Layer("Scar" + i));
        p.MouthBottom = Layer(nameof(MouthBottom));
        p.MouthTop = Layer(nameof(MouthTop));
        p.Leye = Layer(nameof(Leye));
        p.Reye = Layer(nameof(Reye));
        p.Brows = Layer(nameof(Brows));
        for (int i = 0; i < 4; i++)
            p.Others.Add(Layer("Other" + i));
        p.Effect = Layer(nameof(Effect));
        p.Clear();
        foreach (Image? image in p.Headmarks.Append(p.Collar).Append(p.Effect))
            image?.SetActive(false);
        return p;
    }
}

/// <summary>One layer of the portrait: its image, the folder and sprite name from a look, and its tint.</summary>
public sealed record PortraitLayer(string name, Func<MyPortraitUI, Image?> image, Func<AnimalAppearance, string?> folder,
    Func<AnimalAppearance, string> sprite, Func<AnimalAppearance, Color> tint)
{
    private static string N(byte v) => v.ToString(CultureInfo.InvariantCulture);

    private static PortraitLayer Part(string name, Func<MyPortraitUI, Image?> image, string prefix, Func<AnimalAppearance, byte> number, Func<AnimalAppearance, Color>? tint = null) =>
        new(name, image, a => a.Folder.Value, a => prefix + N(number(a)), tint ?? (_ => Color.white));

    private static Image? At(List<Image> images, int i) => i < images.Count ? images[i] : null;

    /// <summary>The layers in the order a portrait is composed. The ear base takes the head's colour, the inner ear the ears' colour.</summary>
    public static readonly IReadOnlyList<PortraitLayer> All =
    [
        new(nameof(MyPortraitUI.BG), p => p.BG, _ => null, a => a.BG.Value ?? "", _ => Color.white),
        Part(nameof(MyPortraitUI.ChestBottom), p => p.ChestBottom, "chest_", a => a.Chest.Value, a => a.ChestColor.Value),
        Part(nameof(MyPortraitUI.ChestTop), p => p.ChestTop, "chest_top_", a => a.Chest.Value, a => a.ChestPatternColor.Value),
        Part(nameof(MyPortraitUI.EarsBottom), p => p.EarsBottom, "ears_", a => a.Ears.Value, a => a.HeadColor.Value),
        Part(nameof(MyPortraitUI.EarsTop), p => p.EarsTop, "ears_top_", a => a.Ears.Value, a => a.EarsColor.Value),
        Part(nameof(MyPortraitUI.HeadBottom), p => p.HeadBottom, "head_", a => a.Head.Value, a => a.HeadColor.Value),
        Part(nameof(MyPortraitUI.HeadTop), p => p.HeadTop, "head_top_", a => a.Head.Value, a => a.HeadPatternColor.Value),
        Part(nameof(MyPortraitUI.Collar), p => p.Collar, "collar_", a => a.Collar.Value, a => a.CollarColor.Value),
        Part(nameof(MyPortraitUI.MouthBottom), p => p.MouthBottom, "mouth_", a => a.Mouth.Value, a => a.MouthColor.Value),
        Part(nameof(MyPortraitUI.MouthTop), p => p.MouthTop, "mouth_top_", a => a.Mouth.Value),
        Part(nameof(MyPortraitUI.Leye), p => p.Leye, "eyes_left_", a => a.LeftEye.Value, a => a.LeftEyeColor.Value),
        Part(nameof(MyPortraitUI.Reye), p => p.Reye, "eyes_right_", a => a.RightEye.Value, a => a.RightEyeColor.Value),
        Part(nameof(MyPortraitUI.Brows), p => p.Brows, "brows_", a => a.Brows.Value, a => a.BrowsColor.Value),
        new(nameof(MyPortraitUI.Effect), p => p.Effect, _ => "Effects", a => "effects_" + N(a.Effect.Value), _ => Color.white),
        Part("Other0", p => At(p.Others, 0), "other_", a => a.Other0.Value),
        Part("Other1", p => At(p.Others, 1), "other_", a => a.Other1.Value),
        Part("Other2", p => At(p.Others, 2), "other_", a => a.Other2.Value),
        Part("Other3", p => At(p.Others, 3), "other_", a => a.Other3.Value),
        Part("Scar0", p => At(p.Scars, 0), "scars_", a => a.Scar0.Value),
        Part("Scar1", p => At(p.Scars, 1), "scars_", a => a.Scar1.Value),
        Part("Scar2", p => At(p.Scars, 2), "scars_", a => a.Scar2.Value),
        Part("Scar3", p => At(p.Scars, 3), "scars_", a => a.Scar3.Value),
        Part("Headmark0", p => At(p.Headmarks, 0), "headmarks_", a => a.Headmark0.Value, a => a.Headmark0Color.Value),
        Part("Headmark1", p => At(p.Headmarks, 1), "headmarks_", a => a.Headmark1.Value, a => a.Headmark1Color.Value),
        Part("Headmark2", p => At(p.Headmarks, 2), "headmarks_", a => a.Headmark2.Value, a => a.Headmark2Color.Value),
        Part("Headmark3", p => At(p.Headmarks, 3), "headmarks_", a => a.Headmark3.Value, a => a.Headmark3Color.Value),
    ];
}
