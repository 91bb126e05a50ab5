using System.Reflection;

namespace Grindmoor.Engine.Ui;

/// <summary>
/// A button's link to a public handler of a component, by name: the first component on
/// <see cref="Target"/> with a public method called <see cref="Method"/> that takes no argument (or one
/// argument, given by <see cref="Argument"/>). Content sets it up; a missing handler is reported when the
/// scene is built.
/// </summary>
[Serializable]
public sealed class UiBinding
{
    public GameObject? Target;
    public string Method = "";
    /// <summary>Passed to a handler that takes one argument (an object to close, a number).</summary>
    public object? Argument;

    [NonSerialized] private Component? _component;
    [NonSerialized] private MethodInfo? _method;

    public UiBinding() { }
    public UiBinding(GameObject? target, string method, object? argument = null)
    {
        Target = target;
        Method = method ?? "";
        Argument = argument;
    }

    public bool IsSet => Target != null && !string.IsNullOrEmpty(Method);

    /// <summary>Finds the handler; null when it resolves, else why it does not.</summary>
    public string? Resolve()
    {
        _component = null; _method = null;
        if (Target == null) return "has no target object";
        if (string.IsNullOrEmpty(Method)) return "has no handler name";
        if (Target.IsDestroyed) return $"targets \"{Target.Name}\", which is destroyed";
        foreach (var c in Target.Components)
        {
            foreach (var m in c.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance))
            {
                if (m.Name != Method) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0 || (ps.Length == 1 && (Argument == null ? !ps[0].ParameterType.IsValueType : ps[0].ParameterType.IsInstanceOfType(Argument))))
                {
                    _component = c; _method = m;
                    return null;
                }
            }
        }
        return $"names handler \"{Method}\", which no component of \"{Target.Name}\" has";
    }

    /// <summary>Calls the handler; false (with a log line) when it cannot be called or fails.</summary>
    public bool Invoke(World world, string what)
    {
        if (_method == null || _component == null || _component.IsDestroyed)
        {
            var why = Resolve();
            if (why != null) { world.Log.Error($"{what} {why}."); return false; }
        }
        try
        {
            var ps = _method!.GetParameters();
            _method.Invoke(_component, ps.Length == 0 ? null : new[] { Argument });
            return true;
        }
        catch (TargetInvocationException ex) when (!world.RethrowCallbackErrors)
        {
            world.Log.Error($"{what}: handler \"{Method}\" failed: {ex.InnerException}");
            return false;
        }
    }
}
