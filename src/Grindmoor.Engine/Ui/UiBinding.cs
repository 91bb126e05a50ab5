using System.Reflection;

namespace Grindmoor.Engine.Ui;

/// <summary>
/// A button's link to its handler, made from a delegate (<c>new UiBinding(garage.onBackButton)</c>,
/// <c>UiBinding.With(page.Choose, 3)</c>), so a binding to a handler that does not exist, or that takes
/// another argument, does not compile. A handler that is a component's method is kept as that component
/// and method, so a copy of the button's object tree calls the copy's component (and gets the copy of an
/// object passed as the argument); a component that has been destroyed is not called.
/// </summary>
[Serializable]
public sealed class UiBinding
{
    // Copied and remapped with the object tree; the handler itself is shared (it is not [Serializable]).
    private Component? _component;
    private object? _argument;
    private Handler? _handler;

    /// <summary>No handler.</summary>
    public UiBinding() { }

    /// <summary>Calls <paramref name="handler"/>.</summary>
    public UiBinding(Action handler) : this((Delegate)handler, null, hasArgument: false) { }

    /// <summary>Calls <paramref name="handler"/>, a handler that also answers a number (the browse steps give the index shown); the answer is dropped.</summary>
    public UiBinding(Func<int> handler) : this((Delegate)handler, null, hasArgument: false) { }

    private UiBinding(Delegate handler, object? argument, bool hasArgument)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (handler.Target is Component c && handler.GetInvocationList().Length == 1)
        {
            _component = c;
            _handler = new Handler(handler.Method, null, hasArgument);
        }
        else _handler = new Handler(handler.Method, handler, hasArgument);
        _argument = argument;
    }

    /// <summary>Calls <paramref name="handler"/> with <paramref name="argument"/> (a slot number, an object to close).</summary>
    public static UiBinding With<T>(Action<T> handler, T argument) => new(handler, argument, hasArgument: true);

    /// <summary>The object of the handler's component, or null when the handler is not a component's method.</summary>
    public GameObject? Target => _component?.GameObject;

    /// <summary>The handler's method name ("" when there is none).</summary>
    public string Method => _handler?.Method.Name ?? "";

    /// <summary>What <see cref="With{T}"/> passes to the handler.</summary>
    public object? Argument => _argument;

    public bool IsSet => _handler != null;

    /// <summary>Calls the handler; false (with a log line) when its component is gone or it fails.</summary>
    public bool Invoke(World world, string what)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (_handler is not { } h) return false;
        if (_component != null && (_component.IsDestroyed || _component.GameObject.IsDestroyed))
        {
            world.Log.Error($"{what} targets \"{_component.GameObject.Name}\", which is destroyed.");
            return false;
        }
        object?[]? args = h.HasArgument ? [_argument] : null;
        try
        {
            if (h.Plain is { } plain) plain.DynamicInvoke(args);
            else h.Method.Invoke(_component, args);
            return true;
        }
        catch (TargetInvocationException ex) when (!world.RethrowCallbackErrors)
        {
            world.Log.Error($"{what}: handler \"{Method}\" failed: {ex.InnerException}");
            return false;
        }
    }

    /// <summary>The method to call on the component, or a delegate that is not a component's method.</summary>
    private sealed class Handler(MethodInfo method, Delegate? plain, bool hasArgument)
    {
        public MethodInfo Method { get; } = method;
        public Delegate? Plain { get; } = plain;
        public bool HasArgument { get; } = hasArgument;
    }
}
