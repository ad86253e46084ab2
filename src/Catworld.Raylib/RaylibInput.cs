/*
 * Polls raylib once per frame and passes keys, typed text, mouse and, on touch platforms, contacts
 * to the InputState. GameWindow's loop calls Feed before the world updates, unless an input source
 * replaces the devices. Keys are polled through a fixed table built once, so a key missing from it
 * never reaches the engine from here.
 */
using System.Numerics;
using Catworld.Engine.Input;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Catworld.Raylib;

/// <summary>Copies raylib's input of this frame into the engine's <see cref="InputState"/>.</summary>
public static class RaylibInput
{
    private static readonly (Key key, KeyboardKey raylib)[] Keys = BuildKeyMap();

    /// <summary>
    /// Starts the state's frame itself, so the caller must not. Call it once per frame: reading
    /// typed characters empties raylib's queue, and a second call would find none.
    /// </summary>
    public static void Feed(InputState input)
    {
        input.BeginFrame();
        foreach ((Key key, KeyboardKey raylib) in Keys)
        {
            // a tap shorter than a frame still shows as a press and a release
            if (Rl.IsKeyPressed(raylib))
                input.SetKey(key, true);
            // Each mapped key is reported every frame, idle ones as false. A frame with both a
            // press and a release sends true, then false; a plain press sends true twice.
            if (Rl.IsKeyReleased(raylib))
                input.SetKey(key, false);
            else
                input.SetKey(key, Rl.IsKeyDown(raylib));
        }
        // Several characters can arrive in one frame, and 0 marks the empty queue. A code point
        // above U+FFFF becomes a string of two chars.
        for (int c = Rl.GetCharPressed(); c != 0; c = Rl.GetCharPressed())
            input.AddText(char.ConvertFromUtf32(c));

        input.mousePosition = Rl.GetMousePosition();
        Feed(input, PointerButton.Left, MouseButton.Left);
        Feed(input, PointerButton.Right, MouseButton.Right);
        Feed(input, PointerButton.Middle, MouseButton.Middle);
        Vector2 wheel = Rl.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero)
            input.AddScroll(wheel);

        // desktop raylib has no touch screen: it reports the left mouse button as touch 0, which the
        // mouse already covers, so touches are read only where they are real
        input.touchSupported = OperatingSystem.IsAndroid() || OperatingSystem.IsIOS() || OperatingSystem.IsBrowser();
        if (input.touchSupported)
        {
            int count = Rl.GetTouchPointCount();
            // The cap bounds the stack buffer: 12 contacts are cut to the first 10. With no
            // contacts an empty span is still passed on, so the state hears that the fingers are
            // gone.
            Span<TouchPoint> contacts = stackalloc TouchPoint[Math.Min(count, 10)];
            for (int i = 0; i < contacts.Length; i++)
                contacts[i] = new TouchPoint(Rl.GetTouchPointId(i), Rl.GetTouchPosition(i));
            input.SetTouches(contacts);
        }
    }

    /// <summary>
    /// Follows the same press, release, held order as the keys.
    /// </summary>
    private static void Feed(InputState input, PointerButton button, MouseButton raylib)
    {
        if (Rl.IsMouseButtonPressed(raylib))
            input.SetMouseButton(button, true);
        if (Rl.IsMouseButtonReleased(raylib))
            input.SetMouseButton(button, false);
        else
            input.SetMouseButton(button, Rl.IsMouseButtonDown(raylib));
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        // Adding an offset works only while both enums list these keys consecutively and in the
        // same order: i = 2 must land on C in both. The digit and function key loops rely on the
        // same rule.
        for (int i = 0; i < 26; i++)
            map.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++)
        {
            map.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
            map.Add((Key.Keypad0 + i, KeyboardKey.Kp0 + i));
        }
        for (int i = 0; i < 12; i++)
            map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        // These keys are paired by hand, as their names or order differ between the enums, such as
        // Return with Enter and BackQuote with Grave.
        map.AddRange([
            (Key.KeypadPeriod, KeyboardKey.KpDecimal), (Key.KeypadDivide, KeyboardKey.KpDivide),
            (Key.KeypadMultiply, KeyboardKey.KpMultiply), (Key.KeypadMinus, KeyboardKey.KpSubtract),
            (Key.KeypadPlus, KeyboardKey.KpAdd), (Key.KeypadEnter, KeyboardKey.KpEnter),
            (Key.Space, KeyboardKey.Space), (Key.Return, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete),
            (Key.Insert, KeyboardKey.Insert), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.LeftArrow, KeyboardKey.Left), (Key.RightArrow, KeyboardKey.Right),
            (Key.UpArrow, KeyboardKey.Up), (Key.DownArrow, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal), (Key.Comma, KeyboardKey.Comma),
            (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash), (Key.Backslash, KeyboardKey.Backslash),
            (Key.Semicolon, KeyboardKey.Semicolon), (Key.Quote, KeyboardKey.Apostrophe), (Key.BackQuote, KeyboardKey.Grave),
            (Key.LeftBracket, KeyboardKey.LeftBracket), (Key.RightBracket, KeyboardKey.RightBracket),
        ]);
        return [.. map];
    }
}
