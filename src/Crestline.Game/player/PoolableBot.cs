using System.Numerics;
using Crestline.Engine;
using Crestline.Engine.Pooling;
using Crestline.Engine.Rendering;
using Events;
using Skins;

namespace Gameplay.Player;

/// <summary>
/// The pooled root of a bot: tells the controller when the pool hands it out and takes it back, puts the body back
/// in place, and gives the bot a random player skin on its own bus each time it appears.
/// </summary>
public sealed class PoolableBot : Component, IPoolable
{
    private readonly List<TrailRenderer> _trails = new();
    private GameObject _physics = null!;
    private BotPlayerController _controller = null!;
    private Vector2 _defaultPhysicsOffset;
    private bool _skinPending;

    public BotPlayerController Controller => _controller;

    protected override void Awake()
    {
        _controller = GameObject.GetComponentInChildren<BotPlayerController>()
            ?? throw new InvalidOperationException("A bot needs a BotPlayerController under its root");
        _physics = _controller.GameObject;
        _defaultPhysicsOffset = _physics.Transform.LocalPosition;
    }

    protected override void Start() => RequestSkin();

    public void OnSpawn()
    {
        _controller.OnSpawn();
        RequestSkin();
    }

    public void OnDespawn()
    {
        _controller.OnDespawn();
        _physics.Transform.LocalPosition = _defaultPhysicsOffset;
    }

    /// <summary>
    /// The trails start afresh now, so no streak joins the bot's last place to its new one; the skin is chosen after
    /// every per-frame call, once the look's variants have made their own first choice, and before anything is drawn.
    /// </summary>
    private void RequestSkin()
    {
        _trails.Clear();
        GameObject.GetComponentsInChildren(_trails);
        for (var i = 0; i < _trails.Count; i++) _trails[i].Clear();
        _skinPending = true;
    }

    protected override void LateUpdate()
    {
        if (!_skinPending) return;
        _skinPending = false;
        if (SkinsManager.Instance is not { IsDestroyed: false } skins) return;
        var playerSkins = skins.GetSkinsForType(SkinType.Player);
        var random = _controller.Manager?.Random ?? Runtime.Random;
        var skin = playerSkins[random.Range(0, playerSkins.Count)];
        _controller.DispatchEvent(new SkinEvent(SkinEvent.SELECTED, SkinType.Player, skin.Id));
    }
}
