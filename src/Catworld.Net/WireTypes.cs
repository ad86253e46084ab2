/*
 * Decides how a value of a given type is put on the wire when the game has registered nothing for
 * it. The first lookup that finds no writer or reader comes here from Writer or Reader with Gate
 * held, installs the platform's pairs, and then, if the type is still unserved, asks CreateWriter
 * or CreateReader for a delegate. Those choose by the shape of the type, and records get a
 * delegate that handles each public field through that field's own writer or reader. Nothing on
 * the wire names a type or field, so both sides must choose the same shape and field order.
 */
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;
using Catworld.Engine.Core;

namespace Catworld.Net;

/// <summary>Installs the platform's wire types and builds writers and readers for types nobody registered.</summary>
internal static class WireTypes
{
    /// <summary>Held while a writer or reader is resolved, so that parallel first uses agree.</summary>
    internal static readonly object Gate = new();

    private static bool _registered;   // the platform's writers go in once, under Gate

    /// <summary>Installs the platform types once; called under <see cref="Gate"/>.</summary>
    public static void EnsureRegistered()
    {
        // Any first use of an unregistered type installs the whole table, not just that type. From
        // then on, registering a different writer for int, say, is refused.
        if (_registered)
            return;
        _registered = true;
        // T is inferred from the reader's return type, so that type decides which wire type the
        // pair serves. Each reader must consume exactly what its writer produced, or every later
        // value in the message shifts.
        Set((w, v) => w.WriteByte(v), r => r.ReadByte());
        Set((w, v) => w.WriteSByte(v), r => r.ReadSByte());
        Set((w, v) => w.WriteBool(v), r => r.ReadBool());
        Set((w, v) => w.WriteShort(v), r => r.ReadShort());
        Set((w, v) => w.WriteUShort(v), r => r.ReadUShort());
        Set((w, v) => w.WriteChar(v), r => r.ReadChar());
        Set((w, v) => w.WriteInt(v), r => r.ReadInt());
        Set((w, v) => w.WriteUInt(v), r => r.ReadUInt());
        Set((w, v) => w.WriteLong(v), r => r.ReadLong());
        Set((w, v) => w.WriteULong(v), r => r.ReadULong());
        Set((w, v) => w.WriteFloat(v), r => r.ReadFloat());
        Set((w, v) => w.WriteDouble(v), r => r.ReadDouble());
        Set((w, v) => w.WriteDecimal(v), r => r.ReadDecimal());
        Set((w, v) => w.WriteGuid(v), r => r.ReadGuid());
        Set<string?>((w, v) => w.WriteString(v), r => r.ReadString());
        // Having its own entry keeps byte[] out of the general array branch in CreateWriter and
        // CreateReader.
        Set<byte[]?>((w, v) => w.WriteBytesAndSize(v), r => r.ReadBytesAndSize());
        Set((w, v) => w.WriteBytesAndSize(v), r => r.ReadBytesAndSizeSegment());
        Set((w, v) => w.WriteVector2(v), r => r.ReadVector2());
        Set((w, v) => w.WriteVector3(v), r => r.ReadVector3());
        Set((w, v) => w.WriteVector4(v), r => r.ReadVector4());
        Set((w, v) => w.WriteQuaternion(v), r => r.ReadQuaternion());
        Set((w, v) => w.WriteColor(v), r => r.ReadColor());
        Set<NetworkIdentity?>((w, v) => w.WriteNetworkIdentity(v), r => r.ReadNetworkIdentity());
        Set<NetworkBehaviour?>((w, v) => w.WriteNetworkBehaviour(v), r => r.ReadNetworkBehaviour());
        Set<GameObject?>((w, v) => w.WriteGameObject(v), r => r.ReadGameObject());
    }

    // a pair the game set before first use wins
    private static void Set<T>(Action<NetworkWriter, T> write, Func<NetworkReader, T> read)
    {
        // The two halves are decided separately: if the game registered only a writer, it stays
        // and the platform's reader is installed beside it.
        Writer<T>.InstallDefault(write);
        Reader<T>.InstallDefault(read);
    }

