/*
 * Sets up the click sound of the interface and the window of volume controls. One listener on the
 * canvas plays the click for buttons and toggles alike, so single widgets need no wiring of their
 * own. The window's rows pair a toggle and a slider with audio components on a separate object,
 * which UIAudioSettings receives together with the panel and the opening button.
 */
using Catworld.Engine.Audio;
using Catworld.Engine.Core;
using Catworld.Engine.UI;

namespace Catworld.Game.UI;

public sealed partial class GameHud
{
    /// <summary>The click of the interface's buttons and toggles.</summary>
    public static readonly string ClickSound = "sounds/ui_click.wav";

    public UIAudioSettings audioSettings { get; private set; } = null!;

    /// <summary>The sound player of the interface's clicks.</summary>
    public AudioSourceSetter clickSound { get; private set; } = null!;

    /// <summary>The window's sliders and toggles in the order master, music, effects, ambience.</summary>
    public IReadOnlyList<(AudioToggle toggle, AudioSlider slider)> audioControls { get; private set; } = [];

    private void BuildSound()
    {
        GameObject sounds = world.CreateObject("InterfaceSounds");
        clickSound = sounds.AddComponent<AudioSourceSetter>();   // nothing to play yet when it wakes
        clickSound.type = AudioComponentSettingType.SFX;
        clickSound.playOnAwake = false;
        clickSound.randomClips = [SoundClip.Parse(ClickSound)];
        canvas.onClick.AddListener(widget =>
        {
            // Interactable is read at the moment of the click, so a disabled button or toggle
            // stays silent, as do other kinds of widget.
            if (widget is Button { interactable: true } or Engine.UI.Toggle { interactable: true })
                clickSound.Play();
        });

        Button open = root.Add(new Button("Зв", "SoundButton").Place(1020, 12, 32, 32));
        open.label!.fontSize = 14f;
        open.tooltip = "Звук";

        (Panel window, _) = ItemWindow("Sound", "Звук", 700, 60, 340, 270);

        // the controls' object is switched on with the window, so they read the stored groups on each opening
        GameObject controls = world.CreateObject("SoundSettings");
        // Switched off before the components are added, so that each has its type and widget set
        // before it first becomes active.
        controls.SetActive(false);
        var rows = new List<(AudioToggle, AudioSlider)>();
        float y = 48f;
        // The order here is both the order on screen and that of audioControls. Rows start at y 48
        // and step by 52, giving 48, 100, 152 and 204; the last ends at 228 of the window's 270,
        // so a fifth would not fit.
        foreach ((AudioComponentSettingType type, string caption) in new[]
        {
            (AudioComponentSettingType.MASTER, "Общая громкость"),
            (AudioComponentSettingType.BGM, "Музыка"),
            (AudioComponentSettingType.SFX, "Эффекты"),
            (AudioComponentSettingType.AMBIENT, "Окружение"),
        })
        {
            Engine.UI.Toggle box = window.Add(new Engine.UI.Toggle(caption, true, type.ToString()).Place(14, y, 150, 24));
            box.label!.fontSize = 15f;
            Slider level = window.Add(new Slider(type + "Level") { fillColor = CastColor }.Place(172, y + 5, 150, 14));
            var toggle = controls.AddComponent<AudioToggle>();
            toggle.type = type;
            toggle.toggle = box;
            var slider = controls.AddComponent<AudioSlider>();
            slider.type = type;
            slider.slider = level;
            rows.Add((toggle, slider));
            y += 52f;
        }
        audioControls = rows;
        window.SetActive(false);

        audioSettings = Component<UIAudioSettings>();
        audioSettings.button = open;
        audioSettings.panel = window;
        audioSettings.controls = controls;
        // Needs audioSettings to exist already, because the listener is bound to that instance.
        open.onClick.AddListener(audioSettings.Toggle);
    }
}
