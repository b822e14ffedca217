using System.Numerics;

namespace Pullshot.Engine.Scenes;

/// <summary>Open scenes, live objects and behaviours: loads, lookups, creation and removal.</summary>
/// <remarks>
/// Loads and unloads are queued and take effect at the start of the next frame. Objects are kept
/// in the order they went live, which is also the order in which behaviours are called.
/// </remarks>
public sealed class SceneManager
{
    private readonly GameHost _host;
    private readonly List<Scene> _open = new();
    private readonly List<PendingSceneOp> _pending = new();
    private readonly List<SceneObject> _objects = new();
    private readonly List<Behaviour> _behaviours = new();
    // The same behaviours, in the same order, thinned to those with a fixed update or an update of their own.
    private readonly List<Behaviour> _fixedUpdaters = new();
    private readonly List<Behaviour> _updaters = new();
    private readonly List<Behaviour> _toStart = new();
    // The first _dormant behaviours of _toStart were all waiting (inactive or disabled) when last looked at, and nothing has
    // been activated, enabled or made live since (_wakes still equals _dormantWakes): a pass starts after them.
    private int _dormant;
    private int _wakes;
    private int _dormantWakes = -1;
    private readonly List<SceneObject> _toDestroy = new();
    private readonly Scene _persistent;
    private int _loadCounter;
    // False while no behaviour waiting in _toStart can have become ready since the last walk over it:
    // a thousand pieces of debris wait there, inactive, until each is first thrown.
    private bool _startsDue = true;
    private bool _removedSinceCompact;
    private readonly TagCounts _tagCounts = new();

    internal SceneManager(GameHost host, ISceneSource source)
    {
        _host = host;
        Source = source;
        _persistent = new Scene("KeptAcrossLoads", 0);
    }

    /// <summary>Where scene files come from.</summary>
    public ISceneSource Source { get; }

    /// <summary>The open scenes in load order (the objects kept across loads are not listed).</summary>
    public IReadOnlyList<Scene> Open => _open;

    /// <summary>The scene that new objects go to by default: the first open scene.</summary>
    public Scene ActiveScene => _open.Count > 0 ? _open[0] : _persistent;

    /// <summary>The scene that holds objects kept across loads.</summary>
    public Scene KeptAcrossLoads => _persistent;

    /// <summary>All live objects, in the order they went live.</summary>
    public IReadOnlyList<SceneObject> Objects => _objects;

    /// <summary>True while a load or unload waits for the next frame.</summary>
    public bool HasPendingLoads => _pending.Count > 0;

    /// <summary>Total number of scene loads applied so far.</summary>
    public int LoadsApplied { get; private set; }

    /// <summary>Replaces all open scenes with <paramref name="name"/> at the start of the next frame.</summary>
    public bool Load(string name) => Enqueue(name, SceneOpKind.Single);

    /// <summary>Opens <paramref name="name"/> over the open scenes at the start of the next frame.</summary>
    public bool LoadAdditive(string name) => Enqueue(name, SceneOpKind.Additive);

    /// <summary>Closes an open scene at the start of the next frame.</summary>
    public bool Unload(string name) => Enqueue(name, SceneOpKind.Unload);

    /// <summary>True when the game has a scene of that name (any case), open or not.</summary>
    public bool Exists(string name) => Source.TryResolve(name, out _);

    /// <summary>True when a scene of that name (any case) is open.</summary>
    public bool IsOpen(string name) => FindOpen(name) is not null;

    /// <summary>Makes a new, empty, live object.</summary>
    public SceneObject CreateObject(string name, Scene? scene = null)
    {
        var obj = new SceneObject(_host, name);
        GoLive(obj, scene ?? ActiveScene);
        return obj;
    }

    /// <summary>Makes a live copy of a template in <paramref name="scene"/> (the active scene by default).</summary>
    public SceneObject Instantiate(ObjectTemplate template, Scene? scene = null)
    {
        var obj = template.Build(_host);
        GoLive(obj, scene ?? ActiveScene);
        return obj;
    }

    /// <summary>Makes a live copy of a template at a world position and rotation.</summary>
    public SceneObject Instantiate(ObjectTemplate template, Vector3 position, float rotationDegrees, Scene? scene = null)
    {
        var obj = template.Build(_host);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalRotation = rotationDegrees;
        GoLive(obj, scene ?? ActiveScene);
        return obj;
    }

    /// <summary>Puts a built, not yet live object tree into a scene.</summary>
    public void AddToScene(SceneObject root, Scene scene) => GoLive(root, scene);

