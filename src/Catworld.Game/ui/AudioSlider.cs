using Catworld.Engine.UI;

namespace Catworld.Game.UI;

/// <summary>
/// A slider that sets its group's level. It shows the stored level each time it is enabled, without
/// writing it back: nothing is stored until the user moves it.
/// </summary>
public class AudioSlider : AudioComponent
{
    private bool _listening;

    public Slider? slider;

    protected override void Awake()
    {
        if (slider == null || _listening)
            return;
        slider.minValue = 0f;
        slider.maxValue = 1f;
        slider.onValueChanged.AddListener(OnValueChanged);
        _listening = true;
    }

    protected override void OnEnable()
    {
        if (slider != null)
            slider.SetValueWithoutNotify(AudioManager.Singleton?.GetVolumeLevel(SettingId) ?? 0f);
    }

    private void OnValueChanged(float value) => AudioManager.Singleton?.SetVolumeLevel(SettingId, value);
}
