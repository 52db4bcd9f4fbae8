using System.Numerics;
using System.Text;

namespace Sightline.Engine.Input;

/// <summary>
/// The raw device state of one frame, as an <see cref="IInputSource"/> writes it:
/// analog values by axis name (mouse motion, pad sticks), the set of held keys (mouse
/// and pad buttons among them), the text typed during the frame, and where the pointer is.
/// </summary>
/// <remarks>
/// Reused frame after frame: once an axis name has been seen and the text buffer has
/// grown to the longest burst typed in one frame, setting, reading and clearing
/// allocate nothing.
/// </remarks>
public sealed class InputFrame
{
    // Key values are sparse (0 to 679 for 328 keys), so held state is stored by the
    // key's position in the enumeration; this table turns a value into that position.
    private static readonly KeyCode[] AllKeys = Enum.GetValues<KeyCode>();
    private static readonly short[] IndexByValue = BuildIndex();

    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);
    private readonly bool[] _held = new bool[AllKeys.Length];

    // Typed text is a few characters a frame; the buffer only grows for a longer burst.
    private char[] _text = new char[32];
    private int _textLength;

    private readonly TouchPoint[] _touches = new TouchPoint[MaxTouches];
    private int _touchCount;

    /// <summary>The most fingers a frame reports; touch screens track ten at most.</summary>
    public const int MaxTouches = 10;

    /// <summary>Number of keys in <see cref="KeyCode"/>; the length of per-key arrays.</summary>
    internal static int KeyCount => AllKeys.Length;

    /// <summary>Position of a key in the enumeration, or -1 for a value that names no key.</summary>
    internal static int IndexOf(KeyCode key)
    {
        var value = (int)key;
        return (uint)value < (uint)IndexByValue.Length ? IndexByValue[value] : -1;
    }

    /// <summary>Sets the analog value the device reports for an axis name this frame.</summary>
    public void SetAxis(string name, float value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        // A NaN would stick in every smoothed value it reached, so it is refused here.
        if (!float.IsFinite(value))
            throw new ArgumentOutOfRangeException(nameof(value), value, "Axis values must be finite.");
        _axes[name] = value;
    }

    /// <summary>Every axis value set this frame, by name, in no particular order (for tools that record input); allocates nothing.</summary>
    public Dictionary<string, float>.Enumerator EnumerateAxes() => _axes.GetEnumerator();

    /// <summary>The analog value set for an axis name this frame, or 0.</summary>
    public float GetAxis(string name) => _axes.TryGetValue(name, out var value) ? value : 0f;

    /// <summary>
    /// Marks a key held or released this frame. <see cref="KeyCode.None"/> is never held,
    /// so setting it does nothing.
    /// </summary>
    public void SetKey(KeyCode key, bool held)
    {
        var index = IndexOf(key);
        if (index < 0)
            throw new ArgumentOutOfRangeException(nameof(key), key, "Not a key of KeyCode.");
        if (key != KeyCode.None)
            _held[index] = held;
    }

    /// <summary>Whether a key is held this frame; false for a value that names no key.</summary>
    public bool IsHeld(KeyCode key)
    {
        var index = IndexOf(key);
        return index >= 0 && _held[index];
    }

    internal bool IsHeldAt(int index) => _held[index];

    /// <summary>The characters typed this frame, in the order they were typed (control characters included).</summary>
    public ReadOnlySpan<char> Text => _text.AsSpan(0, _textLength);

    /// <summary>Appends one typed character (a UTF-16 unit; a character outside the basic plane is two).</summary>
    public void AddText(char c)
    {
        if (_textLength == _text.Length)
            Array.Resize(ref _text, _text.Length * 2);
        _text[_textLength++] = c;
    }

    /// <summary>Appends typed characters.</summary>
    public void AddText(ReadOnlySpan<char> text)
    {
        foreach (var c in text)
            AddText(c);
    }

    /// <summary>
    /// Appends one typed Unicode code point, as a window reports it; a value that is not
    /// a Unicode scalar value (a lone surrogate, say) is dropped.
    /// </summary>
    public void AddCodePoint(int codePoint)
    {
        if (!Rune.IsValid(codePoint))
            return;
        var rune = new Rune(codePoint);
        Span<char> units = stackalloc char[2];
        AddText(units[..rune.EncodeToUtf16(units)]);
    }

    /// <summary>Whether the device reported a pointer position this frame.</summary>
    public bool HasPointer { get; private set; }

    /// <summary>
    /// The pointer's position this frame in screen pixels from the bottom-left corner,
    /// y up (the engine's screen convention); (0, 0) when <see cref="HasPointer"/> is false.
    /// </summary>
    public Vector2 Pointer { get; private set; }

    /// <summary>Reports where the pointer is this frame, in screen pixels from the bottom-left corner, y up.</summary>
    public void SetPointer(Vector2 position)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y))
            throw new ArgumentOutOfRangeException(nameof(position), position, "Pointer positions must be finite.");
        Pointer = position;
        HasPointer = true;
    }

    /// <summary>
    /// Whether the device has the pointer locked this frame (the window's cursor held for mouse look): there is no
    /// pointer to point with until a position is reported again.
    /// </summary>
    public bool PointerLocked { get; private set; }

    /// <summary>Reports that the pointer is locked this frame (see <see cref="PointerLocked"/>).</summary>
    public void LockPointer() => PointerLocked = true;

    /// <summary>The fingers on a touch screen this frame, in the order the device reported them.</summary>
    public ReadOnlySpan<TouchPoint> Touches => _touches.AsSpan(0, _touchCount);

    /// <summary>
    /// Reports a finger on a touch screen this frame (see <see cref="TouchPoint"/>). Fingers past
    /// <see cref="MaxTouches"/> are dropped, as is a second report of the same finger.
    /// </summary>
    public void AddTouch(int id, Vector2 position)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y))
            throw new ArgumentOutOfRangeException(nameof(position), position, "Touch positions must be finite.");
        if (_touchCount == MaxTouches)
            return;
        for (var i = 0; i < _touchCount; i++)
            if (_touches[i].Id == id)
                return;
        _touches[_touchCount++] = new TouchPoint(id, position);
    }

    /// <summary>Forgets all axis values, releases all keys, empties the typed text, the pointer and the touches.</summary>
    public void Clear()
    {
        // Dictionary.Clear keeps its storage, so refilling the same names costs nothing.
        _axes.Clear();
        Array.Clear(_held);
        _textLength = 0;
        _touchCount = 0;
        HasPointer = false;
        PointerLocked = false;
        Pointer = default;
    }

    /// <summary>
    /// Makes this frame what <paramref name="other"/> holds: a host that sampled the devices once (to read its own
    /// keys) hands the same frame on to the world. Allocates nothing once the axis names are known.
    /// </summary>
    public void CopyFrom(InputFrame other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Clear();
        foreach (KeyValuePair<string, float> axis in other._axes) _axes[axis.Key] = axis.Value;
        Array.Copy(other._held, _held, _held.Length);
        AddText(other.Text);
        foreach (TouchPoint touch in other.Touches) AddTouch(touch.Id, touch.Position);
        if (other.HasPointer) SetPointer(other.Pointer);
        if (other.PointerLocked) LockPointer();
    }

    private static short[] BuildIndex()
    {
        var table = new short[(int)AllKeys[^1] + 1];
        Array.Fill(table, (short)-1);
        for (var i = 0; i < AllKeys.Length; i++)
            table[(int)AllKeys[i]] = (short)i;
        return table;
    }
}
