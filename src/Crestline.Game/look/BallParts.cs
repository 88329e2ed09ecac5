using System.Numerics;
using Crestline.Engine;
using Crestline.Engine.Physics;
using Crestline.Engine.Rendering;
using Gameplay.Player;

namespace Look;

/// <summary>
/// What a <see cref="BallLook"/> builds its parts with: the variant's object, the ball's body and rolling reference,
/// and small helpers for the usual parts. Sizes are in ball diameters (the radius given times two).
/// </summary>
public sealed class BallParts
{
    /// <summary>Drawing orders of a ball's look, over the ground (0 and 1) and under the interface.</summary>
    public const int TrailOrder = 8, BehindOrder = 9, BodyOrder = 10, ShadingOrder = 11, FrontOrder = 12, ParticleOrder = 14;

    internal BallParts(Scene scene, Transform root, Rigidbody body, Transform roll, float radius)
    {
        Scene = scene;
        Root = root;
        Body = body;
        Roll = roll;
        Diameter = radius * 2f;
    }

    public Scene Scene { get; }

    /// <summary>The variant's object, at the ball's centre.</summary>
    public Transform Root { get; }

    public Rigidbody Body { get; }

    /// <summary>The rotation a rolling ball would have.</summary>
    public Transform Roll { get; }

    public float Diameter { get; }

    /// <summary>A picture of <paramref name="size"/> diameters at <paramref name="offset"/> diameters from the ball's centre.</summary>
    public GameObject Sprite(string name, ProceduralTexture texture, float size, int order, Vector2 offset = default, Transform? parent = null, Color? tint = null)
    {
        var part = Scene.CreateObject(name, parent ?? Root);
        part.Transform.LocalPosition = offset * Diameter;
        var sprite = part.AddComponent<SpriteRenderer>();
        sprite.Texture = texture;
        sprite.Size = new Vector2(size * Diameter);
        sprite.SortingOrder = order;
        if (tint is { } color) sprite.Color = color;
        return part;
    }

    /// <summary>An empty pivot at the ball's centre, for parts that turn together.</summary>
    public GameObject Pivot(string name, Transform? parent = null) => Scene.CreateObject(name, parent ?? Root);

    /// <summary>Makes <paramref name="part"/> turn: with the motion, with the ball, or with the ball times a factor.</summary>
    public void Turn(GameObject part, RotationController.Type type, float factor = 1f, float startRotation = 0f)
    {
        part.Transform.LocalRotation = startRotation;
        part.AddComponent(new RotationController { _type = type, _playerBody = Body, _playerTransform = Roll, _factor = factor });
    }

    /// <summary>Makes <paramref name="part"/> grow from <paramref name="lowScale"/> near the ground to <paramref name="highScale"/> at <paramref name="highY"/>.</summary>
    public void GrowWithHeight(GameObject part, float lowScale, float highScale, float lowY = 0f, float highY = 40f) =>
        part.AddComponent(new ScaleWithY { _minSize = lowScale, _maxSize = highScale, _minSizeY = lowY, _maxSizeY = highY });

    /// <summary>
    /// A stream of particles from the ball, blown away from its motion: the emitter turns with the velocity and
    /// sends its cone backwards.
    /// </summary>
    public ParticleSystem Stream(string name, ColorGradient colors, float rate, FloatRange size, FloatRange lifetime, FloatRange speed,
        float coneAngle = 25f, float perUnit = 0f, float gravity = 0f, int order = BehindOrder, float spread = 0.3f, bool backwards = true)
    {
        var emitter = Scene.CreateObject(name, Root);
        if (backwards) Turn(emitter, RotationController.Type.WithVelocity, startRotation: 90f);
        var particles = emitter.AddComponent<ParticleSystem>();
        particles.Shape = EmissionShape.Cone;
        particles.ConeAngle = coneAngle;
        particles.ShapeRadius = spread * Diameter;
        particles.RateOverTime = rate;
        particles.RateOverDistance = perUnit;
        particles.StartSize = new FloatRange(size.Min * Diameter, size.Max * Diameter);
        particles.StartLifetime = lifetime;
        particles.StartSpeed = speed;
        particles.GravityModifier = gravity;
        particles.ColorOverLifetime = colors;
        particles.MaxParticles = Math.Max(8, (int)MathF.Ceiling((rate + perUnit * 60f) * lifetime.Max) + 8);
        particles.SortingOrder = order;
        return particles;
    }
}
