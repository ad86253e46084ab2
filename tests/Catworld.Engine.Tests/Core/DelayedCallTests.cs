/*
 * Checks methods called by name: delayed and repeating calls that fire as World.Step moves the
 * clock, and messages delivered at once to the components of an object. Ticker records the world
 * time of each call, SlotReceiver and Bystander record the messages that reach them, and the tests
 * assert on those records. The lookup finds private methods too, and a message must also fit the
 * parameter types.
 */
using Catworld.Engine.Core;

namespace Catworld.Engine.Tests.Core;

public class DelayedCallTests
{
    private sealed class Ticker : Component
    {
        public readonly List<double> Pings = [];
        public readonly List<double> Pongs = [];

        /// <summary>
        /// Called only through the string "Ping", so a rename has to be repeated in the tests'
        /// strings.
        /// </summary>
        private void Ping() => Pings.Add(world.time);

        public void Pong() => Pongs.Add(world.time);
    }

    [Fact]
    public void Delayed_and_repeating_calls_fire_at_their_clock_times_until_cancelled()
    {
        var world = new World();
        var t = world.CreateObject("t").AddComponent<Ticker>();
        t.Invoke("Ping", 0.5f);
        t.InvokeRepeating("Pong", 0.25f, 0.25f);
        Assert.True(t.IsInvoking("Ping"));

        world.Step(0.2);
        Assert.Empty(t.Pings);
        Assert.Empty(t.Pongs);

        world.Step(0.4);   // t = 0.6: Ping due at 0.5, Pong at 0.25 and 0.5
        // The recorded time is the clock after the step, 0.2 + 0.4 = 0.6, and not the due time
        // 0.5.
        Assert.Equal(0.6, Assert.Single(t.Pings), 9);
        Assert.Equal(2, t.Pongs.Count);
        Assert.False(t.IsInvoking("Ping"));

        world.Step(0.2);   // t = 0.8: Pong at 0.75
        Assert.Equal(3, t.Pongs.Count);

        t.CancelInvoke("Pong");
        world.Step(1.0);
        Assert.Equal(3, t.Pongs.Count);
    }

    [Fact]
    public void Calls_stop_when_the_object_is_destroyed_and_unknown_methods_are_reported()
    {
        var world = new World();
        var t = world.CreateObject("t").AddComponent<Ticker>();
        t.InvokeRepeating("Pong", 0.1f, 0.1f);
        world.Step(0.15);
        Assert.Single(t.Pongs);
        world.Destroy(t.gameObject);
        // This short step carries out the queued destruction at 0.16, before the next Pong would
        // be due at 0.2, so the count stays at one.
        world.Step(0.01);
        world.Step(1.0);
        Assert.Single(t.Pongs);

        using var log = new LogRecorder();
        var u = world.CreateObject("u").AddComponent<Ticker>();
        u.Invoke("NoSuchMethod", 0.1f);
        // No Step runs in between: the name is checked as soon as Invoke is called, and nothing is
        // left pending.
        Assert.True(log.Contains("Ticker.NoSuchMethod", LogLevel.Error));
        Assert.False(u.IsInvoking());
    }

    private sealed class SlotReceiver : Component
    {
        public readonly List<string> Got = [];

        private void OnDragAndDrop_InventorySlot_EquipmentSlot(int from, int to) => Got.Add($"drop {from}->{to}");

        public void OnDragAndClear_InventorySlot(int slot) => Got.Add($"clear {slot}");
    }

    private sealed class Bystander : Component
    {
        public int Calls;

        /// <summary>
        /// Shares its name with SlotReceiver's method but takes a string, so a message carrying the
        /// int 7 passes it by.
        /// </summary>
        public void OnDragAndClear_InventorySlot(string notAnInt) => Calls++;
    }

    [Fact]
    public void SendMessage_reaches_every_component_with_a_matching_method()
    {
        var world = new World();
        GameObject go = world.CreateObject("player");
        var a = go.AddComponent<SlotReceiver>();
        var b = go.AddComponent<SlotReceiver>();
        var other = go.AddComponent<Bystander>();

        Assert.Equal(2, go.SendMessage("OnDragAndDrop_InventorySlot_EquipmentSlot", 3, 1));
        Assert.Equal(2, go.SendMessage("OnDragAndClear_InventorySlot", 7));
        Assert.Equal(0, go.SendMessage("OnDragAndDrop_Nothing", 1, 2));
        Assert.Equal(["drop 3->1", "clear 7"], a.Got);
        Assert.Equal(a.Got, b.Got);
        Assert.Equal(0, other.Calls);
    }
}
