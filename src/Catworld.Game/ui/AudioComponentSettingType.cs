namespace Catworld.Game.UI;

/// <summary>The group of sounds a volume control or a sound player belongs to.</summary>
public enum AudioComponentSettingType
{
    MASTER = 0,
    BGM = 1,
    SFX = 2,
    AMBIENT = 3,
    OTHER = 4,
}
