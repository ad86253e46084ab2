using Catworld.Engine.Core;
using Rl = Raylib_cs.Raylib;

namespace Catworld.Raylib;

/// <summary>The sound output. A machine without a sound device plays silently: that is a warning, not an error.</summary>
public static class AudioDevice
{
    public static bool isReady { get; private set; }

    public static void Open()
    {
        Rl.InitAudioDevice();
        isReady = Rl.IsAudioDeviceReady();
        if (!isReady)
            Log.Warning("No sound device could be opened: the game runs without sound");
    }

    public static void Close()
    {
        if (isReady)
            Rl.CloseAudioDevice();
        isReady = false;
    }
}
