namespace Grindmoor.Engine;

/// <summary>
/// A named object in a world (or, with no world, a template that content code builds and the game copies).
/// Carries a tag, an active flag, a transform and components.
/// </summary>
public sealed class GameObject
{
    public const string Untagged = "Untagged";

    private World? _world;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    internal readonly List<Component> components = new();

    /// <summary>A template: not in any world, receives no callbacks, is found by no lookup.</summary>
    public GameObject(string name)
    {
        Name = name ?? "";
        Transform = new Transform(this);
    }

    internal GameObject(World world, string name) : this(name)
    {
        _world = world;
    }

    public string Name { get; set; }
    public string Tag { get; set; } = Untagged;
    public int Layer { get; set; }
    public Transform Transform { get; }

    public bool IsTemplate => _world == null;
    public World World => _world ?? throw new InvalidOperationException($"\"{Name}\" is a template and belongs to no world.");
    internal World? WorldOrNull => _world;

    public bool ActiveSelf => _activeSelf;
    /// <summary>Active itself and every parent active; templates are never active in a world.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>True once destroyed (at the end of the frame in which destruction was asked for).</summary>
    public bool IsDestroyed { get; internal set; }
    /// <summary>Marked to be destroyed at the end of this frame; still found and still running until then.</summary>
    public bool IsPendingDestroy { get; internal set; }
    /// <summary>Being created (scene build or copy): counts as inactive until the batch is complete.</summary>
    internal bool Held { get; set; }
    /// <summary>Being destroyed: counts as inactive so its components are told OnDisable first.</summary>
    internal bool Dying { get; set; }
    internal bool SurvivesSceneChanges { get; set; }
    internal long CreationIndex { get; set; }

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public IReadOnlyList<Component> Components => components;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type.");
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    private Component AddComponent(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add {c.GetType().Name} to destroyed \"{Name}\".");
        c.Attach(this);
        components.Add(c);
        _world?.OnComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components) if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components) if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>The first component of the type on this object or a descendant (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !IsTemplate && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !IsTemplate && !_activeInHierarchy) return;
        foreach (var c in components) if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in Transform.Children) child.GameObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>The first component of the type on this object or a parent.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        RefreshActiveInHierarchy();
    }

    internal void SetActiveSilently(bool active) => _activeSelf = active;

    internal void OnParentChanged() => RefreshActiveInHierarchy(notify: true);

    private void RefreshActiveInHierarchy() => RefreshActiveInHierarchy(notify: true);

    /// <summary>
    /// Recomputes the hierarchy flag here and below. With notify, the world hears of each object that
    /// became active or inactive, parents before children.
    /// </summary>
    internal void RefreshActiveInHierarchy(bool notify)
    {
        bool parentActive = Transform.Parent == null || Transform.Parent.GameObject._activeInHierarchy;
        bool now = _world != null && !Held && !Dying && !IsDestroyed && _activeSelf && parentActive;
        // Both inactive: every descendant is inactive too.
        if (!now && !_activeInHierarchy) return;
        bool changed = now != _activeInHierarchy;
        _activeInHierarchy = now;
        if (changed && notify)
        {
            if (now) _world!.OnObjectActivated(this);
            else _world!.OnObjectDeactivated(this);
        }
        // By index: a callback above may re-parent children while we walk.
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.RefreshActiveInHierarchy(notify);
    }

    internal void SetWorld(World world) => _world = world;

    internal void ReportBadValue(string what)
    {
        string msg = $"Refused a non-finite {what} on \"{Transform.Path}\".";
        if (_world != null) _world.Log.Error(msg);
    }

    public override string ToString() => $"GameObject({Name})";
}
