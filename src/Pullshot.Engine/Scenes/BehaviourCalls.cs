namespace Pullshot.Engine.Scenes;

/// <summary>The live behaviours in the order they went live, and the engine's calls into them: awake, start, the fixed
/// updates and updates of those that have their own, and pause.</summary>
internal sealed class BehaviourCalls
{
    private readonly GameHost _host;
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
    // False while no behaviour waiting in _toStart can have become ready since the last walk over it:
    // a thousand pieces of debris wait there, inactive, until each is first thrown.
    private bool _startsDue = true;

    public BehaviourCalls(GameHost host) => _host = host;

    /// <summary>A behaviour went live: it is called from now on, and starts at the next start pass.</summary>
    public void Add(Behaviour behaviour)
    {
        _behaviours.Add(behaviour);
        if (behaviour.HasFixedUpdate)
            _fixedUpdaters.Add(behaviour);
        if (behaviour.HasUpdate)
            _updaters.Add(behaviour);
        _toStart.Add(behaviour);
        _startsDue = true;
    }

    /// <summary>Runs a behaviour's <see cref="Behaviour.Awake"/> if it has not run and its object is live and active.</summary>
    public void Awaken(Behaviour b)
    {
        if (b.HasAwoken || !b.Object.IsLive || !b.Object.ActiveInHierarchy)
            return;
        b.HasAwoken = true;
        _host.Invoke(b, BehaviourCall.Awake);
    }

    /// <summary>Something may have become active, enabled or live: the next start pass runs, and looks at every waiting behaviour.</summary>
    public void NoteWake()
    {
        _wakes++;
        _startsDue = true;
    }

    /// <summary>Starts every behaviour that is due, including those made while starting others.</summary>
    public void StartPending()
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

    public void RunFixedUpdates() => Run(_fixedUpdaters, BehaviourCall.FixedUpdate);

    public void RunUpdates() => Run(_updaters, BehaviourCall.Update);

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

    public void SendApplicationPause(bool paused)
    {
        var count = _behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _behaviours[i];
            if (!b.Object.IsDestroyed && b.IsActiveAndEnabled)
                _host.InvokePause(b, paused);
        }
    }

    /// <summary>The behaviours of the objects being moved to the end of the live order go there, in every list.</summary>
    public void MoveToBack()
    {
        LiveObjects.ToBack(_behaviours, static b => b.Object.MovingToBack);
        LiveObjects.ToBack(_fixedUpdaters, static b => b.Object.MovingToBack);
        LiveObjects.ToBack(_updaters, static b => b.Object.MovingToBack);
        LiveObjects.ToBack(_toStart, static b => b.Object.MovingToBack);
    }

    /// <summary>Drops the behaviours of removed objects.</summary>
    public void Compact()
    {
        _behaviours.RemoveAll(static b => b.Object.IsDestroyed);
        _fixedUpdaters.RemoveAll(static b => b.Object.IsDestroyed);
        _updaters.RemoveAll(static b => b.Object.IsDestroyed);
        _toStart.RemoveAll(static b => b.Object.IsDestroyed);
        _dormant = 0;
    }
}
