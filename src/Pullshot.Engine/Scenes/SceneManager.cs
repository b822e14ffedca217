using System.Numerics;

namespace Pullshot.Engine.Scenes;

/// <summary>Open scenes, live objects and behaviours: loads, lookups, creation and removal.</summary>
/// <remarks>
/// Loads and unloads are queued and take effect at the start of the next frame. Objects are kept
/// in the order they went live, which is also the order in which behaviours are called. The work is
/// split by concern: the scene loads, the live objects and their tag index, the behaviour calls,
/// and removals.
/// </remarks>
public sealed class SceneManager
{
    private readonly GameHost _host;
    private readonly BehaviourCalls _calls;
    private readonly LiveObjects _live;
    private readonly Removals _removals;
    private readonly SceneLoads _loads;

    internal SceneManager(GameHost host, ISceneSource source)
    {
        _host = host;
        Source = source;
        _calls = new BehaviourCalls(host);
        _live = new LiveObjects(this, _calls);
        _removals = new Removals(host, _live, _calls);
        _loads = new SceneLoads(host, source, _live, _removals);
    }

    /// <summary>Where scene files come from.</summary>
    public ISceneSource Source { get; }

    /// <summary>The open scenes in load order (the objects kept across loads are not listed).</summary>
    public IReadOnlyList<Scene> Open => _loads.Open;

    /// <summary>The scene that new objects go to by default: the first open scene.</summary>
    public Scene ActiveScene => _loads.ActiveScene;

    /// <summary>The scene that holds objects kept across loads.</summary>
    public Scene KeptAcrossLoads => _loads.KeptAcrossLoads;

    /// <summary>All live objects, in the order they went live.</summary>
    public IReadOnlyList<SceneObject> Objects => _live.Objects;

    /// <summary>True while a load or unload waits for the next frame.</summary>
    public bool HasPendingLoads => _loads.HasPending;

    /// <summary>Total number of scene loads applied so far.</summary>
    public int LoadsApplied => _loads.LoadsApplied;

    /// <summary>Replaces all open scenes with <paramref name="name"/> at the start of the next frame.</summary>
    public bool Load(string name) => _loads.Enqueue(name, SceneOpKind.Single);

    /// <summary>Opens <paramref name="name"/> over the open scenes at the start of the next frame.</summary>
    public bool LoadAdditive(string name) => _loads.Enqueue(name, SceneOpKind.Additive);

    /// <summary>Closes an open scene at the start of the next frame.</summary>
    public bool Unload(string name) => _loads.Enqueue(name, SceneOpKind.Unload);

    /// <summary>True when the game has a scene of that name (any case), open or not.</summary>
    public bool Exists(string name) => Source.TryResolve(name, out _);

    /// <summary>True when a scene of that name (any case) is open.</summary>
    public bool IsOpen(string name) => _loads.FindOpen(name) is not null;

    /// <summary>Makes a new, empty, live object.</summary>
    public SceneObject CreateObject(string name, Scene? scene = null)
    {
        var obj = new SceneObject(_host, name);
        _live.GoLive(obj, scene ?? ActiveScene);
        return obj;
    }

    /// <summary>Makes a live copy of a template in <paramref name="scene"/> (the active scene by default).</summary>
    public SceneObject Instantiate(ObjectTemplate template, Scene? scene = null)
    {
        var obj = template.Build(_host);
        _live.GoLive(obj, scene ?? ActiveScene);
        return obj;
    }

    /// <summary>Makes a live copy of a template at a world position and rotation.</summary>
    public SceneObject Instantiate(ObjectTemplate template, Vector3 position, float rotationDegrees, Scene? scene = null)
    {
        var obj = template.Build(_host);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalRotation = rotationDegrees;
        _live.GoLive(obj, scene ?? ActiveScene);
        return obj;
    }

    /// <summary>Puts a built, not yet live object tree into a scene.</summary>
    public void AddToScene(SceneObject root, Scene scene) => _live.GoLive(root, scene);

