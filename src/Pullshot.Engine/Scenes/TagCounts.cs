namespace Pullshot.Engine.Scenes;

/// <summary>How many live objects, active in the hierarchy, carry each tag that was once asked for: kept as objects
/// go live, are removed, turn on or off and change tag, so a game that watches a count each frame walks nothing.</summary>
/// <remarks>
/// Each object remembers the slot of its tag (or -1 when the tag is not counted) and whether it is in that slot's
/// count now, so an object leaves the count it joined even when its hierarchy changed on the way out (a child taken
/// from under an inactive parent for removal).
/// </remarks>
internal sealed class TagCounts
{
    private readonly List<string> _tags = new();
    private int[] _counts = new int[4];

    /// <summary>The count for <paramref name="tag"/>; the first call for a tag counts the live objects once.</summary>
    public int Count(string tag, List<SceneObject> live)
    {
        for (var i = 0; i < _tags.Count; i++)
        {
            if (string.Equals(_tags[i], tag, StringComparison.Ordinal))
                return _counts[i];
        }
        return StartCounting(tag, live);
    }

    private int StartCounting(string tag, List<SceneObject> live)
    {
        var slot = _tags.Count;
        _tags.Add(tag);
        if (_counts.Length <= slot)
            Array.Resize(ref _counts, _counts.Length * 2);
        for (var i = 0; i < live.Count; i++)
        {
            var o = live[i];
            if (o.IsLive && string.Equals(o.Tag, tag, StringComparison.Ordinal))
            {
                o.CountedSlot = slot;
                Join(o, o.ActiveInHierarchy);
            }
        }
        return _counts[slot];
    }

    private int SlotOf(string tag)
    {
        for (var i = 0; i < _tags.Count; i++)
        {
            if (string.Equals(_tags[i], tag, StringComparison.Ordinal))
                return i;
        }
        return -1;
    }

    /// <summary>An object went live.</summary>
    public void WentLive(SceneObject obj)
    {
        obj.CountedSlot = _tags.Count == 0 ? -1 : SlotOf(obj.Tag);
        obj.Counted = false;
        Join(obj, obj.ActiveInHierarchy);
    }

    /// <summary>A live object was removed.</summary>
    public void Removed(SceneObject obj) => Join(obj, false);

    /// <summary>A live object became active or inactive in the hierarchy.</summary>
    public void ActiveChanged(SceneObject obj, bool active) => Join(obj, active);

    /// <summary>A live object's tag changed.</summary>
    public void TagChanged(SceneObject obj)
    {
        Join(obj, false);
        obj.CountedSlot = _tags.Count == 0 ? -1 : SlotOf(obj.Tag);
        Join(obj, obj.ActiveInHierarchy);
    }

    private void Join(SceneObject obj, bool counted)
    {
        if (obj.CountedSlot < 0 || obj.Counted == counted)
            return;
        obj.Counted = counted;
        _counts[obj.CountedSlot] += counted ? 1 : -1;
    }
}
