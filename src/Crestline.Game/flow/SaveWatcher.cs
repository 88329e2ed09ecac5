using System.Numerics;
using Crestline.Engine;
using Crestline.Engine.UI;
using UI;
using Values = UI.InterfaceValues.SaveNotice;

namespace Misc;

/// <summary>
/// Keeps the player's progress going to the store when the machine refuses it for a while (a full disk, a file
/// gone): tries again every few seconds while changes wait in memory, and the first time saving fails tells the
/// player once, with a strip across the top of the window, that progress cannot be saved for now. The game goes on
/// either way. Lives for the whole process, on its own screen canvas above everything.
/// </summary>
public sealed class SaveWatcher : Component
{
    public const string NoticeText = "Progress cannot be saved right now. The game goes on and keeps trying (see game.log).";

    /// <summary>Seconds of real time between two tries while changes wait unsaved.</summary>
    internal float _retryInterval = 2f;

    /// <summary>Seconds of real time the notice stays up: long enough to read twice.</summary>
    internal float _noticeDuration = 8f;

    internal GameObject _notice = null!;

    private double _nextRetryAt;
    private double _hideNoticeAt;
    private bool _told;

    public bool IsNoticeShown => _notice.ActiveSelf;

    /// <summary>Builds the watcher and its hidden notice in <paramref name="scene"/>, kept across scene loads.</summary>
    public static SaveWatcher Build(Scene scene)
    {
        var canvas = Widgets.ScreenCanvas(scene, "SaveWatcher", InterfaceValues.Sorting.SaveNotice);
        canvas.GameObject.AddComponent<PersistAcrossScenes>();
        var strip = Widgets.Image(scene, "SaveNotice", canvas.Transform, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, Values.Height), Values.Background);
        strip.RectTransform.AnchorMin = new Vector2(0f, 1f);
        strip.RectTransform.AnchorMax = Vector2.One;
        Widgets.Label(scene, strip.Transform, NoticeText, Values.FontSize, Values.TextColor);
        strip.GameObject.SetActive(false);
        return canvas.GameObject.AddComponent(new SaveWatcher { _notice = strip.GameObject });
    }

    protected override void Update()
    {
        var store = Runtime.Store;
        var now = Time.RealTime;
        if (store.HasUnsavedChanges)
        {
            if (!_told) TellPlayer(now);
            if (now >= _nextRetryAt)
            {
                _nextRetryAt = now + _retryInterval;
                store.RetrySaving();
            }
        }
        if (_notice.ActiveSelf && now >= _hideNoticeAt) _notice.SetActive(false);
    }

    private void TellPlayer(double now)
    {
        _told = true;
        _hideNoticeAt = now + _noticeDuration;
        _nextRetryAt = now + _retryInterval;
        _notice.SetActive(true);
        Runtime.Log.Write("Progress could not be saved; the player is told, and saving is tried again every " + _retryInterval + " s");
    }
}
