using Catworld.Engine.Settings;

namespace Catworld.Game.UI;

/// <summary>
/// One volume group: an on/off switch and a level from 0 to 1. Neither is held here: both live in the
/// device's stored settings under the group's id, and every write is saved at once. Absent keys read
/// as on and full volume; without a store (a server) the group reads so and keeps nothing.
/// </summary>
[Serializable]
public class AudioSetting
{
    public const string KeyVolumeOnPrefix = "SETTING_VOLUME_ON_";
    public const string KeyVolumeLevelPrefix = "SETTING_VOLUME_LEVEL_";

    public string id = "";

    /// <summary>The stored settings the group reads and writes; set by the manager that holds it.</summary>
    internal KeyValueSettings? store;

    public AudioSetting()
    {
    }

    public AudioSetting(string id) => this.id = id;

    public bool IsOn
    {
        get => (store?.GetInt(KeyVolumeOnPrefix + id, 1) ?? 1) != 0;
        set
        {
            if (store == null)
                return;
            store.SetInt(KeyVolumeOnPrefix + id, value ? 1 : 0);
            store.Save();
        }
    }

    /// <summary>0 while the group is off; otherwise the stored level. A level that is not a number is refused.</summary>
    public float Level
    {
        get => IsOn ? store?.GetFloat(KeyVolumeLevelPrefix + id, 1f) ?? 1f : 0f;
        set
        {
            if (store == null || !float.IsFinite(value))
                return;
            store.SetFloat(KeyVolumeLevelPrefix + id, value);
            store.Save();
        }
    }
}
