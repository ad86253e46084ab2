using Catworld.Engine.UI;

namespace Catworld.Game.UI;

/// <summary>A toggle that switches its group on and off; it shows the stored state each time it is enabled.</summary>
public class AudioToggle : AudioComponent
{
    private bool _listening;

    public Toggle? toggle;

    protected override void Awake()
    {
        if (toggle == null || _listening)
            return;
        toggle.onValueChanged.AddListener(OnValueChanged);
        _listening = true;
    }

    protected override void OnEnable()
    {
        toggle?.SetIsOnWithoutNotify(AudioManager.Singleton?.GetVolumeIsOn(SettingId) ?? false);
    }

    private void OnValueChanged(bool isOn) => AudioManager.Singleton?.SetVolumeIsOn(SettingId, isOn);
}
