using System.Numerics;
using Crestline.Engine;

namespace Gameplay.Player;

/// <summary>Grows a part of a ball's look with the height it is at: from one uniform scale low down to another high up.</summary>
public sealed class ScaleWithY : Component
{
    /// <summary>Uniform scales at and below <see cref="_minSizeY"/>, and at and above <see cref="_maxSizeY"/>.</summary>
    internal float _minSize = 1f;
    internal float _maxSize = 1f;

    /// <summary>World heights between which the scale grows.</summary>
    internal float _minSizeY;
    internal float _maxSizeY = 1f;

    protected override void Awake()
    {
        if (!(_maxSizeY > _minSizeY)) throw new InvalidOperationException($"{GameObject.Name}: ScaleWithY needs a top height above its bottom height, got {_minSizeY} to {_maxSizeY}");
    }

    protected override void Update()
    {
        var t = Math.Clamp((Transform.Position.Y - _minSizeY) / (_maxSizeY - _minSizeY), 0f, 1f);
        Transform.LocalScale = new Vector2(_minSize + (_maxSize - _minSize) * t);
    }
}
