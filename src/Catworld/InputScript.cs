using System.Globalization;
using System.Numerics;
using Catworld.Engine.Input;

namespace Catworld;

/// <summary>
/// A short input script for checking the window's screens (--script FILE). One step a line; blank
/// lines and lines starting with '#' are skipped. Widgets are found by their name in the interface
/// tree; a widget counts as shown when it and its parents are active and it lies on the screen.
/// <code>
/// wait N                 run N frames with no input
/// wait-widget NAME [N]   wait until the widget NAME is shown (at most N frames, default 600)
/// wait-state STATE [N]   wait until the client is Offline, Handshake, Lobby or World (at most N frames)
/// click NAME             press and release the left button on the centre of the widget NAME, once it is
///                        shown (waiting for it as wait-widget does)
/// click X Y              the same at a screen point (pixels from the top left)
/// drag FROM TO           press the left button on the centre of the widget FROM, move to the centre of
///                        the widget TO over a few frames and release there (waiting for both as click does)
/// press X Y              move the pointer to a screen point and press the left button there, keeping it
///                        down through the next steps (one frame)
/// move X Y               move the pointer to a screen point, the button as it is (one frame)
/// release X Y            move the pointer to a screen point and let the left button go there (one frame)
/// wait-object NAME [N]   wait until an active world object NAME is on the screen, not under a window
///                        (at most N frames, default 600); objects are named as in the game (a monster
///                        after its template: Beetle, a cat after its character)
/// click-object NAME [N]  click such an object's collider once it is shown (waiting as wait-object
///                        does): the local player's target when it is named so, else the nearest to
///                        the player; a second click on the target attacks or talks
/// key KEY                press a key for one frame (the engine's key names: Return, Tab, Escape, A, F3 ...)
/// hold KEY N             hold a key down for N frames
/// text WORDS             type the rest of the line into the focused text field
/// screenshot NAME        save the frame as NAME.png in the script's folder (NAME may hold subfolders)
/// </code>
/// A step that cannot be done (a widget that is not shown, a wait that runs out) ends the run with a
/// message naming the line; otherwise the window closes by itself after the last step.
/// </summary>
public sealed class InputScript
{
    public const int DefaultWaitFrames = 600;

    public enum StepKind { Wait, WaitWidget, WaitState, Click, Drag, WaitObject, ClickObject, Key, Hold, Text, Screenshot, Press, Move, Release }

    /// <summary>One line of the script.</summary>
    public sealed record Step(int line, string source, StepKind kind)
    {
        public string name { get; init; } = "";
        /// <summary>The widget a drag ends on.</summary>
        public string target { get; init; } = "";
        public Vector2? point { get; init; }
        public Key key { get; init; }
        public int frames { get; init; }
        public string text { get; init; } = "";
    }

    private InputScript(string file, string folder, IReadOnlyList<Step> steps)
    {
        this.file = file;
        this.folder = folder;
        this.steps = steps;
    }

    /// <summary>The script's file, for messages.</summary>
    public string file { get; }

    /// <summary>Where its screenshots are saved.</summary>
    public string folder { get; }

    public IReadOnlyList<Step> steps { get; }

    /// <exception cref="OptionException">The file cannot be read or a line is not a step.</exception>
    public static InputScript Load(string path)
    {
        string full = Path.GetFullPath(path);
        string text;
        try
        {
            text = File.ReadAllText(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new OptionException($"--script: cannot read '{path}': {e.Message}");
        }
        return Parse(text, full, Path.GetDirectoryName(full)!);
    }

    /// <exception cref="OptionException">A line is not a step; the message names the file and the line.</exception>
    public static InputScript Parse(string text, string file, string folder)
    {
        var steps = new List<Step>();
        string[] lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#'))
                continue;
            steps.Add(ParseStep(line, i + 1, file));
        }
        if (steps.Count == 0)
            throw new OptionException($"{file}: the script has no steps");
        return new InputScript(file, folder, steps);
    }

