/*
 * Offers the frame's keys to one taker after another, and the first that takes them ends the step.
 * InterfaceSystem runs it after the fingers, so a press in the same frame has already moved the
 * focus. MoveFocus collects the tab stops afresh at each move and leaves the change itself to
 * InterfaceSystem.SetFocus, which holds the focus.
 */
using Crestline.Engine.Input;
using static Crestline.Engine.UI.InterfaceHitTest;

namespace Crestline.Engine.UI;

/// <summary>
/// The keys of the interface: an open drop-down list takes them all, then the focused control; Tab and Shift+Tab move
/// the focus among the interactable controls in drawing order, Enter and Space use the focused one.
/// </summary>
internal sealed class InterfaceKeys
{
    private readonly InterfaceSystem _interface;
    private readonly InterfaceHitTest _hitTest;
    private readonly KeyboardInput _keyboard;
    private readonly List<Selectable> _tabStops = new();

    public InterfaceKeys(InterfaceSystem ui, InterfaceHitTest hitTest, KeyboardInput keyboard)
    {
        _interface = ui;
        _hitTest = hitTest;
        _keyboard = keyboard;
    }

    public void Process()
    {
        var keyboard = _keyboard;
        var open = _interface.OpenDropdown;
        if (open != null)
        {
            open.HandleOpenKeys(keyboard);
            return;
        }
        // An input field returns false for Tab, which lets the focus leave it, and true otherwise,
        // so typed spaces never reach the submit test below.
        if (_interface.Focused is { } focused && focused.HandleKeys(keyboard)) return;
        if (keyboard.WasPressed(Key.Tab))
        {
            MoveFocus(keyboard.IsDown(Key.Shift) ? -1 : 1);
            return;
        }
        if (_interface.Focused is { } submitted && (keyboard.WasPressed(Key.Enter) || keyboard.WasPressed(Key.Space))) submitted.OnSubmitKey();
    }

    private void MoveFocus(int direction)
    {
        _tabStops.Clear();
        _hitTest.SortCanvases();
        var canvases = _hitTest.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.Visible && canvas.IsActiveAndEnabled) CollectTabStops(canvas.Root);
        }
        if (_tabStops.Count == 0)
        {
            _interface.SetFocus(null);
            return;
        }
        var focused = _interface.Focused;
        var index = focused == null ? -1 : _tabStops.IndexOf(focused);
        // An index of -1 means no focus, or a focused control that is no longer a stop: forward
        // then starts at the first, backward at the last. Adding the count keeps the remainder
        // from going negative: with 4 stops, back from 0 gives (0 - 1 + 4) % 4 = 3.
        var next = index < 0
            ? (direction > 0 ? 0 : _tabStops.Count - 1)
            : (index + direction + _tabStops.Count) % _tabStops.Count;
        _interface.SetFocus(_tabStops[next], showRing: true);
    }

    private void CollectTabStops(UIRect element)
    {
        var group = element.Group;
        // Such a group hides everything below it from Tab, whereas a control that fails the test
        // below leaves out only itself.
        if (group != null && group.Enabled && (!group.Interactable || group.Alpha <= 0f)) return;
        var selectable = element.Selectable;
        if (selectable != null && selectable.IsActiveAndEnabled && selectable.Interactable && selectable.IsTabStop) _tabStops.Add(selectable);
        var children = element.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = ChildElement(children[i]);
            if (child != null) CollectTabStops(child);
        }
    }
}
