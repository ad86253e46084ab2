/*
 * Fills the members of game objects from JSON by reflection. BindMembers walks the properties of
 * an object, BindMember chooses between connecting an event, filling a wrapper in place and
 * setting a new value, and TryBind converts one value, recursing through objects and collections.
 * Mistakes go to the shared error list and the walk continues. References resolve at once through
 * Resolver, or wait in Fixups until the caller runs them with a resolver; Connections are likewise
 * left for the caller to wire. With Record set, values that bind also yield plans for making them
 * again.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Catworld.Engine.Core;

namespace Catworld.Engine.Content;

/// <summary>Resolves references by name while content is bound.</summary>
public interface IContentResolver
{
    /// <summary>
    /// Returns null for an unknown name; the binder turns that into an error at the path of the
    /// reference.
    /// </summary>
    Definition? FindDefinition(Type type, string name);

    Template? FindTemplate(string name);
}

/// <summary>
/// Turns JSON values into objects of the game's classes: numbers, strings, enums, vectors, anything
/// with a static Parse (colours), arrays, lists, sets, string-keyed dictionaries, nested objects
/// (polymorphic through "kind"), references to definitions and templates by name, and the
/// "Component.Method" connections of listener lists. Problems are collected, never thrown, each with
/// the path of the value, so one load reports every mistake of a file.
/// </summary>
internal sealed class ContentBinder(string file, List<ContentError> errors)
{
    /// <summary>
    /// Non-public members are included so that those marked [Authored] can be found;
    /// AuthoredMembers filters out the rest.
    /// </summary>
    private const BindingFlags InstanceMembers = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Definition references met while binding: applied once every file is read.</summary>
    public readonly List<Action<IContentResolver, List<ContentError>>> Fixups = [];

    /// <summary>Resolves references at once instead of deferring them (template instances).</summary>
    public IContentResolver? Resolver { get; init; }

    /// <summary>Listener-list connections found: (event, "Component.Method", path).</summary>
    public readonly List<(GameEventBase evt, string handler, string path)> Connections = [];

    /// <summary>
    /// Records, while binding, a plan that repeats this binding on another instance without the JSON
    /// (template instances): see <see cref="TemplatePlan"/>.
    /// </summary>
    public bool Record { get; init; }

    /// <summary>The plans of the handler connections recorded, in the order of <see cref="Connections"/>.</summary>
    public readonly List<ConnectionPlan> RecordedConnections = [];

    public string File => file;

    public void Error(string path, string reason) => errors.Add(new ContentError(file, path, reason));

    /// <summary>Sets the members of <paramref name="target"/> named in a JSON object; skips <paramref name="skip"/>.</summary>
    public void BindMembers(object target, JsonElement obj, string path, IReadOnlySet<string>? skip = null) =>
        BindMembers(target, obj, path, skip, null);

    /// <summary>As <see cref="BindMembers(object, JsonElement, string, IReadOnlySet{string}?)"/>, adding the recorded steps to <paramref name="steps"/>.</summary>
    public void BindMembers(object target, JsonElement obj, string path, IReadOnlySet<string>? skip, List<MemberStep>? steps)
    {
        if (obj.ValueKind != JsonValueKind.Object)
        {
            Error(path, $"expected an object, got {Describe(obj)}");
            return;
        }
        Type type = target.GetType();
        foreach (JsonProperty prop in obj.EnumerateObject())
        {
            if (skip != null && skip.Contains(prop.Name))
                continue;
            string at = Join(path, prop.Name);
            MemberInfo? member = FindMember(type, prop.Name);
            // An unknown name is reported and the remaining members are still bound, so a target
            // can end up partly filled.
            if (member == null)
            {
                Error(at, $"unknown field '{prop.Name}' of {type.Name}");
                continue;
            }
            BindMember(target, member, prop.Value, at, steps);
        }
    }

    /// <summary>Binds one member; with <paramref name="steps"/>, also records how to repeat it.</summary>
    public void BindMember(object target, MemberInfo member, JsonElement value, string path, List<MemberStep>? steps = null)
    {
        // A caller that passes steps must also have Record set, because TryBind makes the plans
        // stored in them only then.
        Type memberType = member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;
        // The current value is read first because events and read-only wrappers are changed in
        // place rather than replaced.
        object? existing = member is FieldInfo fi ? fi.GetValue(target) : ((PropertyInfo)member).GetValue(target);

        // listener lists keep their instance and gain connections
        if (typeof(GameEventBase).IsAssignableFrom(memberType))
        {
            // A member that is still null gets a new event, created even through a non-public
            // constructor, so that there is something to connect to.
            if (existing is not GameEventBase evt)
            {
                evt = (GameEventBase)Activator.CreateInstance(memberType, nonPublic: true)!;
                Set(target, member, evt);
            }
            ConnectionPlan[] connections = BindConnections(evt, value, path);
            // The runtime type is recorded beside the declared one, since the existing instance
            // may be of a derived class.
            steps?.Add(new EventStep(member, memberType, evt.GetType(), connections, value, path));
            return;
        }

        // wrappers such as synchronised fields and lists are filled in place
        bool isWrapper = IsInPlaceWrapper(member, memberType, out PropertyInfo? valueProperty);
        if (existing != null && isWrapper)
        {
            // A wrapper with a writable Value keeps its instance and has only its content
            // assigned: 5 for a read-only SyncVar<long> field is bound as a long and stored in
            // Value.
            if (valueProperty != null)
            {
                // False can also mean a queued reference rather than an error; the lambda then
                // stores the definition in Value when the fixup runs.
                if (TryBind(value, valueProperty.PropertyType, path, out object? inner, v => valueProperty.SetValue(existing, v), out ValuePlan? innerPlan))
                {
                    valueProperty.SetValue(existing, inner);
                    steps?.Add(new WrapperValueStep(member, valueProperty, innerPlan!, value, path));
                }
                return;
            }
            // The step is made in a callback because FillCollection is what finds the Add and
            // Clear methods and the item plans it needs.
            FillCollection(existing, memberType, value, path, steps == null ? null : (add, clear, items) =>
                steps.Add(new FillStep(member, add, clear, items, value, path)));
            return;
        }

        // When this fails the member keeps the value it had, for good after an error, or until the
        // fixup runs for a queued reference.
        if (TryBind(value, memberType, path, out object? result, v => Set(target, member, v), out ValuePlan? plan))
        {
            Set(target, member, result);
            // isWrapper is true here only for a read-only member that held null, as one with an
            // instance has returned above.
            steps?.Add(new SetStep(member, plan!, isWrapper, value, path));
        }
    }

    /// <summary>
    /// Decides whether a member is filled rather than replaced. It must be read-only, and either
    /// have a writable, unindexed Value or be a collection. A writable List&lt;int&gt; field is
    /// therefore no wrapper and gets a new list. On true, a non-null valueProperty means "assign
    /// through Value" and null means "fill the collection".
    /// </summary>
    private static bool IsInPlaceWrapper(MemberInfo member, Type type, out PropertyInfo? valueProperty)
    {
        valueProperty = null;
        bool isReadOnly = member is FieldInfo { IsInitOnly: true } || member is PropertyInfo { CanWrite: false };
        if (!isReadOnly)
            return false;
        valueProperty = type.GetProperty("Value", BindingFlags.Instance | BindingFlags.Public);
        if (valueProperty is { CanWrite: true } && valueProperty.GetIndexParameters().Length == 0)
            return true;
        // A Value that cannot be assigned must be dropped here, because the caller takes a
        // non-null property as permission to write through it.
        valueProperty = null;
        return CollectionElement(type) != null;
    }

    /// <summary>
    /// Replaces the content of an existing collection. The JSON kind is checked before clearing, so
    /// a value that is no array leaves the old content alone. An item that fails is left out and
    /// later ones move up: [1, "x", 3] for integers gives 1 and 3, where BindList would keep the
    /// gap.
    /// </summary>
    private void FillCollection(object collection, Type type, JsonElement value, string path, Action<MethodInfo, MethodInfo?, ValuePlan[]>? record)
    {
        Type element = CollectionElement(type)!;
        if (value.ValueKind != JsonValueKind.Array)
        {
            Error(path, $"expected an array, got {Describe(value)}");
            return;
        }
        // The type's own Add is preferred; the interface's method serves collections that
        // implement Add explicitly.
        MethodInfo add = type.GetMethod("Add", [element]) ?? typeof(ICollection<>).MakeGenericType(element).GetMethod("Add")!;
        MethodInfo? clear = type.GetMethod("Clear", Type.EmptyTypes);
        clear?.Invoke(collection, null);
        var plans = record == null ? null : new List<ValuePlan>();
        int i = 0;
        foreach (JsonElement item in value.EnumerateArray())
        {
            string at = $"{path}[{i++}]";
            // No late assignment is offered, so without a Resolver a definition reference in such
            // a collection is reported as an error instead of being queued.
            if (TryBind(item, element, at, out object? v, null, out ValuePlan? plan))
            {
                add.Invoke(collection, [v]);
                plans?.Add(plan!);
            }
        }
        // The plans list exists exactly when a callback was given, and holds entries only for the
        // items that were added.
        record?.Invoke(add, clear, plans!.ToArray());
    }

    /// <summary>
    /// Finds the T of the ICollection&lt;T&gt; a type is or implements, or null when there is none.
    /// The type itself is tested first because GetInterfaces does not list it. A
    /// Dictionary&lt;string, int&gt; yields its key-value pair type, which is why TryBindValue
    /// tests for dictionaries before collections.
    /// </summary>
    private static Type? CollectionElement(Type type)
    {
        Type? iface = type.IsGenericType && type.GetGenericTypeDefinition() == typeof(ICollection<>)
            ? type
            : type.GetInterfaces().FirstOrDefault(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>));
        return iface?.GetGenericArguments()[0];
    }

    /// <summary>
    /// Checks only the form of each handler; whether the component and method exist is not looked
    /// at here. Badly formed entries are reported and the others are kept.
    /// </summary>
    private ConnectionPlan[] BindConnections(GameEventBase evt, JsonElement value, string path)
    {
        if (value.ValueKind != JsonValueKind.Array)
        {
            Error(path, "expected a list of \"Component.Method\" handlers");
            return [];
        }
        var plans = new List<ConnectionPlan>();
        int i = 0;
        foreach (JsonElement item in value.EnumerateArray())
        {
            string at = $"{path}[{i++}]";
            // Exactly one dot is required: "Door.Open" splits into two parts and passes, while
            // "Open" and "A.B.C" give one and three.
            if (item.ValueKind != JsonValueKind.String || item.GetString() is not { } handler || handler.Split('.').Length != 2)
            {
                Error(at, "a handler is written \"Component.Method\"");
                continue;
            }
            Connections.Add((evt, handler, at));
            if (Record)
            {
                // The same plan object goes into the event's own step and into
                // RecordedConnections, which therefore runs parallel to Connections.
                var plan = new ConnectionPlan(handler, at);
                plans.Add(plan);
                RecordedConnections.Add(plan);
            }
        }
        return [.. plans];
    }

    /// <summary>
    /// Binds one value. A definition reference is resolved later when no resolver is set: then
    /// <paramref name="assignLater"/> receives the definition.
    /// </summary>
    public bool TryBind(JsonElement e, Type type, string path, out object? result, Action<object?>? assignLater) =>
        TryBind(e, type, path, out result, assignLater, out _);

    /// <summary>
    /// As above; when recording, <paramref name="plan"/> makes the same value again: the value itself
    /// where it is immutable, a fresh one built the same way where it is not.
    /// </summary>
    private bool TryBind(JsonElement e, Type type, string path, out object? result, Action<object?>? assignLater, out ValuePlan? plan)
    {
        plan = null;
        bool ok = TryBindValue(e, type, path, out result, assignLater, ref plan);
        // A missing plan means that the value can be shared between instances: null, numbers,
        // strings, enums, vectors and resolved references are kept as constants.
        if (ok && Record && plan == null)
            plan = new ConstantPlan(result);
        return ok;
    }

    /// <summary>
    /// Picks a converter by the target type. The order matters, since narrow cases must come before
    /// the broader ones that would also match. False means that an error was reported or, for a
    /// reference without a Resolver, that a fixup was queued. The plan is set only for values that
    /// must be built anew for each instance.
    /// </summary>
    private bool TryBindValue(JsonElement e, Type type, string path, out object? result, Action<object?>? assignLater, ref ValuePlan? plan)
    {
        result = null;
        Type? nullableOf = Nullable.GetUnderlyingType(type);
        if (e.ValueKind == JsonValueKind.Null)
        {
            // JSON null is accepted for reference types and for nullable value types such as int?,
            // but not for a plain int.
            if (type.IsValueType && nullableOf == null)
            {
                Error(path, $"null is not a {Friendly(type)}");
                return false;
            }
            return true;
        }
        // An int? is bound as an int from here on; reflection accepts the boxed int where the
        // nullable is expected.
        type = nullableOf ?? type;

        try
        {
            if (type == typeof(string))
                return Expect(e, JsonValueKind.String, path, "a string") && Assign(e.GetString(), out result);
            if (type == typeof(bool))
            {
                if (e.ValueKind is JsonValueKind.True or JsonValueKind.False)
                    return Assign(e.GetBoolean(), out result);
                Error(path, $"expected true or false, got {Describe(e)}");
                return false;
            }
            if (type.IsEnum)
                return BindEnum(e, type, path, out result);
            if (IsNumber(type))
                return BindNumber(e, type, path, out result);
            if (type == typeof(Vector2) || type == typeof(Vector3))
                return BindVector(e, type, path, out result);
            // Tested before Parse and object binding, so that a definition or template is always
            // referred to by name and never built inline.
            if (typeof(Definition).IsAssignableFrom(type) || type == typeof(Template))
                return BindReference(e, type, path, out result, assignLater);
            // Applies to JSON strings only; a type with a Parse method can still be written as an
            // object and then reaches BindObject.
            if (e.ValueKind == JsonValueKind.String && FindParse(type) is { } parse)
            {
                if (!BindParsable(e, type, parse, path, out result))
                    return false;
                if (Record && !type.IsValueType)   // a parsed object may change: each instance parses its own
                    plan = new ParsePlan(parse, e.GetString()!);
                return true;
            }
            if (type.IsArray)
                return BindArray(e, type.GetElementType()!, path, out result, ref plan);
            // Must precede the collection cases, because a dictionary is also a collection of
            // pairs.
            if (type.IsGenericType && DictionaryValue(type) is { } valueType)
                return BindDictionary(e, type, valueType, path, out result, ref plan);
            // Takes concrete generic collections such as List<T> and HashSet<T>, which can be
            // created directly.
            if (type.IsGenericType && CollectionElement(type) is { } element && !type.IsAbstract && !type.IsInterface)
                return BindList(e, type, element, path, out result, ref plan);
            // An interface cannot be created, so a List<T> is built and assigned to it.
            if (type.IsInterface && type.IsGenericType && ListInterface(type) is { } listElement)
                return BindList(e, typeof(List<>).MakeGenericType(listElement), listElement, path, out result, ref plan);
            if (type.IsClass || (type.IsValueType && !type.IsPrimitive))
                return BindObject(e, type, path, out result, ref plan);
        }
        catch (Exception ex) when (ex is FormatException or OverflowException or InvalidOperationException or TargetInvocationException)
        {
            // Reflection wraps what a constructor or setter throws, so the inner message is the
            // useful one. The whole value at this path is dropped: a setter that throws inside a
            // nested object fails that object, not just the one member.
            Error(path, ex.InnerException?.Message ?? ex.Message);
            return false;
        }
        Error(path, $"cannot read a {Friendly(type)} from content");
        return false;
    }

    /// <summary>
    /// Creates an object through its parameterless constructor, public or not, and binds its
    /// members. Errors in single members are reported but do not fail the object, so true may come
    /// with a partly filled result.
    /// </summary>
    private bool BindObject(JsonElement e, Type type, string path, out object? result, ref ValuePlan? plan)
    {
        result = null;
        if (e.ValueKind != JsonValueKind.Object)
        {
            Error(path, $"expected an object for {Friendly(type)}, got {Describe(e)}");
            return false;
        }
        Type concrete = type;
        // "kind" selects a class only when the declared type has no member of that name, in any
        // casing.
        if (e.TryGetProperty("kind", out JsonElement kind) && FindMember(type, "kind") == null)
        {
            if (kind.ValueKind != JsonValueKind.String)
            {
                Error(Join(path, "kind"), "expected the name of a kind");
                return false;
            }
            Type? found = ContentTypes.Find(type, kind.GetString()!, out string? reason);
            if (found == null)
            {
                Error(Join(path, "kind"), reason!);
                return false;
            }
            concrete = found;
        }
        // Reached with the declared type itself when no kind was given, so an abstract base asks
        // for one.
        if (concrete.IsAbstract || concrete.IsInterface)
        {
            Error(path, $"{Friendly(type)} needs a \"kind\"");
            return false;
        }
        // A struct is boxed here; reflection sets its members inside the box, which then becomes
        // the result, so no change is lost to a copy.
        object instance = Activator.CreateInstance(concrete, nonPublic: true)!;
        List<MemberStep>? steps = Record ? [] : null;
        BindMembers(instance, e, path, KindOnly, steps);
        result = instance;
        // a value stored by copy whose every field is immutable is shared; anything else is built per instance
        if (steps != null && !(type.IsValueType && TemplatePlan.IsImmutable(concrete)))
            plan = new ObjectPlan(concrete, [.. steps]);
        return true;
    }

    /// <summary>
    /// Keeps BindMembers from reporting "kind" as an unknown field after it has chosen the class.
    /// </summary>
    private static readonly IReadOnlySet<string> KindOnly = new HashSet<string> { "kind" };

    /// <summary>
    /// Looks a name up at once when a Resolver is set. Otherwise the lookup is queued and the
    /// result is false without an error, so a caller must not take false to mean that something was
    /// reported.
    /// </summary>
    private bool BindReference(JsonElement e, Type type, string path, out object? result, Action<object?>? assignLater)
    {
        result = null;
        if (e.ValueKind != JsonValueKind.String)
        {
            Error(path, $"expected the name of a {type.Name}, got {Describe(e)}");
            return false;
        }
        string name = e.GetString()!;
        if (Resolver != null)
        {
            result = Find(Resolver, type, name);
            if (result == null)
                Error(path, $"no {type.Name} named '{name}'");
            return result != null;
        }
        // Without a way to assign later, a queued lookup would have nowhere to put its result.
        if (assignLater == null)
        {
            Error(path, $"a reference to a {type.Name} cannot stand here");
            return false;
        }
        // The local copy lets the queued action name its file without holding on to this binder.
        // The action writes to the error list it is given when it runs.
        string file = File;
        Fixups.Add((resolver, errs) =>
        {
            object? d = Find(resolver, type, name);
            if (d == null)
                errs.Add(new ContentError(file, path, $"no {type.Name} named '{name}'"));
            else
                assignLater(d);
        });
        return false; // assigned by the fixup
    }

    private static object? Find(IContentResolver resolver, Type type, string name) =>
        type == typeof(Template) ? resolver.FindTemplate(name) : resolver.FindDefinition(type, name);

    /// <summary>
    /// Sizes the array from the JSON, so each item keeps its index. An item that fails leaves its
    /// slot at the element type's default, and a queued reference fills its slot later.
    /// </summary>
    private bool BindArray(JsonElement e, Type element, string path, out object? result, ref ValuePlan? plan)
    {
        result = null;
        if (!Expect(e, JsonValueKind.Array, path, "an array"))
            return false;
        var array = Array.CreateInstance(element, e.GetArrayLength());
        ValuePlan[]? items = Record ? new ValuePlan[array.Length] : null;
        int i = 0;
        foreach (JsonElement item in e.EnumerateArray())
        {
            // A copy for each item: the lambda may run after the loop, when i has moved on.
            int index = i++;
            if (TryBind(item, element, $"{path}[{index}]", out object? v, d => array.SetValue(d, index), out ValuePlan? itemPlan))
                array.SetValue(v, index);
            // A slot without a plan is recorded as the value it holds now.
            if (items != null)
                items[index] = itemPlan ?? new ConstantPlan(array.GetValue(index));
        }
        result = array;
        if (items != null)
            plan = new ArrayPlan(element, items);
        return true;
    }

    /// <summary>
    /// Builds a new list or set. In a list, a failed item is replaced by a placeholder so that
    /// later items keep their index: [1, "x", 3] for integers gives 1, 0, 3.
    /// </summary>
    private bool BindList(JsonElement e, Type listType, Type element, string path, out object? result, ref ValuePlan? plan)
    {
        result = null;
        if (!Expect(e, JsonValueKind.Array, path, "an array"))
            return false;
        object list = Activator.CreateInstance(listType)!;
        MethodInfo add = listType.GetMethod("Add", [element])!;
        // Tells lists from sets; a set has no positions to preserve, so a failed item adds nothing
        // to it.
        bool isList = list is IList;
        List<ValuePlan>? items = Record ? [] : null;
        int i = 0;
        foreach (JsonElement item in e.EnumerateArray())
        {
            int index = i++;
            // a late reference keeps its place in the list
            if (TryBind(item, element, $"{path}[{index}]", out object? v, d => ((IList)list)[index] = d, out ValuePlan? itemPlan))
            {
                add.Invoke(list, [v]);
                items?.Add(itemPlan!);
            }
            else if (isList)
            {
                // Zero for numbers, an empty instance for other structs, null for classes; a
                // queued reference overwrites it at the same index.
                object? placeholder = element.IsValueType ? Activator.CreateInstance(element) : null;
                add.Invoke(list, [placeholder]);
                items?.Add(new ConstantPlan(placeholder));
            }
        }
        result = list;
        if (items != null)
            plan = new ListPlan(listType, add, [.. items]);
        return true;
    }

    /// <summary>
    /// Uses the property names as keys. A value that fails leaves its key out, and a queued
    /// reference adds the key when its fixup runs.
    /// </summary>
    private bool BindDictionary(JsonElement e, Type type, Type valueType, string path, out object? result, ref ValuePlan? plan)
    {
        result = null;
        if (!Expect(e, JsonValueKind.Object, path, "an object"))
            return false;
        // The dictionary interfaces cannot be created, so a plain Dictionary with string keys
        // stands in for them.
        Type concrete = type.IsInterface ? typeof(Dictionary<,>).MakeGenericType(typeof(string), valueType) : type;
        var dict = (IDictionary)Activator.CreateInstance(concrete)!;
        List<(string, ValuePlan)>? entries = Record ? [] : null;
        foreach (JsonProperty prop in e.EnumerateObject())
        {
            string key = prop.Name;
            if (TryBind(prop.Value, valueType, Join(path, key), out object? v, d => dict[key] = d, out ValuePlan? valuePlan))
            {
                // The indexer overwrites where Add would throw, so when a key is repeated the last
                // value that binds wins.
                dict[key] = v;
                entries?.Add((key, valuePlan!));
            }
        }
        result = dict;
        if (entries != null)
            plan = new DictionaryPlan(concrete, [.. entries]);
        return true;
    }

    /// <summary>
    /// Gives the value type of a string-keyed dictionary, or null for other types. The type must be
    /// generic, as GetGenericTypeDefinition throws otherwise; the caller checks this first.
    /// </summary>
    private static Type? DictionaryValue(Type type)
    {
        Type def = type.GetGenericTypeDefinition();
        Type[] args = type.GetGenericArguments();
        if (args.Length == 2 && args[0] == typeof(string) &&
            (def == typeof(Dictionary<,>) || def == typeof(IDictionary<,>) || def == typeof(IReadOnlyDictionary<,>)))
            return args[1];
        return null;
    }

    /// <summary>
    /// Gives the element type for the interfaces that List&lt;T&gt; implements, which is what makes
    /// the list built for them assignable. Like DictionaryValue, it needs a generic type.
    /// </summary>
    private static Type? ListInterface(Type type)
    {
        Type def = type.GetGenericTypeDefinition();
        return def == typeof(IList<>) || def == typeof(IReadOnlyList<>) || def == typeof(IEnumerable<>) ||
               def == typeof(IReadOnlyCollection<>) || def == typeof(ICollection<>)
            ? type.GetGenericArguments()[0]
            : null;
    }

    private bool BindEnum(JsonElement e, Type type, string path, out object? result)
    {
        result = null;
        if (e.ValueKind == JsonValueKind.String)
        {
            string text = e.GetString()!;
            // The exact spelling is tried first, so that two names differing only in case stay
            // distinct; any casing is accepted after that.
            if (Enum.TryParse(type, text, ignoreCase: false, out object? v) || Enum.TryParse(type, text, ignoreCase: true, out v))
            {
                // TryParse also reads numeric text, so "3" or "-1" would pass; text that starts
                // with a digit is refused here to make strings mean names.
                if (!char.IsDigit(text.TrimStart('-').FirstOrDefault()))
                {
                    result = v;
                    return true;
                }
            }
            Error(path, $"'{text}' is not one of {string.Join(", ", Enum.GetNames(type))}");
            return false;
        }
        // A JSON number is converted without a check that a member has that value. Fractions and
        // numbers beyond 64 bits fall through to the error.
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out long n))
        {
            result = Enum.ToObject(type, n);
            return true;
        }
        Error(path, $"expected one of {string.Join(", ", Enum.GetNames(type))}, got {Describe(e)}");
        return false;
    }

    private static bool IsNumber(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(float) || t == typeof(double) || t == typeof(short) ||
        t == typeof(byte) || t == typeof(sbyte) || t == typeof(ushort) || t == typeof(uint) || t == typeof(ulong) ||
        t == typeof(decimal);

    /// <summary>
    /// Fractional types go through double, whole-number types through decimal, each with its own
    /// range check.
    /// </summary>
    private bool BindNumber(JsonElement e, Type type, string path, out object? result)
    {
        result = null;
        if (e.ValueKind != JsonValueKind.Number)
        {
            Error(path, $"expected a number, got {Describe(e)}");
            return false;
        }
        if (type == typeof(float) || type == typeof(double) || type == typeof(decimal))
        {
            double d = e.GetDouble();
            // Catches a number that is finite as a double but not as a float, such as 1e39, which
            // would otherwise be stored as infinity.
            if (type == typeof(float) && (float.IsInfinity((float)d) && !double.IsInfinity(d)))
            {
                Error(path, $"{e.GetRawText()} is too large for a float");
                return false;
            }
            result = Convert.ChangeType(d, type, CultureInfo.InvariantCulture);
            return true;
        }
        // A decimal holds every long and ulong exactly, where a double would round the large ones.
        // 3.0 passes as whole, 3.5 is refused.
        if (!e.TryGetDecimal(out decimal m) || m != decimal.Truncate(m))
        {
            Error(path, $"expected a whole number, got {e.GetRawText()}");
            return false;
        }
        try
        {
            // The conversion checks the range of the target: 300 for a byte throws, and is
            // reported as out of range.
            result = Convert.ChangeType(m, type, CultureInfo.InvariantCulture);
            return true;
        }
        catch (OverflowException)
        {
            Error(path, $"{e.GetRawText()} is out of range for {Friendly(type)}");
            return false;
        }
    }

    /// <summary>
    /// Accepts an array of exactly two or three numbers, or an object with lower-case x, y and z.
    /// One bad component fails the whole vector.
    /// </summary>
    private bool BindVector(JsonElement e, Type type, string path, out object? result)
    {
        result = null;
        int n = type == typeof(Vector2) ? 2 : 3;
        // Starts at zero, so components left out of the object form stay 0: {"x": 2} gives (2, 0)
        // for a Vector2.
        var values = new float[3];
        if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() == n)
        {
            int i = 0;
            foreach (JsonElement c in e.EnumerateArray())
            {
                if (c.ValueKind != JsonValueKind.Number)
                {
                    Error(path, "vector components must be numbers");
                    return false;
                }
                values[i++] = c.GetSingle();
            }
        }
        else if (e.ValueKind == JsonValueKind.Object)
        {
            string[] names = ["x", "y", "z"];
            foreach (JsonProperty p in e.EnumerateObject())
            {
                int i = Array.IndexOf(names, p.Name);
                // The index test also refuses "z" for a Vector2, since its index 2 is not below n.
                if (i < 0 || i >= n || p.Value.ValueKind != JsonValueKind.Number)
                {
                    Error(Join(path, p.Name), $"a {n}D vector has only {string.Join(", ", names.Take(n))} as numbers");
                    return false;
                }
                values[i] = p.Value.GetSingle();
            }
        }
        else
        {
            Error(path, $"expected a {n}D vector like [{string.Join(", ", Enumerable.Repeat("0", n))}], got {Describe(e)}");
            return false;
        }
        result = n == 2 ? new Vector2(values[0], values[1]) : new Vector3(values[0], values[1], values[2]);
        return true;
    }

    /// <summary>
    /// Prefers the overload that takes a format provider, so that content reads the same under
    /// every system culture. A Parse that returns another type is ignored, because its result could
    /// not be assigned.
    /// </summary>
    private static MethodInfo? FindParse(Type type) =>
        type.GetMethod("Parse", BindingFlags.Public | BindingFlags.Static, [typeof(string), typeof(IFormatProvider)]) is { } m && m.ReturnType == type
            ? m
            : type.GetMethod("Parse", BindingFlags.Public | BindingFlags.Static, [typeof(string)]) is { } m1 && m1.ReturnType == type
                ? m1
                : null;

    /// <summary>
    /// Whatever Parse throws arrives wrapped by reflection and becomes an error with the inner
    /// message. For a SoundClip, "click.mp3" gives "'click.mp3' is not a SoundClip: the sound path
    /// 'click.mp3' is not a .wav file".
    /// </summary>
    private bool BindParsable(JsonElement e, Type type, MethodInfo parse, string path, out object? result)
    {
        object?[] args = parse.GetParameters().Length == 2 ? [e.GetString(), CultureInfo.InvariantCulture] : [e.GetString()];
        try
        {
            result = parse.Invoke(null, args);
            return true;
        }
        catch (TargetInvocationException ex)
        {
            result = null;
            Error(path, $"'{e.GetString()}' is not a {Friendly(type)}: {ex.InnerException?.Message}");
            return false;
        }
    }

    /// <summary>
    /// An exact name beats one that differs in case, wherever each is declared. Among equals the
    /// first one wins, which is the most derived, because AuthoredMembers lists a class before its
    /// base.
    /// </summary>
    private static MemberInfo? FindMember(Type type, string name)
    {
        MemberInfo? exact = null, loose = null;
        foreach (MemberInfo m in AuthoredMembers(type))
        {
            if (m.Name == name)
                exact ??= m;
            else if (string.Equals(m.Name, name, StringComparison.OrdinalIgnoreCase))
                loose ??= m;
        }
        return exact ?? loose;
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, MemberInfo[]> MemberCache = new();   // a pure cache of type facts

    /// <summary>Public fields and settable properties, plus non-public ones marked [Authored], up the chain.</summary>
    public static MemberInfo[] AuthoredMembers(Type type) => MemberCache.GetOrAdd(type, static t =>
    {
        var members = new List<MemberInfo>();
        // Each class is read separately because reflection on a derived type does not return the
        // private fields of its bases, which may be marked [Authored].
        for (Type? cur = t; cur != null && cur != typeof(object); cur = cur.BaseType)
        {
            // The walk ends at Component, so of its own members content can set only enabled.
            if (cur == typeof(Component))
            {
                members.Add(typeof(Component).GetProperty(nameof(Component.enabled))!);
                break;
            }
            foreach (MemberInfo m in cur.GetMembers(InstanceMembers | BindingFlags.DeclaredOnly))
            {
                // The compiler-generated check drops the backing fields of auto-properties, which
                // would otherwise appear beside the properties.
                if (m.IsDefined(typeof(NotAuthoredAttribute)) || m.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)))
                    continue;
                bool marked = m.IsDefined(typeof(AuthoredAttribute));
                switch (m)
                {
                    // Constants are left out; read-only fields stay in, since wrappers are
                    // commonly held in them and filled in place.
                    case FieldInfo f when (f.IsPublic || marked) && !f.IsLiteral:
                        members.Add(f);
                        break;
                    // A getter is required because BindMember reads the current value. The setter
                    // may be missing only for a public event or collection property, whose
                    // instance can be filled without one.
                    case PropertyInfo p when p.GetIndexParameters().Length == 0 && p.GetMethod != null &&
                                             ((p.SetMethod?.IsPublic == true && p.GetMethod.IsPublic) || (marked && p.SetMethod != null) ||
                                              (p.GetMethod.IsPublic && IsWrapperType(p.PropertyType))):
                        members.Add(p);
                        break;
                }
            }
        }
        return [.. members];
    });

    private static bool IsWrapperType(Type t) =>
        typeof(GameEventBase).IsAssignableFrom(t) || CollectionElement(t) != null;

    /// <summary>
    /// For a struct the target must be its box, or the change would land in a temporary copy.
    /// </summary>
    internal static void Set(object target, MemberInfo member, object? value)
    {
        if (member is FieldInfo f)
            f.SetValue(target, value);
        else
            ((PropertyInfo)member).SetValue(target, value);
    }

    /// <summary>
    /// Reports the mismatch itself, so callers can simply return or chain on false.
    /// </summary>
    private bool Expect(JsonElement e, JsonValueKind kind, string path, string what)
    {
        if (e.ValueKind == kind)
            return true;
        Error(path, $"expected {what}, got {Describe(e)}");
        return false;
    }

    /// <summary>
    /// Returns true so that a case of TryBindValue can set its result and succeed in one
    /// expression.
    /// </summary>
    private static bool Assign(object? value, out object? result)
    {
        result = value;
        return true;
    }

    /// <summary>
    /// At the root the path is empty and the member stands alone: "drops" and "count" give
    /// "drops.count", while "" and "count" give "count".
    /// </summary>
    public static string Join(string path, string member) => string.IsNullOrEmpty(path) ? member : $"{path}.{member}";

    /// <summary>
    /// Numbers are shown as written in the file, so 1e3 stays 1e3 and is easy to search for.
    /// </summary>
    public static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"the string \"{Shorten(e.GetString()!)}\"",
        JsonValueKind.Number => $"the number {e.GetRawText()}",
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
        _ => "null",
    };

    /// <summary>
    /// The result is at most 40 characters: a string of 41 becomes its first 37 and three dots.
    /// </summary>
    private static string Shorten(string s) => s.Length <= 40 ? s : s[..37] + "...";

    /// <summary>
    /// Chosen by the simple type name; types not listed show that name, so a short appears as
    /// Int16.
    /// </summary>
    private static string Friendly(Type t) => t.Name switch
    {
        "Int32" => "whole number",
        "Int64" => "whole number",
        "Single" => "number",
        "Double" => "number",
        "String" => "string",
        "Boolean" => "true or false",
        _ => t.Name,
    };
}
