namespace Pullshot.Engine.Scenes;

/// <summary>The open scenes and the loads and unloads queued for the start of the next frame.</summary>
internal sealed class SceneLoads
{
    private readonly GameHost _host;
    private readonly ISceneSource _source;
    private readonly LiveObjects _live;
    private readonly Removals _removals;
    private readonly List<Scene> _open = new();
    private readonly List<PendingSceneOp> _pending = new();
    private int _loadCounter;

    public SceneLoads(GameHost host, ISceneSource source, LiveObjects live, Removals removals)
    {
        _host = host;
        _source = source;
        _live = live;
        _removals = removals;
        KeptAcrossLoads = new Scene("KeptAcrossLoads", 0);
    }

    public IReadOnlyList<Scene> Open => _open;

    public Scene KeptAcrossLoads { get; }

    public Scene ActiveScene => _open.Count > 0 ? _open[0] : KeptAcrossLoads;

    public bool HasPending => _pending.Count > 0;

    public int LoadsApplied { get; private set; }

    public bool Enqueue(string name, SceneOpKind kind)
    {
        if (!_source.TryResolve(name, out var canonical))
        {
            _host.Log.Write($"scene '{name}' is not a scene of this game; nothing loaded");
            return false;
        }
        _pending.Add(new PendingSceneOp(canonical, kind));
        return true;
    }

    /// <summary>Applies queued loads and unloads; true when a scene was loaded.</summary>
    public bool ApplyPending()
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

    public Scene? FindOpen(string name)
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
        var roots = _source.Build(canonicalName, _host);
        _open.Add(scene);
        LoadsApplied++;
        foreach (var root in roots)
            _live.GoLive(root, scene);
    }

    private void CloseAll()
    {
        for (var i = _open.Count - 1; i >= 0; i--)
            CloseScene(_open[i]);
    }

    private void CloseScene(Scene scene)
    {
        var objects = _live.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsLive && o.Scene == scene && o.Transform.Parent is null)
                _removals.RemoveNow(o);
        }
        // Objects re-parented under another scene's root survive; children of removed roots went with them.
        scene.IsOpen = false;
        _open.Remove(scene);
        _removals.Compact();
    }
}

/// <summary>What a queued scene operation does.</summary>
internal enum SceneOpKind { Single, Additive, Unload }

/// <summary>A load or unload waiting for the next frame.</summary>
internal readonly record struct PendingSceneOp(string Name, SceneOpKind Kind);
