using System.Numerics;
using Crestline.Engine.Input;
using static Crestline.Engine.UI.InterfaceHitTest;

namespace Crestline.Engine.UI;

/// <summary>
/// Turns fingers into presses, clicks and drags, and finds the control under the mouse. A finger that goes down on a
/// control presses it and clicks it if it comes up over it; one that moves more than
/// <see cref="InterfaceSystem.DragThresholdPixels"/> inside a scroll view drags it instead; with a drop-down list open,
/// a press picks an option or, beside the list, only closes it. Fingers marked never over the interface are left out.
/// </summary>
internal sealed class InterfacePointers
{
    private readonly InterfaceSystem _interface;
    private readonly InterfaceHitTest _hitTest;
    private readonly TouchInput _input;
    private readonly List<Pointer> _pointers = new();
    private readonly Stack<Pointer> _sparePointers = new();

    public InterfacePointers(InterfaceSystem ui, InterfaceHitTest hitTest, TouchInput input)
    {
        _interface = ui;
        _hitTest = hitTest;
        _input = input;
    }

    /// <summary>Follows every finger from the last frame to this one: downs, moves and ups.</summary>
    public void Process()
    {
        var fingers = _input.Fingers;
        for (var i = 0; i < _pointers.Count; i++) _pointers[i].Seen = false;
        for (var i = 0; i < fingers.Count; i++)
        {
            var finger = fingers[i];
            if (finger.NeverOverInterface) continue;
            var pointer = FindPointer(finger.Id);
            if (pointer == null)
            {
                pointer = _sparePointers.Count > 0 ? _sparePointers.Pop() : new Pointer();
                pointer.Reset(finger.Id, finger.ScreenPosition);
                _pointers.Add(pointer);
                PointerDown(pointer);
            }
            else
            {
                pointer.Position = finger.ScreenPosition;
                PointerMove(pointer);
            }
            pointer.Seen = true;
        }
        for (var i = _pointers.Count - 1; i >= 0; i--)
        {
            var pointer = _pointers[i];
            if (pointer.Seen) continue;
            PointerUp(pointer);
            _pointers.RemoveAt(i);
            pointer.Reset(0, default);
            _sparePointers.Push(pointer);
        }
    }

    /// <summary>
    /// The interactable control under the mouse, or else under the first finger; over an open drop-down list, the
    /// option there is highlighted instead.
    /// </summary>
    public Selectable? FindHovered()
    {
        var at = _input.HoverPosition;
        if (at == null)
        {
            var fingers = _input.Fingers;
            for (var i = 0; i < fingers.Count && at == null; i++)
            {
                if (!fingers[i].NeverOverInterface) at = fingers[i].ScreenPosition;
            }
        }
        if (at is not { } position) return null;
        var open = _interface.OpenDropdown;
        if (open != null)
        {
            var option = OptionAt(open, position);
            if (option >= 0) open.Highlighted = option;
            return null;
        }
        var selectable = SelectableOf(_hitTest.ElementAt(position));
        return selectable != null && selectable.IsInteractable ? selectable : null;
    }

    private Pointer? FindPointer(int id)
    {
        for (var i = 0; i < _pointers.Count; i++)
        {
            if (_pointers[i].Id == id) return _pointers[i];
        }
        return null;
    }

    private void PointerDown(Pointer pointer)
    {
        var open = _interface.OpenDropdown;
        if (open != null)
        {
            var option = OptionAt(open, pointer.Position);
            if (option >= 0)
            {
                pointer.DropdownOption = option;
                return;
            }
            if (SelectableOf(_hitTest.ElementAt(pointer.Position)) != open)
            {
                // A press beside an open list only closes it, as a tap on a modal backdrop would.
                open.Close();
                pointer.Swallowed = true;
                return;
            }
        }
        var hit = _hitTest.ElementAt(pointer.Position);
        var selectable = SelectableOf(hit);
        pointer.DragTarget = ScrollViewOf(hit);
        if (selectable != null && selectable.IsInteractable)
        {
            pointer.Pressed = selectable;
            selectable.PressCount++;
            selectable.PressedInside = true;
        }
        // Only fields keep the focus a press gives; a pressed button leaves the keys (Space above all) to the game.
        if (selectable is InputField or Dropdown && selectable.IsInteractable)
        {
            if (_interface.Focused != selectable) _interface.SetFocus(selectable);
        }
        else if (_interface.Focused != null)
        {
            _interface.SetFocus(null);
        }
    }

    private void PointerMove(Pointer pointer)
    {
        if (pointer.Swallowed || pointer.DropdownOption >= 0) return;
        var drag = pointer.DragTarget;
        if (pointer.Dragging)
        {
            if (drag != null && drag.IsActiveAndEnabled) drag.Drag(pointer.Position);
            return;
        }
        if (drag != null && drag.IsActiveAndEnabled && !drag.IsDragging
            && Vector2.Distance(pointer.Position, pointer.PressPosition) >= InterfaceSystem.DragThresholdPixels)
        {
            ReleasePress(pointer);
            pointer.Dragging = true;
            drag.BeginDrag(pointer.Position);
            return;
        }
        if (pointer.Pressed != null) pointer.Pressed.PressedInside = SelectableOf(_hitTest.ElementAt(pointer.Position)) == pointer.Pressed;
    }

    private void PointerUp(Pointer pointer)
    {
        if (pointer.Dragging)
        {
            pointer.DragTarget?.EndDrag();
            return;
        }
        if (pointer.DropdownOption >= 0)
        {
            var open = _interface.OpenDropdown;
            if (open != null && OptionAt(open, pointer.Position) == pointer.DropdownOption) open.Choose(pointer.DropdownOption);
            return;
        }
        var pressed = pointer.Pressed;
        if (pressed == null) return;
        ReleasePress(pointer);
        if (pressed.IsInteractable && SelectableOf(_hitTest.ElementAt(pointer.Position)) == pressed) pressed.OnPointerClick();
    }

    private static void ReleasePress(Pointer pointer)
    {
        var pressed = pointer.Pressed;
        if (pressed == null) return;
        pressed.PressCount = Math.Max(0, pressed.PressCount - 1);
        pointer.Pressed = null;
    }

    /// <summary>One finger as the interface follows it from down to up.</summary>
    private sealed class Pointer
    {
        public int Id;
        public Vector2 Position;
        public Vector2 PressPosition;
        public Selectable? Pressed;
        public ScrollView? DragTarget;
        public bool Dragging;

        /// <summary>The press only closed an open drop-down list; it does nothing more.</summary>
        public bool Swallowed;

        /// <summary>The option of the open list the press went down on, or −1.</summary>
        public int DropdownOption;

        public bool Seen;

        public void Reset(int id, Vector2 position)
        {
            Id = id;
            Position = position;
            PressPosition = position;
            Pressed = null;
            DragTarget = null;
            Dragging = false;
            Swallowed = false;
            DropdownOption = -1;
            Seen = false;
        }
    }
}
