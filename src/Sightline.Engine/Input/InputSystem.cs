namespace Sightline.Engine.Input;

/// <summary>
/// The input state of one world for one frame: named axes (smoothed and raw) and
/// keys (held, pressed, released), merged from the device source and the on-screen
/// controls.
/// </summary>
/// <remarks>
/// <see cref="Update"/> runs once at the start of the frame; everything read after it
/// in the same frame sees the same values. The queries allocate nothing, because
/// state actions call them every frame.
/// </remarks>
public sealed class InputSystem
{
    private readonly Dictionary<string, AxisState> _axes = new(StringComparer.Ordinal);

    // Kept alongside the dictionary so Update walks axes in definition order
    // without touching the dictionary's enumerator.
    private readonly List<AxisState> _axisList = [];

    private readonly Dictionary<string, float> _virtualAxes = new(StringComparer.Ordinal);
    private readonly bool[] _virtualKeys = new bool[InputFrame.KeyCount];
    private readonly InputFrame _frame = new();
    private bool[] _held = new bool[InputFrame.KeyCount];
    private bool[] _heldBefore = new bool[InputFrame.KeyCount];
    private float _lookSensitivity = 1f;

    public InputSystem()
    {
        foreach (var axis in AxisDefinition.Defaults())
            DefineAxis(axis);
    }

    /// <summary>The device backend sampled by <see cref="Update"/>; null = no device input.</summary>
    public IInputSource? Source { get; set; }

