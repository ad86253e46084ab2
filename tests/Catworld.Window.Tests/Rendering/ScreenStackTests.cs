/*
 * Drives a screen stack with probes that write their calls into one shared list, so a single
 * comparison checks both which screens were called and in what order. A probe can also change the
 * stack from inside its own update.
 */
using Catworld.Engine.Input;
using Catworld.Engine.Rendering;

namespace Catworld.Window.Tests.Rendering;

public class ScreenStackTests
{
    private sealed class Probe(string name, List<string> log) : IScreen
    {
        public Action<ScreenStack>? onUpdate;
        private ScreenStack? _stack;

        public void OnEnter(ScreenStack stack)
        {
            _stack = stack;
            log.Add($"{name}.enter");
        }

        public void OnExit() => log.Add($"{name}.exit");

        public void Update(InputState input, float deltaTime)
        {
            log.Add($"{name}.update");
            // The stack is known by now, since entering a screen comes before its first update.
            onUpdate?.Invoke(_stack!);
        }

        public void Draw(IRenderer renderer) => log.Add($"{name}.draw");
    }

    [Fact]
    public void Only_the_top_screen_runs_and_screens_hear_when_they_come_and_go()
    {
        var log = new List<string>();
        var stack = new ScreenStack();
        var title = new Probe("title", log);
        var login = new Probe("login", log);
        var lobby = new Probe("lobby", log);
        title.onUpdate = s => s.Replace(login);
        stack.Push(title);

        stack.Update(new InputState(), 0.016f);   // the title hands over to the login screen
        // A null renderer will do, because the probe's draw only writes to the log.
        stack.Draw(null!);
        stack.Push(lobby);
        stack.Update(new InputState(), 0.016f);
        stack.Pop();
        stack.Draw(null!);
        stack.Pop();
        stack.Pop();   // empty: nothing to do

        // A replaced screen exits before its successor enters, and login gets no second enter when
        // lobby is popped off it.
        Assert.Equal(
            ["title.enter", "title.update", "title.exit", "login.enter", "login.draw",
             "lobby.enter", "lobby.update", "lobby.exit", "login.draw", "login.exit"],
            log);
        Assert.Null(stack.top);
    }
}