    /// <summary>Marks an object and its children for removal at the end of the frame.</summary>
    public void Destroy(SceneObject obj)
    {
        if (!obj.IsLive || obj.DestroyRequested)
            return;
        obj.DestroyRequested = true;
        MarkRecursive(obj);
        _toDestroy.Add(obj);
        _host.Physics.OnRemovalMarksChanged(obj);
    }

    /// <summary>Keeps a root object alive across scene loads.</summary>
    public void KeepAcrossSceneLoads(SceneObject obj)
    {
        if (obj.Transform.Parent is not null)
        {
            _host.Log.Write($"'{obj.Path}' is not a root object; only root objects can be kept across scene loads");
            return;
        }
        SetScene(obj, _persistent);
    }

    /// <summary>Moves live root objects, with their children, to the end of the live order, as if they had just gone live.</summary>
    /// <remarks>
    /// Their behaviours are then called, and their renderers drawn at equal sorting order, after everything
    /// that is live now; among themselves they keep their order. For a pool of objects kept across loads
    /// and handed to each new scene: it stands where a freshly made pool would.
    /// </remarks>
    public void MoveToBack(IReadOnlyList<SceneObject?> roots)
    {
        var any = false;
        for (var i = 0; i < roots.Count; i++)
        {
            if (roots[i] is { IsLive: true } root && root.Transform.Parent is null)
            {
                SetMoving(root, true);
                any = true;
            }
        }
        if (!any)
            return;
        ToBack(_objects, static o => o.MovingToBack);
        ToBack(_behaviours, static b => b.Object.MovingToBack);
        ToBack(_fixedUpdaters, static b => b.Object.MovingToBack);
        ToBack(_updaters, static b => b.Object.MovingToBack);
        ToBack(_toStart, static b => b.Object.MovingToBack);
        _host.Rendering.MoveToBack(static o => o.MovingToBack);
        for (var i = 0; i < roots.Count; i++)
        {
            if (roots[i] is { } root)
                SetMoving(root, false);
        }
    }

