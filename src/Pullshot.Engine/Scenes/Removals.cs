namespace Pullshot.Engine.Scenes;

/// <summary>Removal of live objects: the marks a destroy puts on an object and its children, the queue removed at the end
/// of the frame, and the compaction of the live lists afterwards.</summary>
internal sealed class Removals
{
    private readonly GameHost _host;
    private readonly LiveObjects _live;
    private readonly BehaviourCalls _calls;
    private readonly List<SceneObject> _toDestroy = new();
    private bool _removedSinceCompact;

    public Removals(GameHost host, LiveObjects live, BehaviourCalls calls)
    {
        _host = host;
        _live = live;
        _calls = calls;
    }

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

    /// <summary>After a re-parent: an object goes with a parent marked for removal, and one taken out from under it stays.</summary>
    public void RefreshDestroyMarks(SceneObject obj)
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

    private static void MarkRecursive(SceneObject obj)
    {
        obj.IsMarkedForDestroy = true;
        for (var i = 0; i < obj.Transform.ChildCount; i++)
            MarkRecursive(obj.Transform.GetChild(i).Object);
    }

    /// <summary>Removes what was marked this frame, children with their parents.</summary>
    public void FlushDestroyed()
    {
        if (_toDestroy.Count == 0 && !_removedSinceCompact)
            return;
        // Removal may mark more objects (a handler in OnDetach); loop until the queue is empty.
        for (var i = 0; i < _toDestroy.Count; i++)
            RemoveNow(_toDestroy[i]);
        _toDestroy.Clear();
        Compact();
    }

    /// <summary>Takes an object and its children out at once, detaching each component.</summary>
    public void RemoveNow(SceneObject obj)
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
        _live.Removed(obj);
        obj.IsLive = false;
        obj.IsMarkedForDestroy = true;
        obj.IsDestroyed = true;
        _removedSinceCompact = true;
    }

    /// <summary>Drops the removed objects and their behaviours from the live lists, once anything was removed.</summary>
    public void Compact()
    {
        if (!_removedSinceCompact)
            return;
        _live.Compact();
        _calls.Compact();
        _removedSinceCompact = false;
    }
}
