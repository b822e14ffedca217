namespace Pullshot.Engine.Scenes;

/// <summary>An object in a scene: a name, a tag, a layer, an active flag, a transform and components.</summary>
/// <remarks>
/// Objects are built off-line (not yet live), given their components and field values, and then
/// put live into a scene through <see cref="SceneManager"/>; only live objects are found by lookups,
/// updated or simulated. <see cref="Destroy"/> marks an object; it and its children are removed at
/// the end of the frame and lookups still find it until then.
/// </remarks>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private int _layer;
    private bool _activeSelf = true;

    /// <summary>Makes an object that is not yet in any scene.</summary>
    public SceneObject(GameHost host, string name)
    {
        Host = host;
        Name = name;
        Transform = new Transform(this);
    }

    /// <summary>The engine that runs this object.</summary>
    public GameHost Host { get; }

    /// <summary>The object's name, as authored or given.</summary>
    public string Name { get; set; }

    /// <summary>The object's tag; "Untagged" unless authored or set.</summary>
    public string Tag
    {
        get => _tag;
        set
        {
            var old = _tag;
            _tag = value;
            if (IsLive && !string.Equals(old, value, StringComparison.Ordinal))
                Host.Scenes.TagChanged(this);
        }
    }

    private string _tag = "Untagged";

    // Where this object stands in the scene manager's tag counts (TagCounts).
    internal int CountedSlot = -1;
    internal bool Counted;

    /// <summary>The physics layer index (see <see cref="Physics.LayerTable"/>).</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (_layer == value)
                return;
            _layer = value;
            if (IsLive)
                Host.Physics.OnLayerChanged(this);
        }
    }

    /// <summary>The object's placement.</summary>
    public Transform Transform { get; }

    /// <summary>The scene that owns this object (the root's scene for children).</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and every ancestor are active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (!t.Object._activeSelf)
                    return false;
            }
            return true;
        }
    }

    /// <summary>True once the object is in a scene and until it is removed.</summary>
    public bool IsLive { get; internal set; }

    /// <summary>True from <see cref="Destroy"/> until the object is removed at the end of the frame.</summary>
    public bool IsMarkedForDestroy { get; internal set; }

    /// <summary>True when <see cref="Destroy"/> was called on this object itself (not only on a parent).</summary>
    internal bool DestroyRequested { get; set; }

    /// <summary>Set only while <see cref="SceneManager.MoveToBack"/> reorders the live lists.</summary>
    internal bool MovingToBack { get; set; }

    /// <summary>True once the object has been removed; a removed object is never live again.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True while the object is live and not marked for removal.</summary>
    public bool IsAlive => IsLive && !IsMarkedForDestroy;

    /// <summary>The attached components, in the order they were added.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Turns the object on or off; children inherit the effect.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active)
            return;
        var before = ActiveInHierarchy;
        _activeSelf = active;
        if (IsLive && before != ActiveInHierarchy)
            NotifyActiveChanged(this, !before);
    }

    /// <summary>The first component of type <typeparamref name="T"/>, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match)
                return match;
        }
        return null;
    }

    /// <summary>Adds every component of type <typeparamref name="T"/> to <paramref name="results"/>, in order.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match)
                results.Add(match);
        }
    }

    /// <summary>Every component of type <typeparamref name="T"/>, in order.</summary>
    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).Object.GetComponentInChildren<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Makes and attaches a new component.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Attaches a component made elsewhere (the content loader builds them this way).</summary>
    public Component AddComponent(Component component)
    {
        if (component.Object is not null && component.Object != this)
            throw new InvalidOperationException($"The component {component.GetType().Name} already belongs to '{component.Object.Name}'.");
        // Components are never taken off again, so its owner says whether it is here already (a search of
        // the list would make an object of many components quadratic to build).
        if (component.Object == this)
            return component;
        component.Object = this;
        _components.Add(component);
        if (IsLive)
        {
            Host.Scenes.AttachComponent(component);
            if (component is Behaviour behaviour)
                Host.Scenes.Awaken(behaviour);
        }
        return component;
    }

    /// <summary>Marks this object and its children for removal at the end of the frame.</summary>
    public void Destroy() => Host.Scenes.Destroy(this);

    /// <summary>Keeps this root object alive across scene loads.</summary>
    public void KeepAcrossSceneLoads() => Host.Scenes.KeepAcrossSceneLoads(this);

    /// <summary>The path of names from the root, joined by "/".</summary>
    public string Path => Transform.Parent is null ? Name : Transform.Parent.Object.Path + "/" + Name;

    /// <inheritdoc/>
    public override string ToString() => Path;

    internal void OnParentChanged(bool wasActiveInHierarchy)
    {
        if (Transform.Parent is not null)
            SetSceneRecursive(this, Transform.Parent.Object.Scene);
        if (IsLive)
            Host.Physics.OnParentChanged(this);
        if (IsLive && wasActiveInHierarchy != ActiveInHierarchy)
            NotifyActiveChanged(this, !wasActiveInHierarchy);
    }

    private static void SetSceneRecursive(SceneObject root, Scene? scene)
    {
        root.Scene = scene;
        for (var i = 0; i < root.Transform.ChildCount; i++)
            SetSceneRecursive(root.Transform.GetChild(i).Object, scene);
    }

    private static void NotifyActiveChanged(SceneObject root, bool active)
    {
        if (root.IsLive)
            root.Host.Scenes.ActiveChanged(root, active);
        for (var i = 0; i < root._components.Count; i++)
            root._components[i].OnActiveChanged(active);
        if (active)
        {
            root.Host.Scenes.NoteWake();
            // An object that went live inactive wakes when it is first active.
            for (var i = 0; i < root._components.Count; i++)
            {
                if (root._components[i] is Behaviour { HasAwoken: false } behaviour)
                    root.Host.Scenes.Awaken(behaviour);
            }
        }
        for (var i = 0; i < root.Transform.ChildCount; i++)
        {
            var child = root.Transform.GetChild(i).Object;
            if (child._activeSelf)
                NotifyActiveChanged(child, active);
        }
    }
}
