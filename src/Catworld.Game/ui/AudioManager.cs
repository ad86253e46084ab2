using Catworld.Engine.Audio;
using Catworld.Engine.Core;
using Catworld.Engine.Settings;

namespace Catworld.Game.UI;

/// <summary>
/// The volume groups of the whole program: master, music, effects, ambience and the scene's further
/// ones, each an <see cref="AudioSetting"/> in the device's stored settings. The first manager created
/// is the program's <see cref="Singleton"/> and stays; a later scene's manager removes its own object.
/// Levels read 0 on a program without a front end (a dedicated server): its world has no sound output.
/// <para>
/// The program-wide slot can be narrowed to a call flow with <see cref="Isolate"/>, so that tests that
/// run side by side in one process each have a program of their own.
/// </para>
/// </summary>
public class AudioManager : Component
{
    private static readonly Slot ProcessSlot = new();
    private static readonly AsyncLocal<Slot?> ScopedSlot = new();

    public AudioSetting masterVolumeSetting = new("MASTER");
    public AudioSetting bgmVolumeSetting = new("BGM");
    public AudioSetting sfxVolumeSetting = new("SFX");
    public AudioSetting ambientVolumeSetting = new("AMBIENT");

    /// <summary>Further groups of the scene.</summary>
    public AudioSetting[] otherVolumeSettings = [];

    /// <summary>Every group by id, filled when the manager is created.</summary>
    public readonly Dictionary<string, AudioSetting> VolumeSettings = new(StringComparer.Ordinal);

    /// <summary>The program's manager; none before the first scene that has one, or after its world ended.</summary>
    public static AudioManager? Singleton
    {
        get
        {
            Slot slot = CurrentSlot;
            lock (slot)
            {
                if (slot.manager is { } m && (m.isDestroyed || m.world.isDisposed))
                    slot.manager = null;
                return slot.manager;
            }
        }
    }

    private static Slot CurrentSlot => ScopedSlot.Value ?? ProcessSlot;

    /// <summary>Gives this call flow a program-wide slot of its own until the result is disposed (tests).</summary>
    public static IDisposable Isolate()
    {
        Slot? previous = ScopedSlot.Value;
        ScopedSlot.Value = new Slot();
        return new Restore(() => ScopedSlot.Value = previous);
    }

    /// <summary>Whether this program has a front end to play to: the manager's world has a sound output.</summary>
    public bool hasGraphicsDevice => !isDestroyed && !world.isDisposed && world.Get<IAudioOutput>() != null;

    protected override void Awake()
    {
        Slot slot = CurrentSlot;
        lock (slot)
        {
            AudioManager? existing = slot.manager;
            if (existing != null && !existing.isDestroyed && !existing.world.isDisposed && existing != this)
            {
                world.Destroy(gameObject);
                return;
            }
            slot.manager = this;
        }
        VolumeSettings.Clear();
        foreach (AudioSetting setting in new[] { masterVolumeSetting, bgmVolumeSetting, sfxVolumeSetting, ambientVolumeSetting }.Concat(otherVolumeSettings))
        {
            if (setting != null)
                VolumeSettings[setting.id ?? ""] = setting;
        }
    }

    protected override void OnDestroy()
    {
        Slot slot = CurrentSlot;
        lock (slot)
        {
            if (slot.manager == this)
                slot.manager = null;
        }
    }

    public void SetVolumeIsOn(string id, bool isOn)
    {
        if (Find(id) is { } setting)
            setting.IsOn = isOn;
    }

    public bool GetVolumeIsOn(string id) => Find(id)?.IsOn ?? false;

    public void SetVolumeLevel(string id, float level)
    {
        if (Find(id) is { } setting)
            setting.Level = level;
    }

    public float GetVolumeLevel(string id)
    {
        if (!hasGraphicsDevice)
            return 0f;
        return Find(id)?.Level ?? 0f;
    }

    /// <summary>The group of an id, reading and writing the stored settings of this manager's world.</summary>
    private AudioSetting? Find(string id)
    {
        if (id == null || !VolumeSettings.TryGetValue(id, out AudioSetting? setting))
            return null;
        setting.store = world.Get<KeyValueSettings>();
        return setting;
    }

    private sealed class Slot
    {
        public AudioManager? manager;
    }

    private sealed class Restore(Action restore) : IDisposable
    {
        public void Dispose() => restore();
    }
}
