using Crestline.Engine;
using Crestline.Engine.Physics;
using Crestline.Engine.Rendering;
using Events;
using Gameplay.Player;
using Misc;
using Skins;

namespace Look;

/// <summary>
/// Builds the look of a ball: a rolling reference under the physics object, and a separate look object that follows
/// it with one variant per player skin, each switched on by its <see cref="PlayerSkinRenderer"/> while its skin is
/// selected on the ball's bus. A variant's parts (its picture, trail and effects) are built the first time it is
/// shown and kept for the rest of the scene: a ball, or a bot given a new skin at every spawn, builds only the skins
/// it wears, not all thirty for every game.
/// </summary>
public static class BallLookBuilder
{
    /// <summary>Trail alpha while the player presses and while nobody touches.</summary>
    public const float TrailActiveAlpha = 0.9f, TrailInactiveAlpha = 0.35f;

    /// <summary>Seconds a point of the trail lasts.</summary>
    public const float TrailTime = 0.35f;

    /// <summary>
    /// Builds the whole look of <paramref name="ball"/>, of radius <paramref name="radius"/> world units, under
    /// <paramref name="parent"/> (the scene's root when null); returns the look's root.
    /// </summary>
    public static GameObject Build(Scene scene, AbstractPlayerController ball, float radius, Transform? parent = null)
    {
        var roll = BuildRollingReference(scene, ball.Transform, radius);
        var root = scene.CreateObject(ball.GameObject.Name + " Look", parent);
        root.Transform.Position = ball.Transform.Position;
        root.AddComponent(new PlayerRenderer { _playerPhysics = ball.Transform });
        var body = ball.GameObject.RequireComponent<Rigidbody>();
        var looks = BallLooks.All;
        for (var i = 0; i < looks.Count; i++) BuildVariant(scene, root.Transform, looks[i], body, roll, radius, ball);
        return root;
    }

    /// <summary>
    /// Moves every drawing order of a look by <paramref name="shift"/>, its trails' included, those of the variants
    /// built later too: a second ball drawn behind the player's.
    /// </summary>
    public static void ShiftDrawingOrders(GameObject look, int shift)
    {
        ShiftBuiltDrawingOrders(look, shift);
        var variants = new List<PlayerSkinRenderer>();
        look.GetComponentsInChildren(variants, includeInactive: true);
        for (var i = 0; i < variants.Count; i++) variants[i]._orderShift += shift;
    }

    /// <summary>Moves the drawing orders of the parts built so far under <paramref name="look"/>.</summary>
    internal static void ShiftBuiltDrawingOrders(GameObject look, int shift)
    {
        var renderers = new List<Renderer>();
        look.GetComponentsInChildren(renderers, includeInactive: true);
        for (var i = 0; i < renderers.Count; i++) renderers[i].SortingOrder += shift;
        var trailOrders = new List<TrailSortingOrder>();
        look.GetComponentsInChildren(trailOrders, includeInactive: true);
        for (var i = 0; i < trailOrders.Count; i++) trailOrders[i]._sortingOrder += shift;
    }

    /// <summary>The object that turns as a rolling ball would, under the physics object.</summary>
    public static Transform BuildRollingReference(Scene scene, Transform ball, float radius)
    {
        var roll = scene.CreateObject("Roll", ball);
        roll.AddComponent(new RollingLook { _radius = radius });
        return roll.Transform;
    }

    /// <summary>
    /// One skin's variant under <paramref name="parent"/>. With a bus it carries the skin renderer that shows it only
    /// while its skin is selected, and builds its parts when it is first shown; without one (the gallery) it is built
    /// at once, always shown, and reacts to no landing.
    /// </summary>
    public static GameObject BuildVariant(Scene scene, Transform parent, BallLook look, Rigidbody body, Transform roll, float radius,
        EventDispatcherComponent? bus)
    {
        var variant = scene.CreateObject("Skin " + look.Id, parent);
        if (bus == null)
        {
            BuildParts(scene, variant.Transform, look, body, roll, radius, ownInput: null);
            return variant;
        }
        var ownInput = bus is AbstractPlayerController ball and not PlayerController ? ball : null;
        variant.AddComponent(new PlayerSkinRenderer
        {
            _skinType = SkinType.Player, _skinId = look.Id, _eventDispatcher = bus, _damageParticles = look.Damage,
            _buildParts = shown => BuildParts(scene, shown.Transform, look, body, roll, radius, ownInput),
        });
        return variant;
    }

    /// <param name="ownInput">The ball whose own input brightens the trail; null for the player's, whose touch does.</param>
    private static void BuildParts(Scene scene, Transform variant, BallLook look, Rigidbody body, Transform roll, float radius,
        AbstractPlayerController? ownInput)
    {
        var parts = new BallParts(scene, variant, body, roll, radius);
        AddTrail(scene, variant, look, radius, ownInput);
        var picture = parts.Sprite("Body", BallLooks.BodyTexture(look), 1f, BallParts.BodyOrder);
        if (!look.Upright)
        {
            if (look.RollFactor == 1f) parts.Turn(picture, RotationController.Type.WithPhysics);
            else parts.Turn(picture, RotationController.Type.WithFactor, look.RollFactor);
        }
        if (look.Shading) parts.Sprite("Shading", BallLooks.ShadingTexture, 1f, BallParts.ShadingOrder);
        look.Parts?.Invoke(parts);
    }

    private static void AddTrail(Scene scene, Transform variant, BallLook look, float radius, AbstractPlayerController? ownInput)
    {
        var trailObject = scene.CreateObject("Trail", variant);
        var trail = trailObject.AddComponent<TrailRenderer>();
        trail.Time = TrailTime;
        trail.StartWidth = look.TrailWidth * radius * 2f;
        trail.EndWidth = 0f;
        trail.MinVertexDistance = 0.15f;
        trail.StartColor = look.Trail.WithAlpha(TrailInactiveAlpha);
        trail.EndColor = look.Trail.WithAlpha(0f);
        trailObject.AddComponent(new TrailSortingOrder { _sortingOrder = BallParts.TrailOrder });
        trailObject.AddComponent(new PlayerTrail { _trailActiveAlpha = TrailActiveAlpha, _trailInactiveAlpha = TrailInactiveAlpha, _ball = ownInput });
    }
}
