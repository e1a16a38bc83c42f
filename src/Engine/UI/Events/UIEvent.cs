using System.Reflection;

namespace Dustbound.Engine.UI;

/// <summary>
/// One call wired by a designer: a public method of an object or one of its components that returns nothing
/// and takes nothing, the event's value, or the fixed <see cref="argument"/> (a bool, a number, a name or a
/// text, written as a string). In a document:
/// <c>{ "target": { "ref": "id", "component": "UISettings" }, "method": "OnSoundToggled" }</c> or
/// <c>{ "target": { "ref": "panel" }, "method": "SetActive", "argument": "false" }</c>.
/// </summary>
public sealed class UIEventCall
{
    public EngineObject? target;

    public string method = string.Empty;

    /// <summary>A fixed value passed instead of the event's; empty for none.</summary>
    public string argument = string.Empty;

    private Delegate? _bound;
    private bool _passesValue;

    /// <summary>What is wrong with the call for an event whose value is <paramref name="valueType"/> (null: no value), or null.</summary>
    internal string? Problem(Type? valueType)
    {
        if (target == null) return "the call has no target";
        if (method.Length == 0) return "the call names no method";
        var typeName = target.GetType().Name;
        if (argument.Length > 0)
        {
            var withArgument = FindWithArgument(target.GetType(), out var parameter);
            if (withArgument == null) return $"{typeName} has no public method '{method}' that takes one value and returns nothing";
            return ConvertArgument(parameter!, out _) ? null : $"'{argument}' is not a {TypeNames.Describe(parameter!)} for {typeName}.{method}";
        }
        return Find(target.GetType(), valueType, out _) == null
            ? $"{typeName} has no public method '{method}' that takes {(valueType == null ? "nothing" : "nothing or a " + TypeNames.Describe(valueType))} and returns nothing"
            : null;
    }

    internal void Invoke()
    {
        if (Bind(null) is Action action) action();
    }

    internal void Invoke<T>(T value)
    {
        var bound = Bind(typeof(T));
        if (_passesValue) ((Action<T>?)bound)?.Invoke(value);
        else ((Action?)bound)?.Invoke();
    }

    private Delegate? Bind(Type? valueType)
    {
        if (!target.IsAlive()) return null;
        if (_bound != null) return _bound;
        if (Problem(valueType) is { } problem)
        {
            Log.Error($"UI event call: {problem}.");
            return null;
        }
        if (argument.Length > 0)
        {
            var withArgument = FindWithArgument(target!.GetType(), out var parameter)!;
            ConvertArgument(parameter!, out var fixedValue);
            var typed = Delegate.CreateDelegate(typeof(Action<>).MakeGenericType(parameter!), target, withArgument);
            _passesValue = false;
            return _bound = (Delegate)BindFixedMethod.MakeGenericMethod(parameter!).Invoke(null, [typed, fixedValue])!;
        }
        var found = Find(target!.GetType(), valueType, out _passesValue)!;
        var delegateType = _passesValue ? typeof(Action<>).MakeGenericType(valueType!) : typeof(Action);
        return _bound = Delegate.CreateDelegate(delegateType, target, found);
    }

    private static readonly MethodInfo BindFixedMethod = typeof(UIEventCall).GetMethod(nameof(BindFixed), BindingFlags.NonPublic | BindingFlags.Static)!;

    private static Action BindFixed<TValue>(Action<TValue> call, TValue value) => () => call(value);

    private MethodInfo? FindWithArgument(Type type, out Type? parameter)
    {
        parameter = null;
        foreach (var candidate in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (candidate.Name != method || candidate.ReturnType != typeof(void) || candidate.IsGenericMethodDefinition) continue;
            var parameters = candidate.GetParameters();
            if (parameters.Length != 1) continue;
            parameter = parameters[0].ParameterType;
            return candidate;
        }
        return null;
    }

