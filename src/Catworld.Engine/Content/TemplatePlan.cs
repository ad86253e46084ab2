using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Catworld.Engine.Core;

namespace Catworld.Engine.Content;

/// <summary>
/// What a template component's JSON says, compiled: for each authored member a setter and the value,
/// converted once. The first instance of the component is bound from the JSON as any content is (so
/// errors read exactly as at load) and records the plan; every later instance runs the plan. Immutable
/// values (numbers, strings, enums, vectors, definitions, templates, structs of those) are converted once
/// and shared; everything an instance may change (arrays, lists, dictionaries, objects, listener lists,
/// synchronised fields and lists) is built afresh per instance. A plan is never changed once published,
/// so worlds on several threads share it.
/// </summary>
internal sealed class TemplatePlan
{
    private readonly MemberStep[] _steps;
    private readonly string _file;

    public TemplatePlan(IContentResolver resolver, MemberStep[] steps, string file)
    {
        this.resolver = resolver;
        _steps = steps;
        _file = file;
    }

    /// <summary>The content the plan's references were resolved in.</summary>
    public IContentResolver resolver { get; }

    /// <exception cref="ContentLoadException">when a handler is not on this instance's object.</exception>
    public void Apply(Component component)
    {
        var context = new PlanContext(component, _file, resolver);
        foreach (MemberStep step in _steps)
            step.Apply(component, ref context);
        if (context.errors is { Count: > 0 } errors)
            throw new ContentLoadException(errors);
    }

    private static readonly ConcurrentDictionary<Type, bool> Immutable = new();   // a pure cache of type facts

    /// <summary>Whether a value of this type, once stored by copy, can never change: no field of it can.</summary>
    public static bool IsImmutable(Type type) => Immutable.GetOrAdd(type, static t => IsImmutableType(t, 0));

    private static bool IsImmutableType(Type t, int depth)
    {
        if (depth > 8)
            return false;
        t = Nullable.GetUnderlyingType(t) ?? t;
        if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal) || t == typeof(Vector2) || t == typeof(Vector3) ||
            typeof(Definition).IsAssignableFrom(t) || t == typeof(Template))
            return true;
        if (!t.IsValueType)
            return false;
        return t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).All(f => IsImmutableType(f.FieldType, depth + 1));
    }
}

/// <summary>The instance a plan runs on, and the errors found on the way (rare: a handler's component missing).</summary>
internal struct PlanContext(Component owner, string file, IContentResolver resolver)
{
    public readonly Component owner = owner;
    public List<ContentError>? errors;

    public void Error(string path, string reason) => (errors ??= []).Add(new ContentError(file, path, reason));

    /// <summary>Binds one member from its JSON, as the first instance was (an instance shaped unlike the first).</summary>
    public void BindSlowly(object target, MemberInfo member, JsonElement json, string path)
    {
        var binder = new ContentBinder(file, errors ??= []) { Resolver = resolver };
        binder.BindMember(target, member, json, path);
        TemplateReader.Connect(owner, binder.Connections, file, errors);
    }
}

/// <summary>Makes the value of one authored member for one instance.</summary>
internal abstract class ValuePlan
{
    public abstract object? Make(ref PlanContext context);

    public virtual bool IsConstant => false;
}

/// <summary>An immutable value, shared by every instance.</summary>
internal sealed class ConstantPlan(object? value) : ValuePlan
{
    public override object? Make(ref PlanContext context) => value;

    public override bool IsConstant => true;
}

internal sealed class ParsePlan(MethodInfo parse, string text) : ValuePlan
{
    private readonly object?[] _args = parse.GetParameters().Length == 2 ? [text, System.Globalization.CultureInfo.InvariantCulture] : [text];

    public override object? Make(ref PlanContext context) => parse.Invoke(null, (object?[])_args.Clone());
}

internal sealed class ArrayPlan : ValuePlan
{
    private readonly Type _element;
    private readonly ValuePlan[] _items;
    private readonly Array? _prototype;   // when every item is immutable: copied per instance, never handed out

    public ArrayPlan(Type element, ValuePlan[] items)
    {
        _element = element;
        _items = items;
        if (items.All(i => i.IsConstant))
        {
            var none = default(PlanContext);
            _prototype = Build(ref none);
        }
    }

    public override object? Make(ref PlanContext context) => _prototype != null ? _prototype.Clone() : Build(ref context);

    private Array Build(ref PlanContext context)
    {
        var array = Array.CreateInstance(_element, _items.Length);
        if (array is object?[] references)   // an array of a class: stored through the covariant view, no boxing path
        {
            for (int i = 0; i < _items.Length; i++)
                references[i] = _items[i].Make(ref context);
            return array;
        }
        for (int i = 0; i < _items.Length; i++)
            array.SetValue(_items[i].Make(ref context), i);
        return array;
    }
}

