using System.Numerics;
using Crestline.Engine;

namespace Gameplay.Cameras;

/// <summary>
/// Keeps a long run where floats are fine-grained: once the followed ball has passed <see cref="_shiftAtX"/>, the
/// whole world moves back by <see cref="_shiftBy"/> (<see cref="Runtime.ShiftOrigin"/>), after the camera has
/// followed in that frame. It is decided by the ball's position alone, so a run shifts at the same step every time.
/// The camera's slide back after a revive and its death shake hold a world x of their own, so the shift waits for
/// the camera to follow again.
/// </summary>
public sealed class FloatingOrigin : Component
{
    /// <summary>Scene value: the ball whose run moves the world.</summary>
    internal Transform _player = null!;

    /// <summary>Scene value: the camera's follow; the world moves only while it follows.</summary>
    internal CameraFollowPlayer _follow = null!;

    /// <summary>Scene value, world units: the ball's x past which the world moves back.</summary>
    internal float _shiftAtX;

    /// <summary>Scene value, world units: how far it moves back each time, a whole number so that positions stay exact.</summary>
    internal float _shiftBy;

    /// <summary>
    /// World units the world has moved back in this game: a world x plus this is where it lies on the course as it
    /// was laid from the start.
    /// </summary>
    public float Shifted { get; private set; }

    protected override void Awake()
    {
        if (_player is null || _follow is null) throw new InvalidOperationException($"{GameObject.Name}: FloatingOrigin needs the ball and the camera's follow");
        if (!(_shiftBy > 0f && _shiftBy < _shiftAtX) || _shiftBy != MathF.Round(_shiftBy))
        {
            throw new InvalidOperationException($"{GameObject.Name}: FloatingOrigin moves back by a whole number of units, more than 0 and less than the x it moves at, not {_shiftBy} at {_shiftAtX}");
        }
    }

    protected override void LateUpdate()
    {
        var x = _player.Position.X;
        if (!_follow.Enabled || x < _shiftAtX) return;
        Runtime.ShiftOrigin(new Vector2(_shiftBy, 0f));
        Shifted += _shiftBy;
        Runtime.Log.Write($"The world moved back {_shiftBy:0} units with the ball at x = {x:0.#}, {Shifted:0} units in all this game");
    }
}
