using Crestline.Engine;
using Crestline.Engine.UI;

namespace UI;

/// <summary>
/// Gives the graphic on its object the alpha of another graphic, every frame: the label of a button whose face
/// fades (a settings sub-button) fades with it.
/// </summary>
public sealed class FollowAlpha : Component
{
    internal Graphic _source = null!;

    private Graphic _graphic = null!;

    protected override void Awake()
    {
        if (_source == null) throw new InvalidOperationException($"FollowAlpha on {GameObject.Name} needs the graphic to follow");
        _graphic = GameObject.RequireComponent<Graphic>();
    }

    protected override void LateUpdate() => _graphic.Color = _graphic.Color.WithAlpha(_source.Color.A);
}