    /// <summary>
    /// Returns null for an unsupported type, which Writer turns into a NetworkWriteException. The
    /// order of the tests matters: a List also passes IsRecord, and would then be written by its
    /// public fields, of which it has none.
    /// </summary>
    public static Action<NetworkWriter, T>? CreateWriter<T>()
    {
        Type t = typeof(T);
        Type target = Nullable.GetUnderlyingType(t) ?? t;
        // For int? the target is int, so this returns null. A record with an int? field still
        // compiles and fails only when that field is written, unless the game has registered int?.
        if (target != t)
            return null;   // optional values are the game's to encode when it needs them
        if (t.IsEnum)
            return (Action<NetworkWriter, T>)Generic(nameof(EnumWriter), t, Enum.GetUnderlyingType(t));
        if (t.IsArray && t.GetArrayRank() == 1)
            return (Action<NetworkWriter, T>)Generic(nameof(ArrayWriter), t.GetElementType()!);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
            return (Action<NetworkWriter, T>)Generic(nameof(ListWriter), t.GetGenericArguments()[0]);
        if (typeof(NetworkBehaviour).IsAssignableFrom(t))
            return (w, v) => w.WriteNetworkBehaviour(v as NetworkBehaviour);
        if (IsRecord(t))
            return FieldwiseWriter<T>();
        return null;
    }

    /// <summary>
    /// Must make the same choices in the same order as CreateWriter, since the wire carries no hint
    /// of which branch wrote the value.
    /// </summary>
    public static Func<NetworkReader, T>? CreateReader<T>()
    {
        Type t = typeof(T);
        if (Nullable.GetUnderlyingType(t) != null)
            return null;
        if (t.IsEnum)
            return (Func<NetworkReader, T>)Generic(nameof(EnumReader), t, Enum.GetUnderlyingType(t));
        if (t.IsArray && t.GetArrayRank() == 1)
            return (Func<NetworkReader, T>)Generic(nameof(ArrayReader), t.GetElementType()!);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
            return (Func<NetworkReader, T>)Generic(nameof(ListReader), t.GetGenericArguments()[0]);
        // A reference that resolves to nothing, or to a behaviour of another type, is read as
        // null.
        if (typeof(NetworkBehaviour).IsAssignableFrom(t))
            return r => r.ReadNetworkBehaviour() is T b ? b : default!;
        if (IsRecord(t))
            return FieldwiseReader<T>();
        return null;
    }

    /// <summary>
    /// A class needs a public parameterless constructor because the readers create the instance
    /// before filling it. Multidimensional arrays have none, so they end up unsupported.
    /// </summary>
    private static bool IsRecord(Type t) =>
        !t.IsPrimitive && !t.IsPointer && !t.IsAbstract && !t.IsInterface && !typeof(Component).IsAssignableFrom(t)
        && !typeof(Delegate).IsAssignableFrom(t) && t != typeof(object)
        && (t.IsValueType || t.GetConstructor(Type.EmptyTypes) != null);

    /// <summary>
    /// Closes one of the private factories below over types known only at run time and calls it.
    /// The arguments must follow the factory's type parameter order, and its name must stay unique
    /// in this class, as the lookup is by name alone.
    /// </summary>
    private static object Generic(string method, params Type[] args) =>
        typeof(WireTypes).GetMethod(method, BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(args).Invoke(null, null)!;

    private static Action<NetworkWriter, TEnum> EnumWriter<TEnum, TUnder>() where TEnum : struct, Enum
    {
        // Resolved once, when the enum's writer is built. This re-enters Gate on the same thread,
        // which the lock allows.
        Action<NetworkWriter, TUnder> under = Writer<TUnder>.Require();
        // Reinterprets the bits without boxing, which holds because an enum has the size of its
        // underlying type: a byte enum of value 3 goes out as the byte 3.
        return (w, v) => under(w, System.Runtime.CompilerServices.Unsafe.As<TEnum, TUnder>(ref v));
    }

    private static Func<NetworkReader, TEnum> EnumReader<TEnum, TUnder>() where TEnum : struct, Enum
    {
        Func<NetworkReader, TUnder> under = Reader<TUnder>.Require();
        return r =>
        {
            TUnder raw = under(r);
            return System.Runtime.CompilerServices.Unsafe.As<TUnder, TEnum>(ref raw);
        };
    }

    private static Action<NetworkWriter, TItem[]?> ArrayWriter<TItem>() => (w, v) => w.WriteArray(v);

    private static Func<NetworkReader, TItem[]?> ArrayReader<TItem>() => r => r.ReadArray<TItem>();

    private static Action<NetworkWriter, List<TItem>?> ListWriter<TItem>() => (w, v) => w.WriteList(v);

    private static Func<NetworkReader, List<TItem>?> ListReader<TItem>() => r => r.ReadList<TItem>();

    /// <summary>Public instance fields, the base class first, each class in declaration order.</summary>
    internal static FieldInfo[] WireFields(Type t)
    {
        // With A { x } and B : A { y, z } the result is x, y, z. Moving, adding or removing a
        // public field therefore changes the wire format. Properties and private fields are not
        // carried.
        var chain = new List<Type>();
        for (Type? c = t; c != null && c != typeof(object) && c != typeof(ValueType); c = c.BaseType)
            chain.Insert(0, c);
        // DeclaredOnly keeps inherited fields from appearing twice, and the sort is needed because
        // reflection promises no order.
        return chain
            .SelectMany(c => c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly)
                .OrderBy(f => f.MetadataToken))
            .ToArray();
    }

