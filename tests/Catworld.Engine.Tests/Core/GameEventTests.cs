/*
 * Checks the order, removal and failure handling of GameEvent listeners. Persistent listeners are
 * registered as a component and a reflected method, runtime ones as delegates, and Handler's list
 * shows which of them ran and in what order.
 */
using Catworld.Engine.Core;

namespace Catworld.Engine.Tests.Core;

public class GameEventTests
{
    private sealed class Handler : Component
    {
        public readonly List<string> Calls = [];

        public void OnEmpty() => Calls.Add("empty");

        public void OnHit(int amount) => Calls.Add($"hit {amount}");

        public void OnHitBy(string who, int amount) => Calls.Add($"{who} {amount}");

        public void Throws() => throw new InvalidOperationException("listener failed");
    }

    [Fact]
    public void Persistent_listeners_run_before_runtime_ones_and_survive_RemoveAllListeners()
    {
        var world = new World();
        var h = world.CreateObject("h").AddComponent<Handler>();
        var evt = new GameEvent<int>();
        evt.AddPersistentListener(h, typeof(Handler).GetMethod(nameof(Handler.OnHit))!);
        // A method without parameters is accepted by an event that carries an int; the argument is
        // simply not passed on.
        evt.AddPersistentListener(h, typeof(Handler).GetMethod(nameof(Handler.OnEmpty))!);
        evt.AddListener(n => h.Calls.Add($"runtime {n}"));
        evt.Invoke(5);
        Assert.Equal(["hit 5", "empty", "runtime 5"], h.Calls);

        evt.RemoveAllListeners();
        h.Calls.Clear();
        evt.Invoke(1);
        Assert.Equal(["hit 1", "empty"], h.Calls);
        // OnHitBy needs a string and an int, which an event of one int cannot supply, so it is
        // refused at registration and not later at Invoke.
        Assert.Throws<ArgumentException>(() =>
            evt.AddPersistentListener(h, typeof(Handler).GetMethod(nameof(Handler.OnHitBy))!));
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_rest_still_run()
    {
        var world = new World();
        var h = world.CreateObject("h").AddComponent<Handler>();
        var evt = new GameEvent<string, int>();
        // The failing listener is registered first, so "wolf 3" in the list proves that the call
        // went on past it.
        evt.AddPersistentListener(h, typeof(Handler).GetMethod(nameof(Handler.Throws))!);
        evt.AddPersistentListener(h, typeof(Handler).GetMethod(nameof(Handler.OnHitBy))!);
        using var log = new LogRecorder();
        evt.Invoke("wolf", 3);
        Assert.Equal(["wolf 3"], h.Calls);
        Assert.True(log.Contains("listener failed", LogLevel.Error));
    }
}