    /// <summary>Marks an object and its children for removal at the end of the frame.</summary>
    public void Destroy(SceneObject obj) => _removals.Destroy(obj);

    /// <summary>Keeps a root object alive across scene loads.</summary>
    public void KeepAcrossSceneLoads(SceneObject obj)
    {
        if (obj.Transform.Parent is not null)
        {
            _host.Log.Write($"'{obj.Path}' is not a root object; only root objects can be kept across scene loads");
            return;
        }
        LiveObjects.SetScene(obj, KeptAcrossLoads);
    }

    /// <summary>Moves live root objects, with their children, to the end of the live order, as if they had just gone live.</summary>
    /// <remarks>
    /// Their behaviours are then called, and their renderers drawn at equal sorting order, after everything
    /// that is live now; among themselves they keep their order. For a pool of dormant objects kept across
    /// loads and handed to each new scene (the game's debris): it stands where a freshly made pool would.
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
        _live.MoveToBack();
        _calls.MoveToBack();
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
    internal static void ToBack<T>(List<T> list, Func<T, bool> moving) => LiveObjects.ToBack(list, moving);

    /// <summary>The first live object, active in the hierarchy, with this tag.</summary>
    /// <remarks>Looks only at the objects with that tag, kept in live order beside the live list.</remarks>
    public SceneObject? FindWithTag(string tag) => _live.FindWithTag(tag);

    /// <summary>Adds every live object with this tag that is active in the hierarchy to <paramref name="results"/>; returns how many.</summary>
    public int FindAllWithTag(string tag, List<SceneObject> results) => _live.FindAllWithTag(tag, results);

    /// <summary>How many live objects, active in the hierarchy, carry this tag: what <see cref="FindAllWithTag"/> would
    /// find, kept up to date from the first call on instead of walked for.</summary>
    public int CountWithTag(string tag) => _live.CountWithTag(tag);

    /// <summary>True when at least one live, active object carries this tag (no list needed).</summary>
    public bool AnyWithTag(string tag) => FindWithTag(tag) is not null;

    /// <summary>The first live, active object with this name, or with this path ("Canvas/Panel/Button") when it holds a "/".</summary>
    public SceneObject? Find(string nameOrPath) => _live.Find(nameOrPath);

    /// <summary>A live object's tag changed.</summary>
    internal void TagChanged(SceneObject obj, string old) => _live.TagChanged(obj, old);

    /// <summary>A live object became active or inactive in the hierarchy.</summary>
    internal void ActiveChanged(SceneObject obj, bool active) => _live.ActiveChanged(obj, active);

    /// <summary>After a re-parent: an object goes with a parent marked for removal, and one taken out from under it stays.</summary>
    internal void RefreshDestroyMarks(SceneObject obj) => _removals.RefreshDestroyMarks(obj);

    internal void AttachComponent(Component component)
    {
        component.OnAttach();
        if (component is Behaviour behaviour)
            _calls.Add(behaviour);
    }

    /// <summary>Runs a behaviour's <see cref="Behaviour.Awake"/> if it has not run and its object is live and active.</summary>
    internal void Awaken(Behaviour b) => _calls.Awaken(b);

    /// <summary>Applies queued loads and unloads; true when a scene was loaded.</summary>
    internal bool ApplyPending() => _loads.ApplyPending();

    /// <summary>Something may have become active, enabled or live: the next start pass runs, and looks at every waiting behaviour.</summary>
    internal void NoteWake() => _calls.NoteWake();

    /// <summary>Starts every behaviour that is due, including those made while starting others.</summary>
    internal void StartPending() => _calls.StartPending();

    internal void RunFixedUpdates() => _calls.RunFixedUpdates();

    internal void RunUpdates() => _calls.RunUpdates();

    internal void SendApplicationPause(bool paused) => _calls.SendApplicationPause(paused);

    /// <summary>Removes what was marked this frame, children with their parents.</summary>
    internal void FlushDestroyed() => _removals.FlushDestroyed();
}