    private static void SetMoving(SceneObject obj, bool moving)
    {
        obj.MovingToBack = moving;
        for (var i = 0; i < obj.Transform.ChildCount; i++)
            SetMoving(obj.Transform.GetChild(i).Object, moving);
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

    /// <summary>The first live object, active in the hierarchy, with this tag.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        for (var i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o.IsLive && string.Equals(o.Tag, tag, StringComparison.Ordinal) && o.ActiveInHierarchy)
                return o;
        }
        return null;
    }

    /// <summary>Adds every live object with this tag that is active in the hierarchy to <paramref name="results"/>; returns how many.</summary>
    public int FindAllWithTag(string tag, List<SceneObject> results)
    {
        var found = 0;
        for (var i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o.IsLive && string.Equals(o.Tag, tag, StringComparison.Ordinal) && o.ActiveInHierarchy)
            {
                results.Add(o);
                found++;
            }
        }
        return found;
    }

    /// <summary>How many live objects, active in the hierarchy, carry this tag: what <see cref="FindAllWithTag"/> would
    /// find, kept up to date from the first call on instead of walked for.</summary>
    public int CountWithTag(string tag) => _tagCounts.Count(tag, _objects);

    internal void TagChanged(SceneObject obj) => _tagCounts.TagChanged(obj);

    internal void ActiveChanged(SceneObject obj, bool active) => _tagCounts.ActiveChanged(obj, active);

    /// <summary>True when at least one live, active object carries this tag (no list needed).</summary>
    public bool AnyWithTag(string tag) => FindWithTag(tag) is not null;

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

    /// <summary>After a re-parent: an object goes with a parent marked for removal, and one taken out from under it stays.</summary>
    internal void RefreshDestroyMarks(SceneObject obj)
    {
        var parentMarked = obj.Transform.Parent?.Object.IsMarkedForDestroy ?? false;
        var before = obj.IsMarkedForDestroy;
        SetMarks(obj, parentMarked);
        if (before != obj.IsMarkedForDestroy)
            _host.Physics.OnRemovalMarksChanged(obj);
    }

    private static void SetMarks(SceneObject obj, bool parentMarked)
    {
        obj.IsMarkedForDestroy = obj.DestroyRequested || parentMarked;
        for (var i = 0; i < obj.Transform.ChildCount; i++)
            SetMarks(obj.Transform.GetChild(i).Object, obj.IsMarkedForDestroy);
    }

    internal void AttachComponent(Component component)
    {
        component.OnAttach();
        if (component is Behaviour behaviour)
        {
            _behaviours.Add(behaviour);
            if (behaviour.HasFixedUpdate)
                _fixedUpdaters.Add(behaviour);
            if (behaviour.HasUpdate)
                _updaters.Add(behaviour);
            _toStart.Add(behaviour);
            _startsDue = true;
        }
    }

    /// <summary>Runs a behaviour's <see cref="Behaviour.Awake"/> if it has not run and its object is live and active.</summary>
    internal void Awaken(Behaviour b)
    {
        if (b.HasAwoken || !b.Object.IsLive || !b.Object.ActiveInHierarchy)
            return;
        b.HasAwoken = true;
        _host.Invoke(b, BehaviourCall.Awake);
    }

    /// <summary>Applies queued loads and unloads; true when a scene was loaded.</summary>
    internal bool ApplyPending()
    {
        if (_pending.Count == 0)
            return false;
        var loaded = false;
        // A handler may queue another load while this one is built; it waits for the next frame.
        var batch = _pending.ToArray();
        _pending.Clear();
        foreach (var op in batch)
        {
            switch (op.Kind)
            {
                case SceneOpKind.Single:
                    CloseAll();
                    OpenScene(op.Name);
                    loaded = true;
                    break;
                case SceneOpKind.Additive:
                    OpenScene(op.Name);
                    loaded = true;
                    break;
                case SceneOpKind.Unload:
                    var scene = FindOpen(op.Name);
                    if (scene is null)
                        _host.Log.Write($"scene '{op.Name}' is not open; nothing unloaded");
                    else
                        CloseScene(scene);
                    break;
            }
        }
        return loaded;
    }

    /// <summary>Something may have become active, enabled or live: the next start pass runs, and looks at every waiting behaviour.</summary>
    internal void NoteWake()
    {
        _wakes++;
        _startsDue = true;
    }

    /// <summary>Starts every behaviour that is due, including those made while starting others.</summary>

    internal void StartPending()
    {
        if (!_startsDue)
            return;
        // Anything that becomes ready during this walk sets the flag again, for the next call.
        _startsDue = false;
        // One pass that keeps what must wait in place, in order: removing each started behaviour from
        // the middle of the list would move a thousand waiting pieces of debris every time. Those still
        // waiting from the last pass, with nothing woken since, are not looked at again.
        var wakes = _wakes;
        var kept = wakes == _dormantWakes ? Math.Min(_dormant, _toStart.Count) : 0;
        var i = kept;
        try
        {
            while (i < _toStart.Count)
            {
                var b = _toStart[i++];
                if (b.Object.IsDestroyed || b.HasStarted)
                    continue;
                if (!b.IsActiveAndEnabled)
                {
                    _toStart[kept++] = b; // starts later, when it is first enabled and active
                    continue;
                }
                Awaken(b);
                if (b.Object.IsDestroyed || b.HasStarted)
                    continue;
                b.HasStarted = true;
                _host.Invoke(b, BehaviourCall.Start);
            }
        }
        catch
        {
            _startsDue = true;
            throw;
        }
        finally
        {
            // Also when a content error escapes a start: what was not reached yet stays queued.
            _toStart.RemoveRange(kept, i - kept);
            _dormant = kept;
            _dormantWakes = wakes;
        }
    }

    internal void RunFixedUpdates() => Run(_fixedUpdaters, BehaviourCall.FixedUpdate);

    internal void RunUpdates() => Run(_updaters, BehaviourCall.Update);

    // One guarded loop rather than a guarded call per behaviour, so that the calls can be inlined;
    // a behaviour that throws is reported and the loop goes on with the next one.
    private void Run(List<Behaviour> list, BehaviourCall call)
    {
        var count = list.Count;
        var i = 0;
        while (i < count)
        {
            try
            {
                if (call == BehaviourCall.FixedUpdate)
                {
                    for (; i < count; i++)
                    {
                        var b = list[i];
                        if (b.HasStarted && !b.Object.IsDestroyed && b.IsActiveAndEnabled)
                            b.FixedUpdate();
                    }
                }
                else
                {
                    for (; i < count; i++)
                    {
                        var b = list[i];
                        if (b.HasStarted && !b.Object.IsDestroyed && b.IsActiveAndEnabled)
                            b.Update();
                    }
                }
            }
            catch (Exception e) when (e is not Content.ContentException)
            {
                _host.ReportBehaviourError(list[i], call.ToString(), e);
                i++;
            }
        }
    }

    internal void SendApplicationPause(bool paused)
    {
        var count = _behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _behaviours[i];
            if (!b.Object.IsDestroyed && b.IsActiveAndEnabled)
                _host.InvokePause(b, paused);
        }
    }

    /// <summary>Removes what was marked this frame, children with their parents.</summary>
    internal void FlushDestroyed()
    {
        if (_toDestroy.Count == 0 && !_removedSinceCompact)
            return;
        // Removal may mark more objects (a handler in OnDetach); loop until the queue is empty.
        for (var i = 0; i < _toDestroy.Count; i++)
            RemoveNow(_toDestroy[i]);
        _toDestroy.Clear();
        Compact();
    }

    private bool Enqueue(string name, SceneOpKind kind)
    {
        if (!Source.TryResolve(name, out var canonical))
        {
            _host.Log.Write($"scene '{name}' is not a scene of this game; nothing loaded");
            return false;
        }
        _pending.Add(new PendingSceneOp(canonical, kind));
        return true;
    }

    private Scene? FindOpen(string name)
    {
        for (var i = 0; i < _open.Count; i++)
        {
            if (string.Equals(_open[i].Name, name, StringComparison.OrdinalIgnoreCase))
                return _open[i];
        }
        return null;
    }

    private void OpenScene(string canonicalName)
    {
        var scene = new Scene(canonicalName, ++_loadCounter);
        var roots = Source.Build(canonicalName, _host);
        _open.Add(scene);
        LoadsApplied++;
        foreach (var root in roots)
            GoLive(root, scene);
    }

    private void CloseAll()
    {
        for (var i = _open.Count - 1; i >= 0; i--)
            CloseScene(_open[i]);
    }

    private void CloseScene(Scene scene)
    {
        for (var i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o.IsLive && o.Scene == scene && o.Transform.Parent is null)
                RemoveNow(o);
        }
        // Objects re-parented under another scene's root survive; children of removed roots went with them.
        scene.IsOpen = false;
        _open.Remove(scene);
        Compact();
    }

    private void GoLive(SceneObject root, Scene scene)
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
                        AttachComponent(component);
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
                    Awaken(b);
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
        NoteWake();
        _objects.Add(obj);
        _tagCounts.WentLive(obj);
        for (var i = 0; i < obj.Transform.ChildCount; i++)
            MarkLive(obj.Transform.GetChild(i).Object);
    }

    private static void MarkRecursive(SceneObject obj)
    {
        obj.IsMarkedForDestroy = true;
        for (var i = 0; i < obj.Transform.ChildCount; i++)
            MarkRecursive(obj.Transform.GetChild(i).Object);
    }

    private void RemoveNow(SceneObject obj)
    {
        if (obj.IsDestroyed)
            return;
        if (obj.Transform.Parent is { } parent && !parent.Object.IsDestroyed)
            obj.Transform.DetachFromParentForRemoval();
        RemoveTree(obj);
    }

    private void RemoveTree(SceneObject obj)
    {
        for (var i = obj.Transform.ChildCount - 1; i >= 0; i--)
        {
            var child = obj.Transform.GetChild(i).Object;
            if (!child.IsDestroyed)
                RemoveTree(child);
        }
        var components = obj.Components;
        for (var c = 0; c < components.Count; c++)
            _host.Detach(components[c]);
        _tagCounts.Removed(obj);
        obj.IsLive = false;
        obj.IsMarkedForDestroy = true;
        obj.IsDestroyed = true;
        _removedSinceCompact = true;
    }

    private void Compact()
    {
        if (!_removedSinceCompact)
            return;
        _objects.RemoveAll(static o => o.IsDestroyed);
        _behaviours.RemoveAll(static b => b.Object.IsDestroyed);
        _fixedUpdaters.RemoveAll(static b => b.Object.IsDestroyed);
        _updaters.RemoveAll(static b => b.Object.IsDestroyed);
        _toStart.RemoveAll(static b => b.Object.IsDestroyed);
        _dormant = 0;
        _removedSinceCompact = false;
    }

    private static void SetScene(SceneObject obj, Scene scene)
    {
        obj.Scene = scene;
        for (var i = 0; i < obj.Transform.ChildCount; i++)
            SetScene(obj.Transform.GetChild(i).Object, scene);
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

    private enum SceneOpKind { Single, Additive, Unload }

    private readonly record struct PendingSceneOp(string Name, SceneOpKind Kind);
}
