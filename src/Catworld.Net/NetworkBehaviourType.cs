/*
 * Reflects over a component type once and keeps the result in a process-wide cache. The
 * constructor walks the class chain from the base down, first for synchronised fields and
 * collections, then for remote calls, and throws when bits or ids cannot be represented.
 * NetworkBehaviour binds its instances from the field lists and finds outgoing calls by name,
 * while received calls are found by hash. The stream carries bits and hashes but no names, so both
 * ends must arrive at the same order, bits and ids from their own copy of the type.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using Catworld.Engine.Core;

namespace Catworld.Net;

/// <summary>One remote call of a component type, with an invoker compiled once.</summary>
internal sealed class RemoteCall(string name, ushort hash, RemoteCallKind kind, bool requiresAuthority, Action<NetworkBehaviour, NetworkReader> invoke)
{
    public string name { get; } = name;
    public ushort hash { get; } = hash;
    public RemoteCallKind kind { get; } = kind;
    /// <summary>
    /// True unless a CommandAttribute on the method says otherwise; Rpc and Target methods get a
    /// value too.
    /// </summary>
    public bool requiresAuthority { get; } = requiresAuthority;
    /// <summary>
    /// Reads the arguments from the reader, then calls the method; the behaviour passed in must be
    /// an instance of the declaring class.
    /// </summary>
    public Action<NetworkBehaviour, NetworkReader> invoke { get; } = invoke;
}

/// <summary>The synchronised fields of one class of a chain, with their dirty bits.</summary>
internal sealed class SyncClass(Type type, FieldInfo[] fields, int[] bits)
{
    public Type type { get; } = type;
    public FieldInfo[] fields { get; } = fields;
    /// <summary>
    /// Parallel to fields: bits[i] is the dirty bit of fields[i].
    /// </summary>
    public int[] bits { get; } = bits;
}

/// <summary>
/// What the runtime knows about a networked component type, found once: synchronised fields per
/// class from the base down (declaration order, bits numbered across the chain), collections, and
/// the Cmd/Rpc/Target methods.
/// </summary>
internal sealed class NetworkBehaviourType
{
    // a pure cache of type facts (fields, bits, calls and their compiled invokers): the same for every world
    private static readonly ConcurrentDictionary<Type, NetworkBehaviourType> Cache = new();

    private readonly Dictionary<ushort, RemoteCall> _callsByHash = [];
    private readonly Dictionary<string, RemoteCall> _callsByName = [];

    private NetworkBehaviourType(Type type)
    {
        this.type = type;
        var chain = new List<Type>();
        // Inserting at the front puts the base class first, so B with two plain fields takes bits
        // 0 and 1, and C derived from B continues at 2.
        for (Type? t = type; t != null && t != typeof(NetworkBehaviour); t = t.BaseType)
            chain.Insert(0, t);

        var classes = new List<SyncClass>();
        var collections = new List<FieldInfo>();
        int nextBit = 0;
        // DeclaredOnly makes each class report just its own members: inherited ones are not
        // counted twice, and private fields of base classes are still found.
        const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (Type t in chain)
        {
            // Reflection promises no order, so the metadata token fixes one that follows the
            // declarations.
            FieldInfo[] declared = t.GetFields(Declared).OrderBy(f => f.MetadataToken).ToArray();
            var vars = new List<FieldInfo>();
            var bits = new List<int>();
            foreach (FieldInfo f in declared)
            {
                if (typeof(SyncObject).IsAssignableFrom(f.FieldType))
                {
                    // Collections take no field bit; their position in this list is their bit in
                    // the separate collection mask.
                    collections.Add(f);
                }
                else if (typeof(SyncVarBase).IsAssignableFrom(f.FieldType))
                {
                    // An explicit bit does not advance the counter: fields a, b with bit 5, and c
                    // get 0, 5 and 1.
                    int bit = f.GetCustomAttribute<SyncBitAttribute>()?.Bit ?? nextBit++;
                    // C# takes the shift count of a ulong modulo 64, so bit 64 would silently land
                    // on bit 0.
                    if (bit is < 0 or > 63)
                        throw new InvalidOperationException($"{t.Name}.{f.Name}: dirty bit {bit} is outside 0..63");
                    vars.Add(f);
                    bits.Add(bit);
                }
            }
            // A class without fields gets no entry, and so no mask in a delta.
            if (vars.Count > 0)
                classes.Add(new SyncClass(t, [.. vars], [.. bits]));
        }
        if (nextBit > 64)
            throw new InvalidOperationException($"{type.Name} has {nextBit} synchronised fields; at most 64 fit a dirty mask");
        if (collections.Count > 64)
            throw new InvalidOperationException($"{type.Name} has {collections.Count} synchronised collections; at most 64 fit a mask");
        syncClasses = [.. classes];
        syncCollections = [.. collections];

        foreach (Type t in chain)
        {
            foreach (MethodInfo m in t.GetMethods(Declared).OrderBy(m => m.MetadataToken))
            {
                RemoteCallKind? kind = KindOf(m.Name);
                // Overrides are skipped because the base method is already in the table, and
                // calling it dispatches virtually to the override.
                if (kind == null || m.ReturnType != typeof(void) || m.IsGenericMethod || m.GetBaseDefinition() != m)
                    continue;
                // Also catches a derived method that hides a base one; the chain runs from the
                // base down, so the base method wins.
                if (_callsByName.ContainsKey(m.Name))
                {
                    Log.Error($"{type.Name}.{m.Name}: overloaded remote calls are not supported; the first one is used");
                    continue;
                }
                // The low 16 bits of the name's hash. Parameter types play no part, so changing
                // them keeps the id and both ends must change together.
                var hash = (ushort)(m.Name.GetStableHashCode() & 0xFFFF);
                // The receiver has nothing but the id to go by, so two names with one id could not
                // be told apart.
                if (_callsByHash.TryGetValue(hash, out RemoteCall? clash))
                    throw new InvalidOperationException($"{type.Name}: remote calls {clash.name} and {m.Name} share the id {hash}; rename one");
                bool requiresAuthority = m.GetCustomAttribute<CommandAttribute>()?.requiresAuthority ?? true;
                var call = new RemoteCall(m.Name, hash, kind.Value, requiresAuthority, CompileInvoker(m));
                _callsByHash[hash] = call;
                _callsByName[m.Name] = call;
            }
        }
    }

    public Type type { get; }

    public SyncClass[] syncClasses { get; }

    public FieldInfo[] syncCollections { get; }

    /// <summary>
    /// Threads racing on a new type may each build an instance, but one is kept and returned to
    /// them all. A constructor that throws stores nothing, so the next lookup throws again.
    /// </summary>
    public static NetworkBehaviourType Of(Type type) => Cache.GetOrAdd(type, static t => new NetworkBehaviourType(t));

    public RemoteCall? Find(ushort hash) => _callsByHash.GetValueOrDefault(hash);

    public RemoteCall? Find(string name) => _callsByName.GetValueOrDefault(name);

    private static RemoteCallKind? KindOf(string name)
    {
        // Something must follow the prefix and must not be a lower-case letter: CmdMove and
        // Cmd_Move pass, Cmd and Cmdlet do not.
        static bool Starts(string n, string prefix) =>
            n.Length > prefix.Length && n.StartsWith(prefix, StringComparison.Ordinal) && !char.IsLower(n[prefix.Length]);
        if (Starts(name, "Cmd"))
            return RemoteCallKind.Command;
        if (Starts(name, "Rpc"))
            return RemoteCallKind.ClientRpc;
        if (Starts(name, "Target"))
            return RemoteCallKind.TargetRpc;
        return null;
    }

    // (behaviour, reader) => ((Declaring)behaviour).Method(Reader<P1>.Require()(reader), ...)
    private static Action<NetworkBehaviour, NetworkReader> CompileInvoker(MethodInfo method)
    {
        ParameterExpression behaviour = Expression.Parameter(typeof(NetworkBehaviour), "behaviour");
        ParameterExpression reader = Expression.Parameter(typeof(NetworkReader), "reader");
        var args = new List<ParameterExpression>();
        var body = new List<Expression>();
        foreach (ParameterInfo p in method.GetParameters())
        {
            ParameterExpression local = Expression.Variable(p.ParameterType, p.Name);
            // Found by name as a non-public static method; renaming it or making it public turns
            // this lookup into null.
            MethodInfo require = typeof(Reader<>).MakeGenericType(p.ParameterType)
                .GetMethod("Require", BindingFlags.Static | BindingFlags.NonPublic)!;
            // Require runs inside the compiled body, so a missing reader shows up when the call is
            // invoked, not while the type is examined.
            body.Add(Expression.Assign(local, Expression.Invoke(Expression.Call(require), reader)));
            args.Add(local);
        }
        body.Add(Expression.Call(Expression.Convert(behaviour, method.DeclaringType!), method, args));
        // The locals are assigned in parameter order before the call, so a failed read means the
        // method does not run at all.
        Expression block = Expression.Block(args, body);
        return Expression.Lambda<Action<NetworkBehaviour, NetworkReader>>(block, behaviour, reader).Compile();
    }
}
