using System.Text;
using System.Text.Json;

namespace Sightline.Engine.Input;

/// <summary>
/// Input played back from a script: entries that each hold keys and set axis values
/// over an inclusive range of frames. Frames no entry covers have no input. Used by
/// tests and by headless simulation.
/// </summary>
/// <remarks>
/// Where entries overlap, held keys add up and, for the same axis name, the entry
/// written later wins. Sampling allocates nothing.
/// </remarks>
public sealed class ScriptedInputSource : IInputSource
{
    private const string FramesField = "frames";
    private const string SchemaField = "$schema";
    private const string FromField = "from";
    private const string ToField = "to";
    private const string AxesField = "axes";
    private const string KeysField = "keys";

    private static readonly Dictionary<string, KeyCode> KeysByName = BuildKeyNames(StringComparer.Ordinal);
    private static readonly Dictionary<string, KeyCode> KeysByNameIgnoringCase = BuildKeyNames(StringComparer.OrdinalIgnoreCase);

    private static readonly JsonDocumentOptions JsonOptions = new()
    {
        // Designers write these by hand: let them leave notes and trailing commas.
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly List<Entry> _entries = [];

    /// <summary>Holds a key over frames [<paramref name="from"/>, <paramref name="to"/>]; <paramref name="to"/> defaults to <paramref name="from"/>.</summary>
    public ScriptedInputSource Hold(KeyCode key, long from, long? to = null)
    {
        if (key == KeyCode.None || InputFrame.IndexOf(key) < 0)
            throw new ArgumentOutOfRangeException(nameof(key), key, "Not a key that can be held.");
        var last = CheckRange(from, to);
        _entries.Add(new Entry(from, last, [], [key]));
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
        }
    }

    /// <summary>Reads an input script from a UTF-8 JSON file.</summary>
    /// <exception cref="InvalidDataException">The file is not a valid input script; the message names the file and the place.</exception>
    public static ScriptedInputSource Load(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        return Parse(File.ReadAllText(path, Encoding.UTF8), path);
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
            var source = new ScriptedInputSource();
            var reader = new Reader(fileNameForErrors);
            reader.ReadRoot(document.RootElement, source._entries);
            return source;
        }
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

    private static Dictionary<string, KeyCode> BuildKeyNames(StringComparer comparer)
    {
        var names = new Dictionary<string, KeyCode>(comparer);
        foreach (var key in Enum.GetValues<KeyCode>())
            names.TryAdd(key.ToString(), key);
        return names;
    }

    private sealed record Entry(long From, long To, KeyValuePair<string, float>[] Axes, KeyCode[] Keys);

    private readonly struct Reader(string file)
    {
        public void ReadRoot(JsonElement root, List<Entry> into)
        {
            if (root.ValueKind != JsonValueKind.Object)
                throw Error($"the top level must be an object with a \"{FramesField}\" array, not {Describe(root)}");

            JsonElement? frames = null;
            foreach (var property in root.EnumerateObject())
            {
                if (property.Name == FramesField)
                    frames = property.Value;
                else if (property.Name != SchemaField)
                    throw Error($"{property.Name}: unknown field; the file has only \"{FramesField}\"");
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
        }

        private Entry ReadEntry(JsonElement element, string place)
        {
            if (element.ValueKind != JsonValueKind.Object)
                throw Error($"{place}: expected an object with \"{FromField}\", not {Describe(element)}");

            long? from = null;
            long? to = null;
            var axes = new List<KeyValuePair<string, float>>();
            var keys = new List<KeyCode>();
            foreach (var property in element.EnumerateObject())
            {
                var at = $"{place}.{property.Name}";
                switch (property.Name)
                {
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
                    default:
                        throw Error($"{at}: unknown field; an entry has \"{FromField}\", \"{ToField}\", \"{AxesField}\" and \"{KeysField}\"");
                }
            }

            if (from is not { } first)
                throw Error($"{place}.{FromField}: missing; every entry needs the first frame it covers");
            var last = to ?? first;
            if (last < first)
                throw Error($"{place}.{ToField}: the range ends at {last} before it starts at {first}");
            return new Entry(first, last, [.. axes], [.. keys]);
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
                if (!KeysByName.TryGetValue(name, out var key))
                {
                    var hint = KeysByNameIgnoringCase.TryGetValue(name, out var near)
                        ? $" (key names are case-sensitive: did you mean \"{near}\"?)"
                        : "";
                    throw Error($"{at}: unknown key \"{name}\"{hint}");
                }
                if (key == KeyCode.None)
                    throw Error($"{at}: \"None\" is not a key that can be held");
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
