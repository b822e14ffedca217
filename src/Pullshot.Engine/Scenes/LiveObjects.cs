namespace Pullshot.Engine.Scenes;

/// <summary>The live objects in the order they went live, with an index by tag, the lookups over them, and how an object
/// tree goes live.</summary>
internal sealed class LiveObjects
{
    private readonly SceneManager _scenes;
    private readonly BehaviourCalls _calls;
    private readonly List<SceneObject> _objects = new();
    // The live objects of each tag, in live order: a lookup by tag need not walk a thousand pieces of debris. A list
    // whose objects changed tag is rebuilt from the live order when next asked for.
    private readonly Dictionary<string, TagList> _byTag = new(StringComparer.Ordinal);
    // How many of them are active, for the tags a game watches each frame.
    private readonly TagCounts _tagCounts = new();

    public LiveObjects(SceneManager scenes, BehaviourCalls calls)
    {
        _scenes = scenes;
        _calls = calls;
    }

    public IReadOnlyList<SceneObject> Objects => _objects;

    /// <summary>Puts a built object tree into a scene: every object live, every component attached, then every behaviour awake.</summary>
    public void GoLive(SceneObject root, Scene scene)
    {
        if (root.IsLive || root.IsDestroyed)
            throw new InvalidOperationException($"'{root.Name}' is already in a scene or was removed.");
        SetScene(root, scene);
        var first = _objects.Count;
        MarkLive(root);
        var end = _objects.Count;
        // Rigid bodies attach before colliders so a collider finds its body; behaviours attach last.
        for (var pass = 0; pass < 3; pass++)
        {
            for (var i = first; i < _objects.Count; i++)
            {
                var components = _objects[i].Components;
                for (var c = 0; c < components.Count; c++)
                {
                    var component = components[c];
                    if (AttachPass(component) == pass)
                        _scenes.AttachComponent(component);
                }
            }
        }
        // Every component of the tree is attached before the first awake, so an awake may look anywhere in it.
        for (var i = first; i < end; i++)
        {
            var components = _objects[i].Components;
            for (var c = 0; c < components.Count; c++)
            {
                if (components[c] is Behaviour b)
                    _calls.Awaken(b);
            }
        }
    }

    private static int AttachPass(Component component) => component switch
    {
        Physics.RigidBody => 0,
        Behaviour => 2,
        _ => 1,
    };

    private void MarkLive(SceneObject obj)
    {
        obj.IsLive = true;
        _calls.NoteWake();
        _objects.Add(obj);
        TagListOf(obj.Tag).Objects.Add(obj);
        _tagCounts.WentLive(obj);
        for (var i = 0; i < obj.Transform.ChildCount; i++)
            MarkLive(obj.Transform.GetChild(i).Object);
    }

    public static void SetScene(SceneObject obj, Scene scene)
    {
        obj.Scene = scene;
        for (var i = 0; i < obj.Transform.ChildCount; i++)
            SetScene(obj.Transform.GetChild(i).Object, scene);
    }

    /// <summary>A live object's tag changed from <paramref name="old"/>: both tags' lists are rebuilt when next asked for.</summary>
    public void TagChanged(SceneObject obj, string old)
    {
        TagListOf(old).Stale = true;
        TagListOf(obj.Tag).Stale = true;
        _tagCounts.TagChanged(obj);
    }

    /// <summary>A live object became active or inactive in the hierarchy.</summary>
    public void ActiveChanged(SceneObject obj, bool active) => _tagCounts.ActiveChanged(obj, active);

    /// <summary>A live object is being removed: it leaves the counts it is in.</summary>
    public void Removed(SceneObject obj) => _tagCounts.Removed(obj);

    /// <summary>How many live objects, active in the hierarchy, carry this tag.</summary>
    public int CountWithTag(string tag) => _tagCounts.Count(tag, _objects);

    /// <summary>The first live object, active in the hierarchy, with this tag.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        if (Tagged(tag) is not { } list)
            return null;
        for (var i = 0; i < list.Count; i++)
        {
            var o = list[i];
            if (o.IsLive && o.ActiveInHierarchy)
                return o;
        }
        return null;
    }

    /// <summary>Adds every live object with this tag that is active in the hierarchy to <paramref name="results"/>; returns how many.</summary>
    public int FindAllWithTag(string tag, List<SceneObject> results)
    {
        if (Tagged(tag) is not { } list)
            return 0;
        var found = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var o = list[i];
            if (o.IsLive && o.ActiveInHierarchy)
            {
                results.Add(o);
                found++;
            }
        }
        return found;
    }

    // The objects of the live order with this tag, in that order; null when none ever had it.
    private List<SceneObject>? Tagged(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var entry))
            return null;
        if (entry.Stale)
        {
            entry.Objects.Clear();
            for (var i = 0; i < _objects.Count; i++)
            {
                if (string.Equals(_objects[i].Tag, tag, StringComparison.Ordinal))
                    entry.Objects.Add(_objects[i]);
            }
            entry.Stale = false;
        }
        return entry.Objects;
    }

    private TagList TagListOf(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var entry))
            _byTag[tag] = entry = new TagList();
        return entry;
    }

    /// <summary>The first live, active object with this name, or with this path ("Canvas/Panel/Button") when it holds a "/".</summary>
    public SceneObject? Find(string nameOrPath)
    {
        var isPath = nameOrPath.Contains('/');
        for (var i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (!o.IsLive || !o.ActiveInHierarchy)
                continue;
            if (isPath ? PathEquals(o, nameOrPath) : string.Equals(o.Name, nameOrPath, StringComparison.Ordinal))
                return o;
        }
        return null;
    }

    private static bool PathEquals(SceneObject obj, string path)
    {
        // Compare from the end without building the object's path string.
        var end = path.Length;
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var name = t.Object.Name;
            var start = end - name.Length;
            if (start < 0 || string.CompareOrdinal(path, start, name, 0, name.Length) != 0)
                return false;
            if (t.Parent is null)
                return start == 0 || (start == 1 && path[0] == '/');
            if (start == 0 || path[start - 1] != '/')
                return false;
            end = start - 1;
        }
        return false;
    }

    /// <summary>The objects being moved (<see cref="SceneObject.MovingToBack"/>) go to the end of the live order and of their tag's list.</summary>
    public void MoveToBack()
    {
        ToBack(_objects, static o => o.MovingToBack);
        foreach (var entry in _byTag.Values)
            ToBack(entry.Objects, static o => o.MovingToBack);
    }

    /// <summary>Moves the entries that <paramref name="moving"/> picks to the end of <paramref name="list"/>, keeping the order on both sides.</summary>
    internal static void ToBack<T>(List<T> list, Func<T, bool> moving)
    {
        var moved = new List<T>();
        var kept = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var item = list[i];
            if (moving(item))
                moved.Add(item);
            else
                list[kept++] = item;
        }
        for (var i = 0; i < moved.Count; i++)
            list[kept + i] = moved[i];
    }

    /// <summary>Drops removed objects from the live order and the tag lists.</summary>
    public void Compact()
    {
        _objects.RemoveAll(static o => o.IsDestroyed);
        foreach (var entry in _byTag.Values)
            entry.Objects.RemoveAll(static o => o.IsDestroyed);
    }

    private sealed class TagList
    {
        public readonly List<SceneObject> Objects = new();
        public bool Stale;
    }
}
