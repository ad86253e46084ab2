using Catworld.Engine.Core;

namespace Catworld.Game.UI;

/// <summary>A volume control or sound player: names the group it belongs to.</summary>
public abstract class AudioComponent : Component
{
    public AudioComponentSettingType type = AudioComponentSettingType.MASTER;

    /// <summary><see cref="type"/> under the name content gives it: a template's "type" names the component.</summary>
    public AudioComponentSettingType settingType
    {
        get => type;
        set => type = value;
    }

    /// <summary>The group's id when <see cref="type"/> is <see cref="AudioComponentSettingType.OTHER"/>.</summary>
    public string otherSettingId = "";

    /// <summary>The id of the group in the program's manager (none without a manager, except for further groups).</summary>
    public string SettingId
    {
        get
        {
            AudioManager? manager = AudioManager.Singleton;
            return type switch
            {
                AudioComponentSettingType.MASTER => manager?.masterVolumeSetting.id ?? "",
                AudioComponentSettingType.BGM => manager?.bgmVolumeSetting.id ?? "",
                AudioComponentSettingType.SFX => manager?.sfxVolumeSetting.id ?? "",
                AudioComponentSettingType.AMBIENT => manager?.ambientVolumeSetting.id ?? "",
                _ => otherSettingId,
            };
        }
    }

    /// <summary>The group's level now; 0 without a manager.</summary>
    protected float level => AudioManager.Singleton?.GetVolumeLevel(SettingId) ?? 0f;
}
