namespace Crestline.Engine.Input;

/// <summary>The keys the interface and the game listen to. Shift stands for either shift key, Enter for either enter key.</summary>
public enum Key : byte
{
    Tab,
    Shift,
    Enter,
    Space,
    Escape,
    Left,
    Right,
    Up,
    Down,
    Backspace,
    M,
    P,
    F12,
}

/// <summary>
/// The keyboard as of this frame, fed once a frame by the platform: which keys are held, which went down this frame
/// (a held key the system repeats counts again, for Backspace and the arrows), and the characters typed, in order.
/// </summary>
public sealed class KeyboardInput
{
    /// <summary>Characters kept per frame; more typed within one frame are dropped.</summary>
    public const int MaxCharactersPerFrame = 32;

    private readonly char[] _typed = new char[MaxCharactersPerFrame];
    private int _typedCount;
    private int _down;
    private int _pressed;

    /// <summary>The characters typed this frame (letters, digits, punctuation, space), in the order typed.</summary>
    public ReadOnlySpan<char> TypedCharacters => new(_typed, 0, _typedCount);

    public bool IsDown(Key key) => (_down & Bit(key)) != 0;

    /// <summary>True when the key went down this frame, or the system repeated it while held.</summary>
    public bool WasPressed(Key key) => (_pressed & Bit(key)) != 0;

    /// <summary>
    /// Takes a press away for the rest of the frame: the first reader that acts on it (Escape closing a panel) keeps
    /// later readers from acting on the same press.
    /// </summary>
    public void Consume(Key key) => _pressed &= ~Bit(key);

    /// <summary>Starts a poll: nothing is held or typed until reported again.</summary>
    public void BeginPoll()
    {
        _down = 0;
        _pressed = 0;
        _typedCount = 0;
    }

    /// <summary>Reports a key held now; <paramref name="pressedThisFrame"/> when it went down (or repeated) this frame.</summary>
    public void Report(Key key, bool pressedThisFrame)
    {
        _down |= Bit(key);
        if (pressedThisFrame) _pressed |= Bit(key);
    }

    /// <summary>Reports a typed character; control characters are ignored (keys such as Backspace come as keys).</summary>
    public void ReportTyped(char character)
    {
        if (char.IsControl(character) || _typedCount == _typed.Length) return;
        _typed[_typedCount++] = character;
    }

    private static int Bit(Key key) => 1 << (int)key;
}