    private bool ConvertArgument(Type parameter, out object? value)
    {
        var culture = System.Globalization.CultureInfo.InvariantCulture;
        value = null;
        if (parameter == typeof(string)) value = argument;
        else if (parameter == typeof(bool) && bool.TryParse(argument, out var flag)) value = flag;
        else if (parameter == typeof(int) && int.TryParse(argument, System.Globalization.NumberStyles.Integer, culture, out var whole)) value = whole;
        else if (parameter == typeof(float) && float.TryParse(argument, System.Globalization.NumberStyles.Float, culture, out var real)) value = real;
        else if (parameter.IsEnum && Enum.TryParse(parameter, argument, false, out var named) && Enum.IsDefined(parameter, named!)) value = named;
        return value != null;
    }

    private MethodInfo? Find(Type type, Type? valueType, out bool passesValue)
    {
        passesValue = false;
        MethodInfo? withoutValue = null;
        foreach (var candidate in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (candidate.Name != method || candidate.ReturnType != typeof(void) || candidate.IsGenericMethodDefinition) continue;
            var parameters = candidate.GetParameters();
            if (valueType != null && parameters.Length == 1 && parameters[0].ParameterType == valueType)
            {
                passesValue = true;
                return candidate;
            }
            if (parameters.Length == 0) withoutValue = candidate;
        }
        return withoutValue;
    }
}

/// <summary>The calls designers wire to an event, and the listeners code adds.</summary>
public abstract class UIEventBase : IContentChecked
{
    public List<UIEventCall> calls = new();

    /// <summary>True when anything would hear the event.</summary>
    public abstract bool HasListeners { get; }

    /// <summary>The type of the event's value; null for an event without one.</summary>
    protected abstract Type? ValueType { get; }

    public string? CheckContent()
    {
        for (var i = 0; i < calls.Count; i++)
            if (calls[i]?.Problem(ValueType) is { } problem) return $"calls[{i}]: {problem}";
        return null;
    }
}

/// <summary>An event without a value: a click, a long press.</summary>
public sealed class UIEvent : UIEventBase
{
    private Action? _listeners;

    public override bool HasListeners => calls.Count > 0 || _listeners != null;

    protected override Type? ValueType => null;

    public void AddListener(Action listener) => _listeners += listener;

    public void RemoveListener(Action listener) => _listeners -= listener;

    public void RemoveAllListeners() => _listeners = null;

    /// <summary>The wired calls in order, then the listeners; one that throws is logged and the rest still run.</summary>
    public void Invoke()
    {
        for (var i = 0; i < calls.Count; i++)
        {
            try
            {
                calls[i].Invoke();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"UI event call '{calls[i].method}'");
            }
        }
        if (_listeners == null) return;
        if (_listeners.HasSingleTarget)
        {
            try
            {
                _listeners();
            }
            catch (Exception e)
            {
                Log.Exception(e, "UI event listener");
            }
            return;
        }
        foreach (var listener in _listeners.GetInvocationList())
        {
            try
            {
                ((Action)listener)();
            }
            catch (Exception e)
            {
                Log.Exception(e, "UI event listener");
            }
        }
    }
}

/// <summary>An event with a value: a toggle's state, a slider's value, an input field's text.</summary>
public sealed class UIEvent<T> : UIEventBase
{
    private Action<T>? _listeners;

    public override bool HasListeners => calls.Count > 0 || _listeners != null;

    protected override Type? ValueType => typeof(T);

    public void AddListener(Action<T> listener) => _listeners += listener;

    public void RemoveListener(Action<T> listener) => _listeners -= listener;

    public void RemoveAllListeners() => _listeners = null;

    /// <summary>The wired calls in order, then the listeners; one that throws is logged and the rest still run.</summary>
    public void Invoke(T value)
    {
        for (var i = 0; i < calls.Count; i++)
        {
            try
            {
                calls[i].Invoke(value);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"UI event call '{calls[i].method}'");
            }
        }
        if (_listeners == null) return;
        if (_listeners.HasSingleTarget)
        {
            try
            {
                _listeners(value);
            }
            catch (Exception e)
            {
                Log.Exception(e, "UI event listener");
            }
            return;
        }
        foreach (var listener in _listeners.GetInvocationList())
        {
            try
            {
                ((Action<T>)listener)(value);
            }
            catch (Exception e)
            {
                Log.Exception(e, "UI event listener");
            }
        }
    }
}
