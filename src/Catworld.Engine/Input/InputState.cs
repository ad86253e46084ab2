using System.Numerics;
using System.Text;

namespace Catworld.Engine.Input;

/// <summary>
/// What the player is doing with keyboard, mouse and touch screen, frame by frame. A front end (or a
/// test) calls <see cref="BeginFrame"/> once per frame, then reports the current state; game and
/// interface code only read it. "Down" edges (pressed this frame) and "Up" edges (released this frame)
/// last exactly one frame, so a press and a release reported in the same frame are both seen.
/// Positions are screen pixels with the origin at the top left.
/// </summary>
public sealed class InputState
{
    public const string HorizontalAxis = "Horizontal";
    public const string VerticalAxis = "Vertical";

    private readonly HashSet<Key> _held = [];
    private readonly HashSet<Key> _pressed = [];
    private readonly HashSet<Key> _released = [];
    private readonly bool[] _buttonHeld = new bool[3];
    private readonly bool[] _buttonPressed = new bool[3];
    private readonly bool[] _buttonReleased = new bool[3];
    private readonly StringBuilder _text = new();
    private readonly List<Touch> _touches = [];
    private readonly List<Touch> _nextTouches = [];

    /// <summary>Characters typed this frame, in order (the layout's characters, Cyrillic included).</summary>
    public string inputString { get; private set; } = "";

    public Vector2 mousePosition { get; set; }

    /// <summary>Wheel movement this frame: y is the usual wheel (positive away from the user), x is the tilt.</summary>
    public Vector2 mouseScrollDelta { get; private set; }

    public bool anyKey => _held.Count > 0 || _buttonHeld.Any(b => b);

    public bool anyKeyDown => _pressed.Count > 0 || _buttonPressed.Any(b => b);

    /// <summary>The device has a touch screen (set by the front end; a desktop has none, whatever its mouse does).</summary>
    public bool touchSupported { get; set; }

    public IReadOnlyList<Touch> touches => _touches;

    public int touchCount => _touches.Count;

    /// <summary>Starts a new frame: the edges, the typed text and the wheel of the last frame are forgotten.</summary>
    public void BeginFrame()
    {
        _pressed.Clear();
        _released.Clear();
        Array.Clear(_buttonPressed);
        Array.Clear(_buttonReleased);
        _text.Clear();
        inputString = "";
        mouseScrollDelta = Vector2.Zero;
    }

    public void SetKey(Key key, bool down)
    {
        if (key == Key.None)
            return;
        if (down && _held.Add(key))
            _pressed.Add(key);
        else if (!down && _held.Remove(key))
            _released.Add(key);
    }

    /// <summary>True while the key is held.</summary>
    public bool GetKey(Key key) => _held.Contains(key);

    /// <summary>True in the frame the key went down.</summary>
    public bool GetKeyDown(Key key) => _pressed.Contains(key);

    /// <summary>True in the frame the key came up.</summary>
    public bool GetKeyUp(Key key) => _released.Contains(key);

    public void SetMouseButton(PointerButton button, bool down)
    {
        int i = (int)button;
        if (down && !_buttonHeld[i])
            _buttonPressed[i] = true;
        else if (!down && _buttonHeld[i])
            _buttonReleased[i] = true;
        _buttonHeld[i] = down;
    }

    public bool GetMouseButton(PointerButton button) => _buttonHeld[(int)button];

    public bool GetMouseButtonDown(PointerButton button) => _buttonPressed[(int)button];

    public bool GetMouseButtonUp(PointerButton button) => _buttonReleased[(int)button];

    public void AddText(string text)
    {
        _text.Append(text);
        inputString = _text.ToString();
    }

    public void AddScroll(Vector2 delta) => mouseScrollDelta += delta;

    /// <summary>
    /// Reports the contacts on the screen now. Against the last report, a new id has begun, a known id
    /// has moved or stayed, and an id that is missing has ended (it is listed once more with phase Ended).
    /// </summary>
    public void SetTouches(ReadOnlySpan<TouchPoint> contacts)
    {
        _nextTouches.Clear();
        foreach (TouchPoint contact in contacts)
        {
            int before = IndexOfLive(contact.id);
            if (before < 0)
            {
                _nextTouches.Add(new Touch(contact.id, contact.position, Vector2.Zero, TouchPhase.Began));
                continue;
            }
            Vector2 delta = contact.position - _touches[before].position;
            _nextTouches.Add(new Touch(contact.id, contact.position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
        }
        foreach (Touch old in _touches)
        {
            if (old.phase == TouchPhase.Ended)
                continue;
            bool still = false;
            foreach (TouchPoint contact in contacts)
                still |= contact.id == old.fingerId;
            if (!still)
                _nextTouches.Add(old with { deltaPosition = Vector2.Zero, phase = TouchPhase.Ended });
        }
        _touches.Clear();
        _touches.AddRange(_nextTouches);
    }

    public Touch GetTouch(int index) => _touches[index];

    /// <summary>
    /// A movement axis in [-1, 1] without smoothing: "Horizontal" from the left/right arrows and A/D,
    /// "Vertical" from the up/down arrows and W/S (up is positive). Opposite keys cancel out.
    /// </summary>
    public float GetAxis(string axisName) => axisName switch
    {
        HorizontalAxis => Direction(Key.RightArrow, Key.D, Key.LeftArrow, Key.A),
        VerticalAxis => Direction(Key.UpArrow, Key.W, Key.DownArrow, Key.S),
        _ => throw new ArgumentException($"unknown input axis '{axisName}' (known: {HorizontalAxis}, {VerticalAxis})", nameof(axisName)),
    };

    private float Direction(Key plus, Key plusAlt, Key minus, Key minusAlt)
    {
        float value = 0f;
        if (GetKey(plus) || GetKey(plusAlt))
            value += 1f;
        if (GetKey(minus) || GetKey(minusAlt))
            value -= 1f;
        return value;
    }

    private int IndexOfLive(int id)
    {
        for (int i = 0; i < _touches.Count; i++)
        {
            if (_touches[i].fingerId == id && _touches[i].phase != TouchPhase.Ended)
                return i;
        }
        return -1;
    }
}
