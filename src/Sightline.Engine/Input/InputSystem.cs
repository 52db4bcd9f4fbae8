using System.Numerics;

namespace Sightline.Engine.Input;

/// <summary>
/// The input state of one world for one frame: named axes (smoothed and raw) and
/// keys (held, pressed, released), merged from the device source and the on-screen
/// controls, plus the text typed and the pointer.
/// </summary>
/// <remarks>
/// <see cref="Update"/> runs once at the start of the frame; everything read after it
/// in the same frame sees the same values. The queries allocate nothing, because
/// state actions call them every frame.
/// <para>
/// The keys and axes read here are the game's view. The interface (menus, the console,
/// an advert on screen) reads <see cref="Raw"/> instead, and can take input away from
/// the game: while it has captured the frame (<see cref="IsCaptured"/>) every key reads
/// as up and every axis as 0, and a key it swallowed stays up for the game until it is
/// released, so neither a typed letter nor the click on a button reaches the game. The
/// typed text and the pointer are the same in both views.
/// </para>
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

    // The devices as sampled (the interface's view) ...
    private bool[] _held = new bool[InputFrame.KeyCount];
    private bool[] _heldBefore = new bool[InputFrame.KeyCount];
    private float _lookSensitivity = 1f;

    // ... and the game's: the same keys less those the interface swallowed, which stay
    // swallowed until they are released.
    private bool[] _gameHeld = new bool[InputFrame.KeyCount];
    private bool[] _gameHeldBefore = new bool[InputFrame.KeyCount];
    private readonly bool[] _swallowed = new bool[InputFrame.KeyCount];

    // Positions of the mouse buttons among the keys: with touch controls on, the device's presses of them are touches.
    private static readonly bool[] MouseButtons = BuildMouseButtons();

    public InputSystem()
    {
        foreach (var axis in AxisDefinition.Defaults())
            DefineAxis(axis);
        Raw = new RawInput(this);
    }

    /// <summary>
    /// The devices as sampled this frame, untouched by what the interface captured or
    /// swallowed: what menus, text fields and the console read.
    /// </summary>
    public RawInput Raw { get; }

    /// <summary>
    /// True when the interface has taken this frame's input away from the game (an open
    /// console, an advert on screen, a focused text field, a menu that blocks the game).
    /// Set during the interface step, right after <see cref="Update"/>; false again at
    /// the next <see cref="Update"/>.
    /// </summary>
    public bool IsCaptured { get; private set; }

    /// <summary>The characters typed this frame, in order; empty when nothing was typed.</summary>
    public ReadOnlySpan<char> TypedText => _frame.Text;

    /// <summary>
    /// Whether there is a pointer: a device has reported a position, and has not locked the pointer since (the
    /// window's cursor held for mouse look).
    /// </summary>
    public bool HasPointer { get; private set; }

    /// <summary>
    /// Where the pointer is, in screen pixels from the bottom-left corner, y up. A frame
    /// whose device reports no position keeps the last one: a mouse left alone stays put.
    /// (0, 0) until a device reports one.
    /// </summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>How far the pointer moved since the previous frame, in screen pixels, y up.</summary>
    public Vector2 PointerDelta { get; private set; }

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

    /// <summary>
    /// Whether the game is played with its on-screen touch controls: presses of the pointer (and the fingers of
    /// <see cref="Touches"/>) belong to those controls, so the device's mouse buttons reach the interface
    /// (<see cref="Raw"/>) but never the game, which sees only what the on-screen buttons hold. The window also keeps
    /// its cursor free for them. Default false: the mouse looks and its buttons are the game's.
    /// </summary>
    public bool TouchControls { get; set; }

    /// <summary>The fingers on a touch screen this frame, as the device reported them; empty without one.</summary>
    public ReadOnlySpan<TouchPoint> Touches => _frame.Touches;

    /// <summary>Whether any key is held this frame for the game, by a device or an on-screen control.</summary>
    public bool AnyKey { get; private set; }

    /// <summary>Whether any key is held this frame, captured or not.</summary>
    internal bool AnyKeyRaw { get; private set; }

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
        if (!(axis.StickPerSecond >= 0f) || float.IsInfinity(axis.StickPerSecond))
            throw new ArgumentException($"Axis \"{axis.Name}\": StickPerSecond must be a finite number of at least 0, not {axis.StickPerSecond}.", nameof(axis));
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
        IsCaptured = false;

        (_heldBefore, _held) = (_held, _heldBefore);
        (_gameHeldBefore, _gameHeld) = (_gameHeld, _gameHeldBefore);
        var any = false;
        var anyGame = false;
        var touch = TouchControls;
        for (var i = 0; i < _held.Length; i++)
        {
            var device = _frame.IsHeldAt(i);
            var held = device || _virtualKeys[i];
            _held[i] = held;
            any |= held;
            if (!held)
                _swallowed[i] = false;
            var forGame = touch && MouseButtons[i] ? _virtualKeys[i] : held;
            var game = forGame && !_swallowed[i];
            _gameHeld[i] = game;
            anyGame |= game;
        }
        AnyKeyRaw = any;
        AnyKey = anyGame;

        if (_frame.PointerLocked && !_frame.HasPointer)
        {
            // A locked cursor points at nothing: what lay under the last free position is not under it any more.
            HasPointer = false;
            PointerDelta = Vector2.Zero;
        }
        else if (_frame.HasPointer)
        {
            PointerDelta = HasPointer ? _frame.Pointer - PointerPosition : Vector2.Zero;
            PointerPosition = _frame.Pointer;
            HasPointer = true;
        }
        else
        {
            PointerDelta = Vector2.Zero;
        }

        foreach (var axis in _axisList)
        {
            var virtualValue = _virtualAxes.TryGetValue(axis.Definition.Name, out var v) ? v : 0f;
            axis.Update(RawValue(axis.Definition, virtualValue, DeviceFactor(axis.Look), deltaTime), deltaTime);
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

    /// <summary>
    /// Whether an axis is pushed at least <see cref="AxisDefinition.ButtonThreshold"/> either way this frame: an axis
    /// read as a button, so "Fire1" is held by its keys and by a trigger alike. False for a name that is not defined.
    /// </summary>
    public bool GetButton(string name) => _axes.TryGetValue(name, out var axis) && axis.Pressed;

    /// <summary>Whether an axis read as a button went down this frame (see <see cref="GetButton"/>).</summary>
    public bool GetButtonDown(string name) => _axes.TryGetValue(name, out var axis) && axis.Pressed && !axis.PressedBefore;

    /// <summary>Whether an axis read as a button came up this frame; false while the input is captured.</summary>
    public bool GetButtonUp(string name) => _axes.TryGetValue(name, out var axis) && !axis.Pressed && axis.PressedBefore;

    /// <summary>Whether a key is held this frame (for the game: false while captured or swallowed).</summary>
    public bool GetKey(KeyCode key)
    {
        var index = InputFrame.IndexOf(key);
        return index >= 0 && _gameHeld[index];
    }

    /// <summary>Whether a key is held this frame and was not held the frame before.</summary>
    public bool GetKeyDown(KeyCode key)
    {
        var index = InputFrame.IndexOf(key);
        return index >= 0 && _gameHeld[index] && !_gameHeldBefore[index];
    }

    /// <summary>Whether a key was held the frame before and is not held this frame; false while captured.</summary>
    public bool GetKeyUp(KeyCode key)
    {
        var index = InputFrame.IndexOf(key);
        return index >= 0 && !IsCaptured && !_gameHeld[index] && _gameHeldBefore[index];
    }

    internal bool RawKey(int index) => _held[index];

    internal bool RawKeyBefore(int index) => _heldBefore[index];

    internal float DeviceAxis(string name) => _frame.GetAxis(name);

    internal bool DeviceKey(KeyCode key) => _frame.IsHeld(key);

    /// <summary>
    /// Takes this frame's input away from the game: every key reads as up, every axis as 0,
    /// and the keys held now stay up for the game until they are released. Key axes start
    /// again from rest once the capture ends. Called by the interface step.
    /// </summary>
    public void Capture()
    {
        IsCaptured = true;
        AnyKey = false;
        for (var i = 0; i < _held.Length; i++)
        {
            if (_held[i])
                _swallowed[i] = true;
            _gameHeld[i] = false;
        }
        foreach (var axis in _axisList)
            axis.Rest();
    }

    /// <summary>
    /// Keeps one key from the game until it is released: the interface used it (the click
    /// that pressed a button, the Enter that activated it). The key reads as up for the
    /// game from this moment on. <see cref="KeyCode.None"/> is ignored.
    /// </summary>
    public void Swallow(KeyCode key)
    {
        var index = InputFrame.IndexOf(key);
        if (index <= 0 || !_held[index])
            return;
        _swallowed[index] = true;
        _gameHeld[index] = false;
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

    private float RawValue(AxisDefinition axis, float virtualValue, float deviceFactor, float deltaTime)
    {
        var positive = GetKey(axis.PositiveKey) || GetKey(axis.AltPositiveKey);
        var negative = GetKey(axis.NegativeKey) || GetKey(axis.AltNegativeKey);
        var keys = positive == negative ? 0f : positive ? 1f : -1f;
        var stick = axis.Stick is { } name ? _frame.GetAxis(name) * deviceFactor : 0f;
        if (axis.StickPerSecond > 0f)
            stick *= axis.StickPerSecond * deltaTime;
        var raw = keys + _frame.GetAxis(axis.Name) * axis.Scale * deviceFactor + stick + virtualValue;
        return axis.Analog ? raw : Math.Clamp(raw, -1f, 1f);
    }

    private static bool[] BuildMouseButtons()
    {
        var table = new bool[InputFrame.KeyCount];
        for (var key = KeyCode.Mouse0; key <= KeyCode.Mouse6; key++)
            table[InputFrame.IndexOf(key)] = true;
        return table;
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
        public bool Pressed { get; private set; }
        public bool PressedBefore { get; private set; }

        public void Redefine(AxisDefinition definition)
        {
            Definition = definition;
            Look = LookOf(definition.Name);
            Rest();
        }

        public void Rest()
        {
            Raw = 0f;
            Smoothed = 0f;
            Pressed = false;
            PressedBefore = false;
        }

        public void Update(float raw, float deltaTime)
        {
            Raw = raw;
            PressedBefore = Pressed;
            Pressed = MathF.Abs(raw) >= AxisDefinition.ButtonThreshold;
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
