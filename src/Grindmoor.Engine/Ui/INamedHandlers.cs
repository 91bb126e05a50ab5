namespace Grindmoor.Engine.Ui;

/// <summary>
/// A component whose handlers are rows of a table rather than methods of their own (the garage's 55 paint
/// handlers): tools and scripts call them by name (the scenario runner's <c>call</c>) as they call a method.
/// </summary>
public interface INamedHandlers
{
    /// <summary>Every handler's name.</summary>
    IEnumerable<string> HandlerNames { get; }

    /// <summary>Calls the handler called <paramref name="name"/>; false when there is none.</summary>
    bool InvokeHandler(string name);
}
