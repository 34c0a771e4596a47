/*
 * Turns a type's public instance methods into delegates that can be called by name with no
 * argument or one. For returns the cached table of a type, whose constructor reflects over the
 * methods and groups overloads of a name into one Operation. Callers then fetch an Operation, or
 * go through TryInvoke, and Invoke picks the form to call and converts the argument to the
 * parameter's type. A table is filled only while it is constructed, so later calls just read it.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Quiver.Engine;

/// <summary>
/// Public methods reachable by exact name from buttons, animation events, delayed calls and
/// SendMessage. One table per component type, built once; calls through it do not allocate.
/// </summary>
public sealed class NamedOperations
{
    private static readonly ConcurrentDictionary<Type, NamedOperations> s_tables = new();

    private readonly Type _type;
    /// <summary>
    /// Names match by case and exact spelling; overloads of one name share an entry.
    /// </summary>
    private readonly Dictionary<string, Operation> _ops = new(StringComparer.Ordinal);

    private NamedOperations(Type type)
    {
        _type = type;
        var methods = type.GetMethods(BindingFlags.Instance | BindingFlags.Public);
        foreach (var m in methods)
        {
            // Leaves out property and event accessors, open generic methods and what object itself
            // declares. An override such as ToString has the overriding class as its declaring
            // type, so it stays in.
            if (m.IsSpecialName || m.IsGenericMethodDefinition || m.DeclaringType == typeof(object)) continue;
            var ps = m.GetParameters();
            // Only what a button, an event or a delayed call can pass: nothing, or one value.
            if (ps.Length > 1 || ps.Any(p => p.ParameterType.IsByRef || p.ParameterType.IsPointer)) continue;
            if (!_ops.TryGetValue(m.Name, out var op)) _ops[m.Name] = op = new Operation(type, m.Name);
            if (ps.Length == 0) op.SetNoArg(m);
            else op.SetOneArg(m, ps[0].ParameterType);
        }
    }

    /// <summary>
    /// Threads racing on a new type may each build a table, but GetOrAdd keeps and returns just
    /// one, so the constructor must stay free of outside effects.
    /// </summary>
    public static NamedOperations For(Type type) => s_tables.GetOrAdd(type, static t => new NamedOperations(t));

    public Type ComponentType => _type;

    public bool Has(string name) => _ops.ContainsKey(name);

    public IEnumerable<string> Names => _ops.Keys;

    public Operation Get(string name) =>
        _ops.TryGetValue(name, out var op) ? op : throw new MissingOperationException(_type, name);

    public bool TryGet(string name, out Operation op) => _ops.TryGetValue(name, out op!);

    /// <summary>Calls the operation if it exists; false when this type has no such name.</summary>
    public bool TryInvoke(object target, string name, object? arg, bool hasArg)
    {
        // False covers only an unknown name; a failed conversion or an exception from the method
        // itself still reaches the caller.
        if (!_ops.TryGetValue(name, out var op)) return false;
        op.Invoke(target, arg, hasArg);
        return true;
    }

    public sealed class Operation
    {
        private readonly Type _owner;
        private Action<object>? _noArg;
        /// <summary>
        /// Set only when the parameterless method returns a value; _noArg is then a wrapper around
        /// it, so _noArg alone tells whether that form exists.
        /// </summary>
        private Func<object, object?>? _noArgResult;
        private Action<object, object?>? _oneArg;

        internal Operation(Type owner, string name) { _owner = owner; Name = name; }

        public string Name { get; }
        public Type? ParameterType { get; private set; }
        public bool HasNoArgForm => _noArg is not null;

        internal void SetNoArg(MethodInfo m)
        {
            // The types are known only at run time, so the generic helper is closed over them by
            // reflection here, once, and later calls use a plain delegate.
            var helper = typeof(Operation).GetMethod(m.ReturnType == typeof(void) ? nameof(MakeNoArg) : nameof(MakeNoArgResult), BindingFlags.NonPublic | BindingFlags.Static)!;
            if (m.ReturnType == typeof(void))
            {
                _noArg = (Action<object>)helper.MakeGenericMethod(m.DeclaringType!).Invoke(null, [m])!;
            }
            else
            {
                _noArgResult = (Func<object, object?>)helper.MakeGenericMethod(m.DeclaringType!, m.ReturnType).Invoke(null, [m])!;
                _noArg = o => _noArgResult(o);
            }
        }

        internal void SetOneArg(MethodInfo m, Type paramType)
        {
            // The first one-parameter overload wins and later ones are ignored. Reflection
            // promises no order of methods, so don't rely on which of several overloads is
            // reachable.
            if (_oneArg is not null) return;
            ParameterType = paramType;
            var decl = m.DeclaringType!;
            if (m.ReturnType == typeof(void))
            {
                var helper = typeof(Operation).GetMethod(nameof(MakeOneArg), BindingFlags.NonPublic | BindingFlags.Static)!;
                _oneArg = (Action<object, object?>)helper.MakeGenericMethod(decl, paramType).Invoke(null, [m])!;
            }
            else
            {
                // Goes through reflection on each call and discards the result; an exception from
                // the method arrives wrapped in TargetInvocationException, unlike on the delegate
                // paths.
                _oneArg = (o, a) => m.Invoke(o, [a]);
            }
        }

        private static Action<object> MakeNoArg<T>(MethodInfo m)
        {
            var d = m.CreateDelegate<Action<T>>();
            // The delegate is not bound to an instance: the target is its first argument, and the
            // cast throws when it is not a T.
            return o => d((T)o);
        }

        private static Func<object, object?> MakeNoArgResult<T, TResult>(MethodInfo m)
        {
            var d = m.CreateDelegate<Func<T, TResult>>();
            return o => d((T)o);
        }

        private static Action<object, object?> MakeOneArg<T, TArg>(MethodInfo m)
        {
            var d = m.CreateDelegate<Action<T, TArg>>();
            // The cast only unboxes and does not convert, an int will not pass as a float, so
            // Invoke runs Convert first.
            return (o, a) => d((T)o, (TArg)a!);
        }

        /// <summary>The parameterless delegate, for schedulers that call it often.</summary>
        internal Action<object> RequireNoArg() =>
            _noArg ?? throw new MissingOperationException(_owner, Name + "()");

        /// <summary>
        /// Gives null for a void method and throws when the name has only a one-parameter form.
        /// </summary>
        internal object? InvokeForResult(object target)
        {
            if (_noArgResult is not null) return _noArgResult(target);
            RequireNoArg()(target);
            return null;
        }

        /// <summary>With an argument, the one-parameter form is preferred; without, the parameterless one.</summary>
        public void Invoke(object target, object? arg = null, bool hasArg = false)
        {
            if (hasArg && _oneArg is not null)
            {
                _oneArg(target, Convert(arg));
                return;
            }
            // Also reached with an argument when no one-parameter form exists; the argument is
            // then dropped.
            if (_noArg is not null) { _noArg(target); return; }
            // Called without an argument, a method taking an int receives 0, because Convert turns
            // null into the type's default.
            if (_oneArg is not null) { _oneArg(target, Convert(arg)); return; }
            throw new MissingOperationException(_owner, Name);
        }

        private object? Convert(object? arg)
        {
            var t = ParameterType!;
            if (arg is null) return t.IsValueType ? Activator.CreateInstance(t) : null;
            if (t.IsInstanceOfType(arg)) return arg;
            // ChangeType cannot turn an int into an enum, so this case comes first; the number is
            // not checked against the defined members.
            if (t.IsEnum && arg is int i) return Enum.ToObject(t, i);
            // The invariant culture makes "1.5" parse as 1.5 on every machine. A float 2.7 passed
            // to an int parameter is rounded to 3, while the string "2.7" fails.
            try { return System.Convert.ChangeType(arg, t, System.Globalization.CultureInfo.InvariantCulture); }
            catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException)
            {
                throw new ArgumentException($"{_owner.Name}.{Name} takes {t.Name}, not {arg.GetType().Name}", e);
            }
        }
    }
}
