/*
 * Measures serializing and deserializing one entity's delta, with a server-side and a client-side
 * instance in the same world. Setup captures the bytes of one change, which the read benchmark
 * replays, while the write benchmark makes a new change on each call.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Catworld.Engine.Core;
using Catworld.Net;

namespace Catworld.Bench.Net;

/// <summary>Writing and reading one entity's delta (two fields and one list change).</summary>
[MemoryDiagnoser]
public class DeltaBenchmarks
{
    private World _world = null!;
    private BenchEntity _server = null!;
    private BenchEntity _client = null!;
    private readonly NetworkWriter _writer = new(1024);
    private byte[] _delta = [];
    private NetworkReader _reader = null!;
    private int _tick;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        _server = Make("server");
        _client = Make("client");
        for (int i = 0; i < 20; i++)
            _server.items.Add(i);
        // Forgets the twenty adds, so that the captured delta describes just the change made next.
        _server.ClearAllDirtyBits(0);
        Change();
        _server.OnSerialize(_writer, false);
        _delta = _writer.ToArray();
        _server.ClearAllDirtyBits(0);
        _reader = new NetworkReader(_delta);
    }

    private BenchEntity Make(string name)
    {
        GameObject go = _world.CreateObject(name);
        go.AddComponent<NetworkIdentity>();
        return go.AddComponent<BenchEntity>();
    }

    private void Change()
    {
        // The rising tick makes position and gold differ from the call before; tick 21 gives (21,
        // -21), 21 gold and slot 1.
        _tick++;
        _server.position.Value = new Vector2(_tick, -_tick);
        _server.gold.Value = _tick;
        _server.items[_tick % 20] = _tick;
    }

    [Benchmark]
    public int WriteDelta()
    {
        Change();
        _writer.Reset();
        _server.OnSerialize(_writer, false);
        _server.ClearAllDirtyBits(0);
        return _writer.Position;
    }

    [Benchmark]
    public void ReadDelta()
    {
        // Rewinds so that each call reads the same captured bytes.
        _reader.Position = 0;
        _client.OnDeserialize(_reader, false);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();
}
