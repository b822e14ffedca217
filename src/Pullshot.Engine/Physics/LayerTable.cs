namespace Pullshot.Engine.Physics;

/// <summary>Up to 32 named physics layers, a symmetric matrix of which pairs collide, and the layers whose colliders act as triggers.</summary>
/// <remarks>Changing the matrix or the trigger layers while objects are live re-filters every collider before the next step.</remarks>
public sealed class LayerTable
{
    /// <summary>Most layers.</summary>
    public const int MaxLayers = 32;
    private readonly string?[] _names = new string?[MaxLayers];
    private readonly uint[] _collidesWith = new uint[MaxLayers];
    private uint _triggerLayers;

    /// <summary>Starts with layer 0 "Default", colliding with everything.</summary>
    public LayerTable()
    {
        _names[0] = "Default";
        Array.Fill(_collidesWith, uint.MaxValue);
    }

    /// <summary>Grows whenever the matrix changes, so the physics world knows to re-filter.</summary>
    internal int Version { get; private set; }

    /// <summary>The layer index of a name, or -1.</summary>
    public int IndexOf(string name)
    {
        for (var i = 0; i < MaxLayers; i++)
        {
            if (string.Equals(_names[i], name, StringComparison.Ordinal))
                return i;
        }
        return -1;
    }

    /// <summary>The name of a layer, or null when unused.</summary>
    public string? NameOf(int index) => (uint)index < MaxLayers ? _names[index] : null;

    /// <summary>Names a layer.</summary>
    public void SetName(int index, string name) => _names[index] = name;

    /// <summary>Whether layers <paramref name="a"/> and <paramref name="b"/> collide.</summary>
    public bool Collides(int a, int b) => (_collidesWith[a] & (1u << b)) != 0;

    /// <summary>Sets whether two layers collide (both ways).</summary>
    public void SetCollides(int a, int b, bool collide)
    {
        var before = _collidesWith[a];
        if (collide)
        {
            _collidesWith[a] |= 1u << b;
            _collidesWith[b] |= 1u << a;
        }
        else
        {
            _collidesWith[a] &= ~(1u << b);
            _collidesWith[b] &= ~(1u << a);
        }
        if (_collidesWith[a] != before)
            Version++;
    }

    /// <summary>True when every collider on <paramref name="layer"/> acts as a trigger, whatever its own flag says.</summary>
    public bool IsTriggerLayer(int layer) => (uint)layer < MaxLayers && (_triggerLayers & (1u << layer)) != 0;

    /// <summary>Makes the colliders on a layer act as triggers (true) or as they are authored (false).</summary>
    public void SetTriggerLayer(int layer, bool trigger)
    {
        var before = _triggerLayers;
        if (trigger)
            _triggerLayers |= 1u << layer;
        else
            _triggerLayers &= ~(1u << layer);
        if (_triggerLayers != before)
            Version++;
    }

    /// <summary>The bit mask of layers that collide with <paramref name="layer"/>.</summary>
    public uint MaskOf(int layer) => _collidesWith[layer];
}
