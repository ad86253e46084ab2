using System.Numerics;
using Catworld.Engine.Input;

namespace Catworld.Game.Common;

public static partial class Utils
{
    /// <summary>Any of the keys went up this frame; tested in order, the first true ends the test.</summary>
    public static bool AnyKeyUp(InputState input, Key[] keys) => keys.Any(input.GetKeyUp);

    /// <summary>Any of the keys went down this frame.</summary>
    public static bool AnyKeyDown(InputState input, Key[] keys) => keys.Any(input.GetKeyDown);

    /// <summary>Any of the keys is held.</summary>
    public static bool AnyKeyPressed(InputState input, Key[] keys) => keys.Any(input.GetKey);

    /// <summary>The sign of the wheel movement this frame: -1, 0 or 1.</summary>
    public static int GetAxisRawScrollUniversal(InputState input) => Math.Sign(input.mouseScrollDelta.Y);

    /// <summary>With exactly two touches, how much farther apart they are than a frame ago; 0 otherwise.</summary>
    public static float GetPinch(InputState input)
    {
        if (input.touchCount != 2)
            return 0f;
        Touch a = input.GetTouch(0), b = input.GetTouch(1);
        float now = Vector2.Distance(a.position, b.position);
        float before = Vector2.Distance(a.position - a.deltaPosition, b.position - b.deltaPosition);
        return now - before;
    }
}