internal sealed class ListPlan(Type listType, MethodInfo add, ValuePlan[] items) : ValuePlan
{
    private readonly Func<object> _create = MemberAccess.Constructor(listType);
    private readonly Action<object, object?> _add = MemberAccess.Caller(add);

    public override object? Make(ref PlanContext context)
    {
        object list = _create();
        foreach (ValuePlan item in items)
            _add(list, item.Make(ref context));
        return list;
    }
}

internal sealed class DictionaryPlan(Type type, (string key, ValuePlan value)[] entries) : ValuePlan
{
    private readonly Func<object> _create = MemberAccess.Constructor(type);

    public override object? Make(ref PlanContext context)
    {
        var dict = (IDictionary)_create();
        foreach ((string key, ValuePlan value) in entries)
            dict[key] = value.Make(ref context);
        return dict;
    }
}

/// <summary>A nested object: a fresh instance with its own members' steps.</summary>
internal sealed class ObjectPlan(Type type, MemberStep[] steps) : ValuePlan
{
    private readonly Func<object> _create = MemberAccess.Constructor(type);

    public override object? Make(ref PlanContext context)
    {
        object instance = _create();
        foreach (MemberStep step in steps)
            step.Apply(instance, ref context);
        return instance;
    }
}

/// <summary>Applies one authored member. Keeps its JSON for an instance shaped unlike the first one.</summary>
internal abstract class MemberStep(MemberInfo member, JsonElement json, string path)
{
    protected readonly Func<object, object?> get = MemberAccess.Getter(member);
    protected readonly Action<object, object?> set = MemberAccess.Setter(member);

    public abstract void Apply(object target, ref PlanContext context);

    protected void BindSlowly(object target, ref PlanContext context) => context.BindSlowly(target, member, json, path);
}

/// <summary>Sets the member to the plan's value; a wrapper member is set only when the instance has none yet (as on the first).</summary>
internal sealed class SetStep(MemberInfo member, ValuePlan value, bool onlyIfUnset, JsonElement json, string path) : MemberStep(member, json, path)
{
    public override void Apply(object target, ref PlanContext context)
    {
        if (onlyIfUnset && get(target) != null)
            BindSlowly(target, ref context);
        else
            set(target, value.Make(ref context));
    }
}

/// <summary>Sets the Value of a wrapper the instance already holds (a synchronised field).</summary>
internal sealed class WrapperValueStep(MemberInfo member, PropertyInfo valueProperty, ValuePlan value, JsonElement json, string path)
    : MemberStep(member, json, path)
{
    private readonly Action<object, object?> _setValue = MemberAccess.Setter(valueProperty);

    public override void Apply(object target, ref PlanContext context)
    {
        if (get(target) is { } wrapper)
            _setValue(wrapper, value.Make(ref context));
        else
            BindSlowly(target, ref context);
    }
}

/// <summary>Refills a collection the instance already holds (a synchronised list, a read-only list).</summary>
internal sealed class FillStep(MemberInfo member, MethodInfo add, MethodInfo? clear, ValuePlan[] items, JsonElement json, string path)
    : MemberStep(member, json, path)
{
    private readonly Action<object, object?> _add = MemberAccess.Caller(add);
    private readonly Action<object, object?>? _clear = clear == null ? null : MemberAccess.Caller(clear);

    public override void Apply(object target, ref PlanContext context)
    {
        if (get(target) is not { } collection)
        {
            BindSlowly(target, ref context);
            return;
        }
        _clear?.Invoke(collection, null);
        foreach (ValuePlan item in items)
            _add(collection, item.Make(ref context));
    }
}

/// <summary>A listener list: the instance's own (made if it has none), connected to the handlers of its object.</summary>
internal sealed class EventStep(MemberInfo member, Type memberType, Type eventType, ConnectionPlan[] connections, JsonElement json, string path)
    : MemberStep(member, json, path)
{
    public override void Apply(object target, ref PlanContext context)
    {
        if (get(target) is not GameEventBase evt)
        {
            evt = (GameEventBase)Activator.CreateInstance(memberType, nonPublic: true)!;
            set(target, evt);
        }
        bool sameKind = evt.GetType() == eventType;
        foreach (ConnectionPlan connection in connections)
            connection.Connect(evt, sameKind, ref context);
    }
}

/// <summary>
/// A "Component.Method" handler: found by name on the first instance, then by the component class
/// and method found there. The component is looked up on each instance's own object.
/// </summary>
internal sealed class ConnectionPlan(string handler, string path)
{
    private readonly string _component = handler[..handler.IndexOf('.')];
    private readonly string _method = handler[(handler.IndexOf('.') + 1)..];
    private Type? _targetType;
    private MethodInfo? _targetMethod;