    // compiled once per type: a record written field by field through reflection boxed each field of every
    // message, and a crowd's spawns and state are thousands of messages a second
    private static Action<NetworkWriter, T> FieldwiseWriter<T>()
    {
        FieldInfo[] fields = WireFields(typeof(T));
        ParameterExpression w = Expression.Parameter(typeof(NetworkWriter), "w");
        ParameterExpression v = Expression.Parameter(typeof(T), "v");
        var body = new List<Expression>();
        // Without this check a null record would fail with a bare null reference error. Structs
        // skip it, as they cannot be null.
        if (!typeof(T).IsValueType)
        {
            body.Add(Expression.IfThen(
                Expression.ReferenceEqual(v, Expression.Constant(null, typeof(T))),
                Expression.Throw(Expression.New(
                    typeof(NetworkWriteException).GetConstructor([typeof(string)])!,
                    Expression.Constant($"{typeof(T).Name} is null and has no null encoding")))));
        }
        // Require is found by name as a non-public method, so making it public breaks this lookup.
        // Calling it only when a value is written also lets a record hold a list of its own type
        // without resolving itself while being built.
        foreach (FieldInfo f in fields)
        {
            // looked up at call time so that a record registered after its container still wins
            MethodInfo require = typeof(Writer<>).MakeGenericType(f.FieldType)
                .GetMethod(nameof(Writer<int>.Require), BindingFlags.NonPublic | BindingFlags.Static)!;
            body.Add(Expression.Invoke(Expression.Call(require), w, Expression.Field(v, f)));
        }
        body.Add(Expression.Empty());
        return Expression.Lambda<Action<NetworkWriter, T>>(Expression.Block(body), w, v).Compile();
    }

    private static Func<NetworkReader, T> FieldwiseReader<T>()
    {
        FieldInfo[] fields = WireFields(typeof(T));
        // An expression tree refuses to assign a read-only field, so a single one sends the whole
        // type through reflection.
        if (fields.Any(f => f.IsInitOnly))
            return ReflectedReader<T>(fields);
        // compiled once per type, as the writer: read into a fresh value field by field
        ParameterExpression r = Expression.Parameter(typeof(NetworkReader), "r");
        ParameterExpression result = Expression.Variable(typeof(T), "result");
        // A class runs its constructor first, so whatever that sets in public fields is
        // overwritten below.
        var body = new List<Expression>
        {
            Expression.Assign(result, typeof(T).IsValueType ? Expression.Default(typeof(T)) : Expression.New(typeof(T))),
        };
        foreach (FieldInfo f in fields)
        {
            MethodInfo require = typeof(Reader<>).MakeGenericType(f.FieldType)
                .GetMethod(nameof(Reader<int>.Require), BindingFlags.NonPublic | BindingFlags.Static)!;
            body.Add(Expression.Assign(Expression.Field(result, f), Expression.Invoke(Expression.Call(require), r)));
        }
        // The last expression of the block is the lambda's return value.
        body.Add(result);
        return Expression.Lambda<Func<NetworkReader, T>>(Expression.Block([result], body), r).Compile();
    }

    // a record with read-only fields is filled through reflection, which may set them
    private static Func<NetworkReader, T> ReflectedReader<T>(FieldInfo[] fields)
    {
        var readers = fields.Select(f => BoxedReader(f.FieldType)).ToArray();
        return r =>
        {
            // The value stays in one box until all fields are set. With a struct held as T, each
            // SetValue would fill a temporary copy and the result would stay at its defaults.
            object boxed = typeof(T).IsValueType ? default(T)! : Activator.CreateInstance<T>()!;
            for (int i = 0; i < fields.Length; i++)
                fields[i].SetValue(boxed, readers[i](r));
            return (T)boxed;
        };
    }

    private static Func<NetworkReader, object?> BoxedReader(Type type) =>
        (Func<NetworkReader, object?>)Generic(nameof(BoxedReaderOf), type);

    // Looked up at call time so that a record registered after its container still wins.
    private static Func<NetworkReader, object?> BoxedReaderOf<TField>() => r => Reader<TField>.Require()(r);
}
