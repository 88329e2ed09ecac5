using Crestline.Engine;

namespace Gameplay.Player;

/// <summary>
/// The root of a ball's look, kept apart from the physics object so that the look can turn and scale its parts
/// without touching the body: every frame it moves to where the physics object is.
/// </summary>
public sealed class PlayerRenderer : Component
{
    /// <summary>Scene value: the physics object followed.</summary>
    internal Transform _playerPhysics = null!;

    protected override void Awake()
    {
        if (_playerPhysics == null) throw new InvalidOperationException($"{GameObject.Name}: a PlayerRenderer needs the physics object to follow");
        Transform.Position = _playerPhysics.Position;
    }

    protected override void Update() => Transform.Position = _playerPhysics.Position;
}