    /// <summary>
    /// The player's look sensitivity: a factor on what the device reports for "Mouse X" and "Mouse Y" (keys and
    /// on-screen controls on those axes are not scaled). Greater than 0 and finite; default 1.
    /// </summary>
    public float LookSensitivity
    {
        get => _lookSensitivity;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Look sensitivity must be a finite number greater than 0.");
            _lookSensitivity = value;
        }
    }

    /// <summary>Turns the device's "Mouse Y" round, so moving the mouse up looks down. Default false.</summary>
    public bool InvertLook { get; set; }

    /// <summary>Whether any key is held this frame, by a device or an on-screen control.</summary>
    public bool AnyKey { get; private set; }

    /// <summary>
    /// Adds an axis, or replaces the one with the same name. A replaced axis keeps its
    /// place in the update order and starts again from 0.
    /// </summary>
    public void DefineAxis(AxisDefinition axis)
    {
        ArgumentNullException.ThrowIfNull(axis);
        if (string.IsNullOrEmpty(axis.Name))
            throw new ArgumentException("An axis needs a name.", nameof(axis));
        if (!(axis.Sensitivity >= 0f) || float.IsInfinity(axis.Sensitivity))
            throw new ArgumentException($"Axis \"{axis.Name}\": Sensitivity must be a finite number of at least 0, not {axis.Sensitivity}.", nameof(axis));
        if (!(axis.Gravity >= 0f) || float.IsInfinity(axis.Gravity))
            throw new ArgumentException($"Axis \"{axis.Name}\": Gravity must be a finite number of at least 0, not {axis.Gravity}.", nameof(axis));
        if (!float.IsFinite(axis.Scale))
            throw new ArgumentException($"Axis \"{axis.Name}\": Scale must be a finite number, not {axis.Scale}.", nameof(axis));
        CheckKey(axis, axis.PositiveKey, nameof(axis.PositiveKey));
        CheckKey(axis, axis.NegativeKey, nameof(axis.NegativeKey));
        CheckKey(axis, axis.AltPositiveKey, nameof(axis.AltPositiveKey));
        CheckKey(axis, axis.AltNegativeKey, nameof(axis.AltNegativeKey));

        if (_axes.TryGetValue(axis.Name, out var existing))
        {
            existing.Redefine(axis);
            return;
        }

        var state = new AxisState(axis);
        _axes.Add(axis.Name, state);
        _axisList.Add(state);
    }

    public bool HasAxis(string name) => _axes.ContainsKey(name);

    /// <summary>
    /// Starts a frame: samples the source, merges the on-screen controls, computes
    /// which keys went down or up since the previous frame, and moves the smoothed
    /// axes by <paramref name="deltaTime"/> seconds.
    /// </summary>
    public void Update(long frame, float deltaTime)
    {
        if (!(deltaTime >= 0f) || float.IsInfinity(deltaTime))
            throw new ArgumentOutOfRangeException(nameof(deltaTime), deltaTime, "Delta time must be a finite number of seconds, at least 0.");

        _frame.Clear();
        Source?.Sample(frame, _frame);

        (_heldBefore, _held) = (_held, _heldBefore);
        var any = false;
        for (var i = 0; i < _held.Length; i++)
        {
            var held = _frame.IsHeldAt(i) || _virtualKeys[i];
            _held[i] = held;
            any |= held;
        }
        AnyKey = any;

        foreach (var axis in _axisList)
        {
            var virtualValue = _virtualAxes.TryGetValue(axis.Definition.Name, out var v) ? v : 0f;
            axis.Update(RawValue(axis.Definition, virtualValue, DeviceFactor(axis.Look)), deltaTime);
        }
    }

    /// <summary>The smoothed value of an axis this frame; 0 for a name that is not defined.</summary>
    public float GetAxis(string name) => _axes.TryGetValue(name, out var axis) ? axis.Smoothed : 0f;

    /// <summary>
    /// The unsmoothed value of an axis this frame: keys as -1, 0 or 1, plus the device's
    /// analog value times the axis's scale, plus the on-screen value; key axes are
    /// clamped to -1..1. 0 for a name that is not defined.
    /// </summary>
    public float GetAxisRaw(string name) => _axes.TryGetValue(name, out var axis) ? axis.Raw : 0f;

    /// <summary>Whether a key is held this frame.</summary>
    public bool GetKey(KeyCode key)
    {
        var index = InputFrame.IndexOf(key);
        return index >= 0 && _held[index];
    }

    /// <summary>Whether a key is held this frame and was not held the frame before.</summary>
    public bool GetKeyDown(KeyCode key)
    {
        var index = InputFrame.IndexOf(key);
        return index >= 0 && _held[index] && !_heldBefore[index];
    }

    /// <summary>Whether a key was held the frame before and is not held this frame.</summary>
    public bool GetKeyUp(KeyCode key)
    {
        var index = InputFrame.IndexOf(key);
        return index >= 0 && !_held[index] && _heldBefore[index];
    }

    /// <summary>
    /// The value an on-screen control (a touch stick, say) adds to an axis. It stays
    /// until set again, and takes effect at the next <see cref="Update"/>.
    /// </summary>
    public void SetVirtualAxis(string name, float value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!float.IsFinite(value))
            throw new ArgumentOutOfRangeException(nameof(value), value, "Axis values must be finite.");
        _virtualAxes[name] = value;
    }

    /// <summary>
    /// Holds or releases a key for an on-screen button. The key counts as held while
    /// either the device or the button holds it; the state stays until set again and
    /// takes effect at the next <see cref="Update"/>. <see cref="KeyCode.None"/> is ignored.
    /// </summary>
    public void SetVirtualKey(KeyCode key, bool held)
    {
        var index = InputFrame.IndexOf(key);
        if (index < 0)
            throw new ArgumentOutOfRangeException(nameof(key), key, "Not a key of KeyCode.");
        if (key != KeyCode.None)
            _virtualKeys[index] = held;
    }

    private float DeviceFactor(LookAxis look) => look switch
    {
        LookAxis.Horizontal => _lookSensitivity,
        LookAxis.Vertical => InvertLook ? -_lookSensitivity : _lookSensitivity,
        _ => 1f,
    };

    private float RawValue(AxisDefinition axis, float virtualValue, float deviceFactor)
    {
        var positive = GetKey(axis.PositiveKey) || GetKey(axis.AltPositiveKey);
        var negative = GetKey(axis.NegativeKey) || GetKey(axis.AltNegativeKey);
        var keys = positive == negative ? 0f : positive ? 1f : -1f;
        var raw = keys + _frame.GetAxis(axis.Name) * axis.Scale * deviceFactor + virtualValue;
        return axis.Analog ? raw : Math.Clamp(raw, -1f, 1f);
    }

    private static void CheckKey(AxisDefinition axis, KeyCode key, string property)
    {
        if (InputFrame.IndexOf(key) < 0)
            throw new ArgumentException($"Axis \"{axis.Name}\": {property} {(int)key} is not a key of KeyCode.", nameof(axis));
    }

    private enum LookAxis { None, Horizontal, Vertical }

    private sealed class AxisState(AxisDefinition definition)
    {
        public AxisDefinition Definition { get; private set; } = definition;

        // Worked out once per definition, so the frame does not compare names.
        public LookAxis Look { get; private set; } = LookOf(definition.Name);
        public float Raw { get; private set; }
        public float Smoothed { get; private set; }

        public void Redefine(AxisDefinition definition)
        {
            Definition = definition;
            Look = LookOf(definition.Name);
            Raw = 0f;
            Smoothed = 0f;
        }

        public void Update(float raw, float deltaTime)
        {
            Raw = raw;
            if (Definition.Analog)
            {
                Smoothed = raw;
                return;
            }

            var current = Smoothed;
            if (Definition.Snap && raw != 0f && current != 0f && (raw > 0f) != (current > 0f))
                current = 0f;

            var rate = raw == 0f ? Definition.Gravity : Definition.Sensitivity;
            Smoothed = MoveTowards(current, raw, rate * deltaTime);
        }

        private static LookAxis LookOf(string name) => name switch
        {
            AxisDefinition.MouseX => LookAxis.Horizontal,
            AxisDefinition.MouseY => LookAxis.Vertical,
            _ => LookAxis.None,
        };

        private static float MoveTowards(float current, float target, float maxStep)
        {
            var gap = target - current;
            return MathF.Abs(gap) <= maxStep ? target : current + MathF.CopySign(maxStep, gap);
        }
    }
}
