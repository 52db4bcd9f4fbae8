using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Sightline.Engine.Input;

/// <summary>
/// Input played back from a script: entries that each hold keys, set axis values, type
/// text and place (or drag) the pointer over an inclusive range of frames. Frames no
/// entry covers have no input. Used by tests and by headless simulation.
/// </summary>
/// <remarks>
/// Where entries overlap, held keys add up and, for the same axis name or the pointer,
/// the entry written later wins; typed text adds up in the order of the entries. Text
/// is typed on the first frame of its entry. Sampling allocates nothing.
/// </remarks>
public sealed class ScriptedInputSource : IInputSource
{
    private const string FramesField = "frames";
    private const string SchemaField = "$schema";
    private const string FromField = "from";
    private const string ToField = "to";
    private const string AxesField = "axes";
    private const string KeysField = "keys";
    private const string TextField = "text";
    private const string PointerField = "pointer";
    private const string ClickField = "click";
    private const string DragField = "drag";
    private const string RecordingField = "recording";
    private const string DtField = "dt";
    private const string LockedField = "locked";
    private const string ScreenField = "screen";
    private const string FullScreenField = "fullScreen";

    private static readonly JsonDocumentOptions JsonOptions = new()
    {
        // Designers write these by hand: let them leave notes and trailing commas.
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly List<Entry> _entries = [];

    /// <summary>What a recorded script says about its session (seed, frame times, screen); null for a hand-written script.</summary>
    public ScriptRecording? Recording { get; private set; }

    /// <summary>
    /// The length of <paramref name="frame"/> in seconds as the script gives it: the <c>dt</c> of the last entry
    /// covering the frame that has one, else the recording's <c>dt</c>; null when the script says nothing.
    /// </summary>
    public float? DeltaTimeAt(long frame)
    {
        float? dt = null;
        foreach (var entry in _entries)
            if (entry.Dt is { } d && frame >= entry.From && frame <= entry.To)
                dt = d;
        return dt ?? Recording?.Dt;
    }

    /// <summary>
    /// The screen the device reports on <paramref name="frame"/>: the last <c>screen</c> given by an entry starting
    /// at or before it (a size stays until another is given), else the recording's; false when the script has none.
    /// </summary>
    public bool TryGetScreenAt(long frame, out int width, out int height, out bool fullScreen)
    {
        Entry? last = null;
        foreach (var entry in _entries)
            if (entry.Screen is not null && entry.From <= frame && (last is null || entry.From >= last.From))
                last = entry;
        if (last?.Screen is { } size)
        {
            (width, height, fullScreen) = (size.Width, size.Height, last.FullScreen);
            return true;
        }
        if (Recording?.Screen is { } start)
        {
            (width, height, fullScreen) = (start.Width, start.Height, Recording.FullScreen);
            return true;
        }
        (width, height, fullScreen) = (0, 0, false);
        return false;
    }

    /// <summary>Holds a key over frames [<paramref name="from"/>, <paramref name="to"/>]; <paramref name="to"/> defaults to <paramref name="from"/>.</summary>
    public ScriptedInputSource Hold(KeyCode key, long from, long? to = null)
    {
        if (key == KeyCode.None || InputFrame.IndexOf(key) < 0)
            throw new ArgumentOutOfRangeException(nameof(key), key, "Not a key that can be held.");
        var last = CheckRange(from, to);
        _entries.Add(new Entry(from, last, [], [key]));
        return this;
    }

    /// <summary>Types <paramref name="text"/> on frame <paramref name="frame"/>, all of it within that frame.</summary>
    public ScriptedInputSource Type(string text, long frame)
    {
        ArgumentNullException.ThrowIfNull(text);
        CheckRange(frame, null);
        _entries.Add(new Entry(frame, frame, [], []) { Text = text });
        return this;
    }

    /// <summary>Puts the pointer at <paramref name="at"/> (screen pixels from the bottom-left, y up) over frames [<paramref name="from"/>, <paramref name="to"/>].</summary>
    public ScriptedInputSource Point(Vector2 at, long from, long? to = null)
    {
        var last = CheckRange(from, to);
        _entries.Add(new Entry(from, last, [], []) { PointerFrom = CheckPoint(at), PointerTo = at });
        return this;
    }

    /// <summary>Puts the pointer at <paramref name="at"/> and holds the left button (Mouse0) over frames [<paramref name="from"/>, <paramref name="to"/>]: a click.</summary>
    public ScriptedInputSource Click(Vector2 at, long from, long? to = null)
    {
        var last = CheckRange(from, to);
        _entries.Add(new Entry(from, last, [], [KeyCode.Mouse0]) { PointerFrom = CheckPoint(at), PointerTo = at });
        return this;
    }

    /// <summary>
    /// Holds the left button over frames [<paramref name="from"/>, <paramref name="to"/>] while the pointer moves in
    /// a straight line from <paramref name="start"/> (on the first frame) to <paramref name="end"/> (on the last).
    /// </summary>
    public ScriptedInputSource Drag(Vector2 start, Vector2 end, long from, long to)
    {
        CheckRange(from, to);
        if (to == from)
            throw new ArgumentOutOfRangeException(nameof(to), to, "A drag needs at least two frames.");
        _entries.Add(new Entry(from, to, [], [KeyCode.Mouse0]) { PointerFrom = CheckPoint(start), PointerTo = CheckPoint(end) });
        return this;
    }

    /// <summary>Sets an axis's device value over frames [<paramref name="from"/>, <paramref name="to"/>]; <paramref name="to"/> defaults to <paramref name="from"/>.</summary>
    public ScriptedInputSource Axis(string name, float value, long from, long? to = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!float.IsFinite(value))
            throw new ArgumentOutOfRangeException(nameof(value), value, "Axis values must be finite.");
        var last = CheckRange(from, to);
        _entries.Add(new Entry(from, last, [new KeyValuePair<string, float>(name, value)], []));
        return this;
    }

