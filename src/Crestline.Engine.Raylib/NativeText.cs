using System.Text;

namespace Crestline.Engine.Raylib;

/// <summary>
/// A reused buffer holding one string as zero-terminated UTF-8 for raylib's text calls, so drawing and measuring
/// text never marshal (and allocate) a new native string. Only grows for a longer string than any before.
/// </summary>
internal sealed class NativeText
{
    private byte[] _bytes = new byte[256];

    public byte[] Bytes => _bytes;

    /// <summary>Bytes of the text, without the terminating zero.</summary>
    public int Length { get; private set; }

    public void Set(string text)
    {
        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_bytes.Length < needed) _bytes = new byte[Math.Max(needed, _bytes.Length * 2)];
        Length = Encoding.UTF8.GetBytes(text, _bytes);
        _bytes[Length] = 0;
    }

    /// <summary>Lines of the text: one more than its line breaks.</summary>
    public int CountLines()
    {
        var lines = 1;
        for (var i = 0; i < Length; i++)
        {
            if (_bytes[i] == (byte)'\n') lines++;
        }
        return lines;
    }

    /// <summary>End (exclusive) of the line starting at <paramref name="start"/>.</summary>
    public int LineEnd(int start)
    {
        var end = start;
        while (end < Length && _bytes[end] != (byte)'\n') end++;
        return end;
    }
}