    /// <summary>Records what the first instance's connection resolved to (before the plan is published).</summary>
    public void Resolved(Type targetType, MethodInfo method)
    {
        _targetType = targetType;
        _targetMethod = method;
    }

    public void Connect(GameEventBase evt, bool sameEventKind, ref PlanContext context)
    {
        Component? target = null;
        foreach (Component c in context.owner.gameObject.Components)
        {
            Type t = c.GetType();
            if (t == _targetType || TemplateReader.IsNamed(t, _component))
            {
                target = c;
                break;
            }
        }
        MethodInfo? method = target == null ? null
            : sameEventKind && target.GetType() == _targetType ? _targetMethod
            : TemplateReader.FindHandler(target.GetType(), _method, evt);
        if (target == null || method == null)
            context.Error(path, $"handler '{handler}' not found on '{context.owner.gameObject.name}'");
        else
            evt.AddPersistentListener(target, method);
    }
}

/// <summary>
/// Compiled getters, setters and calls for members content binds. Compiled once per member and
/// kept process-wide: a pure cache of facts about the loaded classes, like the members themselves.
/// Where code cannot be generated (or the member is on a struct, or is read-only), reflection stands in.
/// </summary>
internal static class MemberAccess
{
    private static readonly ConcurrentDictionary<MemberInfo, Func<object, object?>> Getters = new();
    private static readonly ConcurrentDictionary<MemberInfo, Action<object, object?>> Setters = new();
    private static readonly ConcurrentDictionary<MethodInfo, Action<object, object?>> Callers = new();
    private static readonly ConcurrentDictionary<Type, Func<object>> Constructors = new();

    private static bool CanCompile => RuntimeFeature.IsDynamicCodeCompiled;

    public static Func<object, object?> Getter(MemberInfo member) => Getters.GetOrAdd(member, static m =>
    {
        if (CanCompile && m.DeclaringType is { IsValueType: false } owner)
        {
            ParameterExpression target = Expression.Parameter(typeof(object));
            Expression read = m is FieldInfo f
                ? Expression.Field(Expression.Convert(target, owner), f)
                : Expression.Property(Expression.Convert(target, owner), (PropertyInfo)m);
            return Expression.Lambda<Func<object, object?>>(Expression.Convert(read, typeof(object)), target).Compile();
        }
        return m is FieldInfo fi ? fi.GetValue : ((PropertyInfo)m).GetValue;
    });

    public static Action<object, object?> Setter(MemberInfo member) => Setters.GetOrAdd(member, static m =>
    {
        bool writable = m is FieldInfo { IsInitOnly: false, IsLiteral: false } || m is PropertyInfo { SetMethod: not null };
        if (CanCompile && writable && m.DeclaringType is { IsValueType: false } owner)
        {
            ParameterExpression target = Expression.Parameter(typeof(object));
            ParameterExpression value = Expression.Parameter(typeof(object));
            MemberExpression slot = m is FieldInfo f
                ? Expression.Field(Expression.Convert(target, owner), f)
                : Expression.Property(Expression.Convert(target, owner), (PropertyInfo)m);
            return Expression.Lambda<Action<object, object?>>(Expression.Assign(slot, Expression.Convert(value, slot.Type)), target, value).Compile();
        }
        return (target, value) => ContentBinder.Set(target, m, value);
    });

    /// <summary>An instance method of one argument (Add) or none (Clear, the argument ignored).</summary>
    public static Action<object, object?> Caller(MethodInfo method) => Callers.GetOrAdd(method, static m =>
    {
        ParameterInfo[] ps = m.GetParameters();
        if (CanCompile && m.DeclaringType is { IsValueType: false } owner && ps.Length <= 1)
        {
            ParameterExpression target = Expression.Parameter(typeof(object));
            ParameterExpression value = Expression.Parameter(typeof(object));
            Expression call = Expression.Call(Expression.Convert(target, owner), m,
                ps.Length == 0 ? [] : [Expression.Convert(value, ps[0].ParameterType)]);
            return Expression.Lambda<Action<object, object?>>(call, target, value).Compile();
        }
        return ps.Length == 0 ? (target, _) => m.Invoke(target, null) : (target, value) => m.Invoke(target, [value]);
    });

    public static Func<object> Constructor(Type type) => Constructors.GetOrAdd(type, static t =>
    {
        if (CanCompile && !t.IsValueType && t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is { } ctor)
            return Expression.Lambda<Func<object>>(Expression.New(ctor)).Compile();
        return () => Activator.CreateInstance(t, nonPublic: true)!;
    });
}
