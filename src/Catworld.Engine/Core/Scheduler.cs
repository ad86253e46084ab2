/*
 * Queues calls to parameterless component methods by due time and runs them when the world's frame
 * calls RunDue. Each pending entry sits both in the priority queue, which decides the order, and
 * in a per-component list, which serves Cancel and IsInvoking. Cancelling only flags the entry and
 * drops it from the list; the queue discards it when it comes up.
 */
using System.Reflection;

namespace Catworld.Engine.Core;

/// <summary>Delayed and repeating calls by method name on the world clock.</summary>
internal sealed class Scheduler(World world)
{
    private sealed class Entry
    {
        public required Component Target;
        public required string Method;
        public required Action Call;
        public double Due;
        /// <summary>
        /// Seconds between repeats; zero or less means the call runs once.
        /// </summary>
        public float Rate;
        /// <summary>
        /// Breaks ties between equal due times: the lower number, queued earlier, runs first.
        /// </summary>
        public long Sequence;
        public bool Cancelled;
    }

    private readonly PriorityQueue<Entry, (double, long)> _queue = new();
    private readonly Dictionary<Component, List<Entry>> _byTarget = new(ReferenceEqualityComparer.Instance);
    private long _sequence;

    public void Schedule(Component target, string methodName, float delay, float rate)
    {
        if (target.destroyed)
            return;
        MethodInfo? method = MethodLookup.FindParameterless(target.GetType(), methodName);
        if (method == null)
        {
            Log.Error($"Trying to Invoke method: {target.GetType().Name}.{methodName} couldn't be called.");
            return;
        }
        var call = (Action)Delegate.CreateDelegate(typeof(Action), target, method);
        var entry = new Entry
        {
            Target = target,
            Method = methodName,
            Call = call,
            Due = world.time + Math.Max(0f, delay),
            Rate = rate,
            Sequence = ++_sequence,
        };
        Enqueue(entry);
        if (!_byTarget.TryGetValue(target, out List<Entry>? list))
            _byTarget[target] = list = [];
        list.Add(entry);
    }

    public void Cancel(Component target, string? methodName)
    {
        if (!_byTarget.TryGetValue(target, out List<Entry>? list))
            return;
        foreach (Entry e in list)
        {
            if (methodName == null || e.Method == methodName)
                e.Cancelled = true;
        }
        list.RemoveAll(e => e.Cancelled);
        if (list.Count == 0)
            _byTarget.Remove(target);
    }

    public bool IsInvoking(Component target, string? methodName) =>
        _byTarget.TryGetValue(target, out List<Entry>? list) &&
        list.Any(e => !e.Cancelled && (methodName == null || e.Method == methodName));

    /// <summary>Runs every call due by <paramref name="now"/> in due order; a repeating call catches up step by step.</summary>
    public void RunDue(double now)
    {
        // The small tolerance lets a call run whose summed due time lands a rounding error past
        // now.
        while (_queue.TryPeek(out Entry? entry, out (double due, long) key) && key.due <= now + 1e-9)
        {
            _queue.Dequeue();
            if (entry.Cancelled)
                continue;
            if (entry.Target.destroyed)
            {
                entry.Cancelled = true;
                continue;
            }
            // Requeued before the call, so the method can cancel its own repeats. With Due 1, Rate
            // 0.5 and now 2.1 it runs for 1, 1.5 and 2, then waits at 2.5.
            if (entry.Rate > 0f)
            {
                entry.Due += entry.Rate;
                entry.Sequence = ++_sequence;
                Enqueue(entry);
            }
            else
            {
                // Forgotten before the call, so IsInvoking no longer counts this entry while it
                // runs, and the method may schedule itself again.
                entry.Cancelled = true;
                Forget(entry);
            }
            world.Guard(entry.Target, entry.Call);
        }
    }

    private void Enqueue(Entry entry) => _queue.Enqueue(entry, (entry.Due, entry.Sequence));

    private void Forget(Entry entry)
    {
        if (_byTarget.TryGetValue(entry.Target, out List<Entry>? list))
        {
            list.Remove(entry);
            if (list.Count == 0)
                _byTarget.Remove(entry.Target);
        }
    }
}
