namespace Crestline.Engine.Physics;

/// <summary>
/// The 32 physics layers of a world: their names and which pairs of layers collide. Layer 0 is "Default";
/// every pair collides until <see cref="SetCollision"/> says otherwise. An object's <see cref="GameObject.Layer"/>
/// chooses the layer of its colliders; triggers obey the matrix too.
/// </summary>
public sealed class PhysicsLayers
{
    public const int Count = 32;
    public const string DefaultName = "Default";

    private readonly string?[] _names = new string?[Count];
    private readonly int[] _collisionMasks = new int[Count];

    internal PhysicsLayers()
    {
        _names[0] = DefaultName;
        Array.Fill(_collisionMasks, ~0);
    }

    /// <summary>Grows whenever the matrix changes, so colliders know to refresh their filters.</summary>
    internal int MatrixVersion { get; private set; }

    /// <summary>The index of the layer named <paramref name="name"/>, giving it the first free index if it has none yet.</summary>
    public int Define(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        var existing = IndexOf(name);
        if (existing >= 0) return existing;
        for (var i = 0; i < Count; i++)
        {
            if (_names[i] != null) continue;
            _names[i] = name;
            return i;
        }
        throw new InvalidOperationException($"Cannot define physics layer \"{name}\": all {Count} layers are named");
    }

    /// <summary>The index of the named layer, or −1 if no layer has that name.</summary>
    public int IndexOf(string name)
    {
        for (var i = 0; i < Count; i++)
        {
            if (_names[i] == name) return i;
        }
        return -1;
    }

    /// <summary>The name of a layer, or null if it has none.</summary>
    public string? NameOf(int layer)
    {
        CheckLayer(layer);
        return _names[layer];
    }

    /// <summary>A mask with the bits of the named layers; an unknown name is a configuration fault.</summary>
    public int Mask(params string[] names)
    {
        var mask = 0;
        for (var i = 0; i < names.Length; i++)
        {
            var index = IndexOf(names[i]);
            if (index < 0) throw new ArgumentException($"Unknown physics layer \"{names[i]}\"", nameof(names));
            mask |= 1 << index;
        }
        return mask;
    }

    /// <summary>Whether colliders of layers <paramref name="a"/> and <paramref name="b"/> collide (and overlap as triggers).</summary>
    public void SetCollision(int a, int b, bool collides)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (collides)
        {
            _collisionMasks[a] |= 1 << b;
            _collisionMasks[b] |= 1 << a;
        }
        else
        {
            _collisionMasks[a] &= ~(1 << b);
            _collisionMasks[b] &= ~(1 << a);
        }
        MatrixVersion++;
    }

    public bool GetCollision(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return (_collisionMasks[a] & (1 << b)) != 0;
    }

    /// <summary>The layers that <paramref name="layer"/> collides with, as a mask.</summary>
    public int CollisionMask(int layer)
    {
        CheckLayer(layer);
        return _collisionMasks[layer];
    }

    internal static void CheckLayer(int layer)
    {
        if ((uint)layer >= Count) throw new ArgumentOutOfRangeException(nameof(layer), layer, $"A physics layer is 0 to {Count - 1}");
    }
}