    private static Step ParseStep(string line, int number, string file)
    {
        int space = line.IndexOf(' ');
        string verb = space < 0 ? line : line[..space];
        string rest = space < 0 ? "" : line[(space + 1)..];
        string[] args = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        OptionException Bad(string why) => new($"{file} line {number}: {why} (in '{line}')");
        int Count(string word)
        {
            if (!int.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
                throw Bad($"'{word}' is not a number of frames above 0");
            return n;
        }
        void Arity(int min, int max)
        {
            if (args.Length < min || args.Length > max)
                throw Bad(min == max ? $"{verb} takes {min} argument(s)" : $"{verb} takes {min} to {max} arguments");
        }
        var step = new Step(number, line, StepKind.Wait);
        switch (verb)
        {
            case "wait":
                Arity(1, 1);
                return step with { kind = StepKind.Wait, frames = Count(args[0]) };
            case "wait-widget":
                Arity(1, 2);
                return step with { kind = StepKind.WaitWidget, name = args[0], frames = args.Length > 1 ? Count(args[1]) : DefaultWaitFrames };
            case "wait-state":
                Arity(1, 2);
                if (!Enum.TryParse(args[0], ignoreCase: true, out Catworld.Game.Network.NetworkState state) || !Enum.IsDefined(state) || char.IsDigit(args[0][0]))
                    throw Bad($"'{args[0]}' is not a client state (Offline, Handshake, Lobby, World)");
                return step with { kind = StepKind.WaitState, name = state.ToString(), frames = args.Length > 1 ? Count(args[1]) : DefaultWaitFrames };
            case "click":
                Arity(1, 2);
                if (args.Length == 1)
                    return step with { kind = StepKind.Click, name = args[0] };
                if (!float.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x) || !float.IsFinite(x) ||
                    !float.TryParse(args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y) || !float.IsFinite(y))
                    throw Bad("click takes a widget name or a point X Y");
                return step with { kind = StepKind.Click, point = new Vector2(x, y) };
            case "drag":
                Arity(2, 2);
                return step with { kind = StepKind.Drag, name = args[0], target = args[1] };
            case "press":
            case "move":
            case "release":
                Arity(2, 2);
                if (!float.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float px) || !float.IsFinite(px) ||
                    !float.TryParse(args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float py) || !float.IsFinite(py))
                    throw Bad($"{verb} takes a point X Y");
                StepKind pointerKind = verb switch { "press" => StepKind.Press, "move" => StepKind.Move, _ => StepKind.Release };
                return step with { kind = pointerKind, point = new Vector2(px, py) };
            case "wait-object":
            case "click-object":
                Arity(1, 2);
                return step with
                {
                    kind = verb == "wait-object" ? StepKind.WaitObject : StepKind.ClickObject,
                    name = args[0],
                    frames = args.Length > 1 ? Count(args[1]) : DefaultWaitFrames,
                };
            case "key":
                Arity(1, 1);
                return step with { kind = StepKind.Key, key = KeyOf(args[0], Bad) };
            case "hold":
                Arity(2, 2);
                return step with { kind = StepKind.Hold, key = KeyOf(args[0], Bad), frames = Count(args[1]) };
            case "text":
                if (rest.Length == 0)
                    throw Bad("text needs the words to type");
                return step with { kind = StepKind.Text, text = rest };
            case "screenshot":
                Arity(1, 1);
                string name = args[0];
                if (Path.IsPathRooted(name) || name.Split('/', '\\').Any(p => p is ".." or ""))
                    throw Bad("a screenshot is named by a path inside the script's folder");
                return step with { kind = StepKind.Screenshot, name = name };
            default:
                throw Bad($"unknown step '{verb}' (known: wait, wait-widget, wait-state, click, drag, press, move, release, wait-object, click-object, key, hold, text, screenshot)");
        }
    }

    private static Key KeyOf(string word, Func<string, OptionException> bad) =>
        Enum.TryParse(word, ignoreCase: true, out Key key) && key != Key.None && Enum.IsDefined(key) && !char.IsDigit(word[0])
            ? key
            : throw bad($"'{word}' is not a key name");
}