    public void Sample(long frame, InputFrame into)
    {
        foreach (var entry in _entries)
        {
            if (frame < entry.From || frame > entry.To)
                continue;
            foreach (var (name, value) in entry.Axes)
                into.SetAxis(name, value);
            foreach (var key in entry.Keys)
                into.SetKey(key, true);
            if (entry.Locked)
                into.LockPointer();
            if (entry.Text is { } text && frame == entry.From)
                into.AddText(text);
            if (entry.PointerFrom is { } start)
            {
                var t = entry.To == entry.From ? 1f : (float)(frame - entry.From) / (entry.To - entry.From);
                into.SetPointer(Vector2.Lerp(start, entry.PointerTo, t));
            }
        }
    }

    /// <summary>Reads an input script from a UTF-8 JSON file.</summary>
    /// <exception cref="InvalidDataException">The file is not a valid input script, or is too large or not a regular file; the message names the file and the place.</exception>
    public static ScriptedInputSource Load(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!Content.BoundedFile.TryReadText(path, Content.BoundedFile.MaxToolFileBytes, out string json, out string problem))
            throw new InvalidDataException($"{path}: {problem}");
        return Parse(json, path);
    }

    /// <summary>Reads an input script from JSON text; <paramref name="fileNameForErrors"/> starts every error message.</summary>
    /// <exception cref="InvalidDataException">The text is not a valid input script; the message names the file and the place.</exception>
    public static ScriptedInputSource Parse(string json, string fileNameForErrors)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(fileNameForErrors);

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, JsonOptions);
        }
        catch (JsonException e)
        {
            var line = (e.LineNumber ?? 0) + 1;
            var column = (e.BytePositionInLine ?? 0) + 1;
            throw new InvalidDataException(
                $"{fileNameForErrors}: line {line}, column {column}: malformed JSON: {ReaderMessage(e)}", e);
        }

        using (document)
        {
            if (Content.JsonFiles.FindDuplicateKey(document.RootElement) is { } duplicate)
                throw new InvalidDataException($"{fileNameForErrors}: {duplicate.Place}: {Content.JsonFiles.DuplicateKeyProblem(duplicate.Key)}");
            var source = new ScriptedInputSource();
            var reader = new Reader(fileNameForErrors);
            source.Recording = reader.ReadRoot(document.RootElement, source._entries);
            return source;
        }
    }

    private static Vector2 CheckPoint(Vector2 at)
    {
        if (!float.IsFinite(at.X) || !float.IsFinite(at.Y))
            throw new ArgumentOutOfRangeException(nameof(at), at, "Pointer positions must be finite.");
        return at;
    }

    private static long CheckRange(long from, long? to)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(from);
        var last = to ?? from;
        if (last < from)
            throw new ArgumentOutOfRangeException(nameof(to), to, $"The range ends before it starts at {from}.");
        return last;
    }

    // The reader's own text ends with its position, which the caller reports in a
    // designer's terms (1-based line and column) instead.
    private static string ReaderMessage(JsonException e)
    {
        var message = e.Message;
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut >= 0 ? message[..cut] : message).TrimEnd();
    }

    private sealed record Entry(long From, long To, KeyValuePair<string, float>[] Axes, KeyCode[] Keys)
    {
        /// <summary>Typed on <see cref="From"/>; null = nothing typed.</summary>
        public string? Text { get; init; }

        /// <summary>Where the pointer is on the first frame; null = the entry leaves the pointer alone.</summary>
        public Vector2? PointerFrom { get; init; }

        /// <summary>Where the pointer is on the last frame (a drag); the same as the start otherwise.</summary>
        public Vector2 PointerTo { get; init; }

        /// <summary>Seconds each frame of the range lasts; null = the run's own frame length.</summary>
        public float? Dt { get; init; }

        /// <summary>The pointer is locked over the range (the window's mouse look): no pointer unless one is given.</summary>
        public bool Locked { get; init; }

        /// <summary>The screen's size from <see cref="From"/> on; null = unchanged.</summary>
        public Devices.Resolution? Screen { get; init; }

        public bool FullScreen { get; init; }
    }

    private readonly struct Reader(string file)
    {
        public ScriptRecording? ReadRoot(JsonElement root, List<Entry> into)
        {
            if (root.ValueKind != JsonValueKind.Object)
                throw Error($"the top level must be an object with a \"{FramesField}\" array, not {Describe(root)}");

            JsonElement? frames = null;
            ScriptRecording? recording = null;
            foreach (var property in root.EnumerateObject())
            {
                if (property.Name == FramesField)
                    frames = property.Value;
                else if (property.Name == RecordingField)
                    recording = ReadRecording(property.Value, RecordingField);
                else if (property.Name != SchemaField)
                    throw Error($"{property.Name}: unknown field; the file has \"{FramesField}\" and, when recorded, \"{RecordingField}\"");
            }

            if (frames is not { } list)
                throw Error($"{FramesField}: missing; the file needs a \"{FramesField}\" array");
            if (list.ValueKind != JsonValueKind.Array)
                throw Error($"{FramesField}: expected an array of entries, not {Describe(list)}");

            var index = 0;
            foreach (var element in list.EnumerateArray())
            {
                into.Add(ReadEntry(element, $"{FramesField}[{index}]"));
                index++;
            }
            return recording;
        }

        private ScriptRecording ReadRecording(JsonElement value, string place)
        {
            if (value.ValueKind != JsonValueKind.Object)
                throw Error($"{place}: expected an object, not {Describe(value)}");
            var recording = new ScriptRecording();
            foreach (var property in value.EnumerateObject())
            {
                var at = $"{place}.{property.Name}";
                recording = property.Name switch
                {
                    "scene" => recording with { Scene = property.Value.ValueKind == JsonValueKind.String ? property.Value.GetString() : throw Error($"{at}: expected the scene's content path in quotes, not {Describe(property.Value)}") },
                    "frames" => recording with { Frames = ReadFrame(property.Value, at) },
                    "seed" => recording with { Seed = property.Value.ValueKind == JsonValueKind.Number && property.Value.TryGetInt32(out var seed) ? seed : throw Error($"{at}: expected a whole number, not {Describe(property.Value)}") },
                    DtField => recording with { Dt = ReadDt(property.Value, at) },
                    "touch" => recording with { Touch = ReadBool(property.Value, at) },
                    ScreenField => recording with { Screen = ReadSize(property.Value, at) },
                    FullScreenField => recording with { FullScreen = ReadBool(property.Value, at) },
                    "resolutions" => recording with { Resolutions = ReadResolutions(property.Value, at) },
                    _ => throw Error($"{at}: unknown field; a recording has \"scene\", \"frames\", \"seed\", \"{DtField}\", \"touch\", \"{ScreenField}\", \"{FullScreenField}\" and \"resolutions\""),
                };
            }
            return recording;
        }

        private float ReadDt(JsonElement value, string place)
        {
            if (value.ValueKind != JsonValueKind.Number)
                throw Error($"{place}: expected seconds per frame, a number, not {Describe(value)}");
            var dt = (float)value.GetDouble();
            if (!(dt > 0f) || !float.IsFinite(dt))
                throw Error($"{place}: a frame lasts more than 0 seconds, not {value.GetRawText()}");
            return dt;
        }

        private bool ReadBool(JsonElement value, string place) => value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Error($"{place}: expected true or false, not {Describe(value)}"),
        };

        private Devices.Resolution ReadSize(JsonElement value, string place)
        {
            if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() is not (2 or 3))
                throw Error($"{place}: expected [width, height] in pixels, not {Describe(value)}");
            Span<int> numbers = stackalloc int[3];
            var i = 0;
            foreach (var item in value.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Number || !item.TryGetInt32(out var n) || n < (i < 2 ? 1 : 0))
                    throw Error($"{place}[{i}]: expected a whole number of pixels, at least 1, not {Describe(item)}");
                numbers[i++] = n;
            }
            return new Devices.Resolution(numbers[0], numbers[1], i == 3 ? numbers[2] : 0);
        }

        private Devices.Resolution[] ReadResolutions(JsonElement value, string place)
        {
            if (value.ValueKind != JsonValueKind.Array)
                throw Error($"{place}: expected an array of [width, height, refresh rate], not {Describe(value)}");
            var list = new List<Devices.Resolution>();
            foreach (var item in value.EnumerateArray())
                list.Add(ReadSize(item, $"{place}[{list.Count}]"));
            return [.. list];
        }

        private Entry ReadEntry(JsonElement element, string place)
        {
            if (element.ValueKind != JsonValueKind.Object)
                throw Error($"{place}: expected an object with \"{FromField}\", not {Describe(element)}");

            long? from = null;
            long? to = null;
            var axes = new List<KeyValuePair<string, float>>();
            var keys = new List<KeyCode>();
            string? text = null;
            Vector2? pointerFrom = null;
            var pointerTo = Vector2.Zero;
            string? pointerField = null;
            float? dt = null;
            var locked = false;
            Devices.Resolution? screen = null;
            var fullScreen = false;
            foreach (var property in element.EnumerateObject())
            {
                var at = $"{place}.{property.Name}";
                switch (property.Name)
                {
                    case TextField:
                        text = ReadText(property.Value, at);
                        break;
                    case PointerField:
                    case ClickField:
                    case DragField:
                        if (pointerField is not null)
                            throw Error($"{at}: the entry already has \"{pointerField}\"; give one of \"{PointerField}\", \"{ClickField}\" and \"{DragField}\"");
                        pointerField = property.Name;
                        if (property.Name == DragField)
                        {
                            (pointerFrom, pointerTo) = ReadDrag(property.Value, at);
                        }
                        else
                        {
                            pointerTo = ReadPoint(property.Value, at);
                            pointerFrom = pointerTo;
                        }
                        if (property.Name != PointerField && !keys.Contains(KeyCode.Mouse0))
                            keys.Add(KeyCode.Mouse0);
                        break;
                    case FromField:
                        from = ReadFrame(property.Value, at);
                        break;
                    case ToField:
                        to = ReadFrame(property.Value, at);
                        break;
                    case AxesField:
                        ReadAxes(property.Value, at, axes);
                        break;
                    case KeysField:
                        ReadKeys(property.Value, at, keys);
                        break;
                    case DtField:
                        dt = ReadDt(property.Value, at);
                        break;
                    case LockedField:
                        locked = ReadBool(property.Value, at);
                        break;
                    case ScreenField:
                        screen = ReadSize(property.Value, at);
                        break;
                    case FullScreenField:
                        fullScreen = ReadBool(property.Value, at);
                        break;
                    default:
                        throw Error($"{at}: unknown field; an entry has \"{FromField}\", \"{ToField}\", \"{AxesField}\", \"{KeysField}\", \"{TextField}\", \"{PointerField}\", \"{ClickField}\" and \"{DragField}\" (and in a recording \"{DtField}\", \"{LockedField}\", \"{ScreenField}\" and \"{FullScreenField}\")");
                }
            }

            if (from is not { } first)
                throw Error($"{place}.{FromField}: missing; every entry needs the first frame it covers");
            var last = to ?? first;
            if (last < first)
                throw Error($"{place}.{ToField}: the range ends at {last} before it starts at {first}");
            if (pointerField == DragField && last == first)
                throw Error($"{place}.{DragField}: a drag needs a range of at least two frames; give \"{ToField}\" after \"{FromField}\"");
            return new Entry(first, last, [.. axes], [.. keys])
            {
                Text = text, PointerFrom = pointerFrom, PointerTo = pointerTo, Dt = dt, Locked = locked, Screen = screen, FullScreen = fullScreen,
            };
        }

        private string ReadText(JsonElement value, string place)
        {
            if (value.ValueKind != JsonValueKind.String)
                throw Error($"{place}: expected the typed characters in quotes, not {Describe(value)}");
            var text = value.GetString()!;
            foreach (var c in text)
            {
                if (char.IsControl(c))
                    throw Error($"{place}: control character U+{(int)c:X4} in the text; press keys such as \"Return\" or \"Backspace\" with \"{KeysField}\"");
            }
            return text;
        }

        private Vector2 ReadPoint(JsonElement value, string place)
        {
            if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 2)
                throw Error($"{place}: expected [x, y], screen pixels from the bottom-left corner, not {Describe(value)}");
            Span<float> xy = stackalloc float[2];
            var i = 0;
            foreach (var item in value.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Number)
                    throw Error($"{place}[{i}]: expected a number of pixels, not {Describe(item)}");
                var number = (float)item.GetDouble();
                if (!float.IsFinite(number))
                    throw Error($"{place}[{i}]: {item.GetRawText()} is too large");
                xy[i++] = number;
            }
            return new Vector2(xy[0], xy[1]);
        }

        private (Vector2 From, Vector2 To) ReadDrag(JsonElement value, string place)
        {
            if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 2)
                throw Error($"{place}: expected [[x, y], [x, y]], where the drag starts and where it ends, not {Describe(value)}");
            return (ReadPoint(value[0], $"{place}[0]"), ReadPoint(value[1], $"{place}[1]"));
        }

        private long ReadFrame(JsonElement value, string place)
        {
            if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt64(out var frame))
                throw Error($"{place}: expected a whole frame number, not {Describe(value)}");
            if (frame < 0)
                throw Error($"{place}: negative frame {frame}; frame numbers are 0 or more");
            return frame;
        }

        private void ReadAxes(JsonElement value, string place, List<KeyValuePair<string, float>> into)
        {
            if (value.ValueKind != JsonValueKind.Object)
                throw Error($"{place}: expected an object of axis names and numbers, not {Describe(value)}");
            foreach (var axis in value.EnumerateObject())
            {
                if (axis.Name.Length == 0)
                    throw Error($"{place}: an axis name is empty");
                var at = $"{place}[\"{axis.Name}\"]";
                if (axis.Value.ValueKind != JsonValueKind.Number)
                    throw Error($"{at}: expected a number, not {Describe(axis.Value)}");
                var number = (float)axis.Value.GetDouble();
                if (!float.IsFinite(number))
                    throw Error($"{at}: {axis.Value.GetRawText()} is too large");
                into.Add(new KeyValuePair<string, float>(axis.Name, number));
            }
        }

        private void ReadKeys(JsonElement value, string place, List<KeyCode> into)
        {
            if (value.ValueKind != JsonValueKind.Array)
                throw Error($"{place}: expected an array of key names, not {Describe(value)}");
            var index = 0;
            foreach (var item in value.EnumerateArray())
            {
                var at = $"{place}[{index}]";
                if (item.ValueKind != JsonValueKind.String)
                    throw Error($"{at}: expected a key name in quotes, not {Describe(item)}");
                var name = item.GetString()!;
                if (name == nameof(KeyCode.None))
                    throw Error($"{at}: \"None\" is not a key that can be held");
                // The same names, with the same case rule, as key names in scenes.
                if (!Content.ContentValueReader.TryKey(name, out var key, out var problem))
                    throw Error($"{at}: {problem}");
                into.Add(key);
                index++;
            }
        }

        private static string Describe(JsonElement value) => value.ValueKind switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => "an array",
            JsonValueKind.Null => "null",
            _ => value.GetRawText(),
        };

        private InvalidDataException Error(string message) => new($"{file}: {message}");
    }
}
