using System.Globalization;
using System.Numerics;
using System.Text;
using Sightline.Engine.Devices;
using Sightline.Engine.Input;

namespace Sightline.Desktop.Cli;

/// <summary>
/// Records what the devices report, frame by frame, as an input script (docs/input-format.md) that a headless run
/// replays exactly: it stands between the session and the real input source, passing every frame through unchanged,
/// and keeps each frame's keys, axes, typed text, pointer, pointer lock, frame time and screen. Frames that report the
/// same are written as one range; frames with nothing held and the usual frame time are left out.
/// </summary>
/// <remarks>
/// Numbers are written with every digit of the float they hold, so the replay reads back exactly what was recorded.
/// Touch-screen fingers are not recorded: the format has no place for them.
/// </remarks>
internal sealed class InputRecorder : IInputSource
{
    private static readonly KeyCode[] Keys = Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None).Distinct().ToArray();

    private IInputSource? inner;
    private readonly ScreenSettings screen;
    // One run of frames that report the same, kept as its first frame and its last frame's number: a long session
    // holds what changed, not every frame.
    private readonly List<(Frame First, long To)> runs = new();
    private int count;
    private float nextDt;

    /// <param name="inner">The devices (or a script) to record; null records a player who touches nothing.</param>
    /// <param name="screen">The world's screen, whose size each frame is recorded with.</param>
    public InputRecorder(IInputSource? inner, ScreenSettings screen)
    {
        this.inner = inner;
        this.screen = screen;
    }

    /// <summary>Records <paramref name="source"/> from the next frame on (the window makes its devices after the recorder).</summary>
    public void Record(IInputSource? source) => inner = source;

    /// <summary>The length of the first frame recorded: the recording's usual frame time, which entries differ from only where they say.</summary>
    public float UsualDt => runs.Count > 0 ? runs[0].First.Dt : 1f / 60f;

    /// <summary>Frames recorded so far.</summary>
    public int Count => count;

    /// <summary>The length of the frame about to be stepped; call before each step.</summary>
    public void BeginFrame(float dt) => nextDt = dt;

    public void Sample(long frame, InputFrame into)
    {
        inner?.Sample(frame, into);
        count++;
        // The common frame reports what the one before did: it only extends the run, and allocates nothing.
        if (runs.Count > 0 && into.Text.Length == 0 && Continues(runs[^1].First, into))
        {
            runs[^1] = (runs[^1].First, frame);
            return;
        }
        var keys = new List<KeyCode>();
        foreach (KeyCode key in Keys)
            if (into.IsHeld(key)) keys.Add(key);
        var axes = new List<KeyValuePair<string, float>>();
        for (var e = into.EnumerateAxes(); e.MoveNext();)
            if (e.Current.Value != 0f) axes.Add(e.Current);
        axes.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
        // A script types only printable text; control characters come with their keys, which are recorded.
        string typed = new(into.Text.ToArray().Where(c => !char.IsControl(c)).ToArray());
        runs.Add((new Frame(frame, nextDt, [.. keys], [.. axes], typed, into.HasPointer ? into.Pointer : null,
            into.PointerLocked, new Resolution(screen.Width, screen.Height), screen.FullScreen), frame));
    }

    /// <summary>Whether this frame reports exactly what <paramref name="first"/> did, so a replay would see it the same.</summary>
    private bool Continues(Frame first, InputFrame into)
    {
        if (first.Dt != nextDt || first.Locked != into.PointerLocked || first.Screen != new Resolution(screen.Width, screen.Height)
            || first.FullScreen != screen.FullScreen || first.Pointer != (into.HasPointer ? into.Pointer : null))
            return false;
        int held = 0;
        foreach (KeyCode key in Keys)
        {
            if (!into.IsHeld(key)) continue;
            if (held == first.Keys.Length || first.Keys[held] != key) return false;
            held++;
        }
        if (held != first.Keys.Length) return false;
        int axes = 0;
        for (var e = into.EnumerateAxes(); e.MoveNext();)
        {
            if (e.Current.Value == 0f) continue;
            axes++;
            if (!Has(first.Axes, e.Current)) return false;
        }
        return axes == first.Axes.Length;
    }

    /// <summary>The recording as an input script, with a header naming the session's scene, seed, touch mode and the device's screen modes.</summary>
    public string Write(string scene, int seed, bool touch, IReadOnlyList<Resolution> resolutions)
    {
        var text = new StringBuilder();
        float dt = UsualDt;
        Frame? first = runs.Count > 0 ? runs[0].First : null;
        text.Append("{\n  \"recording\": {\n");
        text.Append("    \"scene\": ").Append(Quote(scene)).Append(",\n");
        text.Append("    \"frames\": ").Append(Int(count)).Append(",\n");
        text.Append("    \"seed\": ").Append(Int(seed)).Append(",\n");
        text.Append("    \"dt\": ").Append(Number(dt)).Append(",\n");
        text.Append("    \"touch\": ").Append(touch ? "true" : "false").Append(",\n");
        if (first is not null)
        {
            text.Append("    \"screen\": [").Append(Int(first.Screen.Width)).Append(", ").Append(Int(first.Screen.Height)).Append("],\n");
            text.Append("    \"fullScreen\": ").Append(first.FullScreen ? "true" : "false").Append(",\n");
        }
        text.Append("    \"resolutions\": [")
            .AppendJoin(", ", resolutions.Select(r => $"[{Int(r.Width)}, {Int(r.Height)}, {Int(r.RefreshRate)}]"))
            .Append("]\n  },\n");
        text.Append("  \"frames\": [");
        bool any = false;
        for (int i = 0; i < runs.Count; i++)
        {
            Frame start = runs[i].First;
            bool screenChanged = i > 0 && (runs[i - 1].First.Screen != start.Screen || runs[i - 1].First.FullScreen != start.FullScreen);
            string entry = Entry(start, runs[i].To, dt, screenChanged);
            if (entry.Length == 0) continue;
            text.Append(any ? ",\n    " : "\n    ").Append(entry);
            any = true;
        }
        text.Append(any ? "\n  ]\n}\n" : "]\n}\n");
        return text.ToString();
    }

    /// <summary>One entry, or "" for a range in which nothing happens that a replay would need told.</summary>
    private static string Entry(Frame f, long to, float usualDt, bool screenChanged)
    {
        var fields = new List<string>();
        if (f.Keys.Length > 0) fields.Add($"\"keys\": [{string.Join(", ", f.Keys.Select(k => Quote(k.ToString())))}]");
        if (f.Axes.Length > 0) fields.Add($"\"axes\": {{ {string.Join(", ", f.Axes.Select(a => $"{Quote(a.Key)}: {Number(a.Value)}"))} }}");
        if (f.Text.Length > 0) fields.Add($"\"text\": {Quote(f.Text)}");
        if (f.Pointer is { } p) fields.Add($"\"pointer\": [{Number(p.X)}, {Number(p.Y)}]");
        if (f.Locked) fields.Add("\"locked\": true");
        if (f.Dt != usualDt) fields.Add($"\"dt\": {Number(f.Dt)}");
        if (screenChanged)
        {
            fields.Add($"\"screen\": [{Int(f.Screen.Width)}, {Int(f.Screen.Height)}]");
            fields.Add($"\"fullScreen\": {(f.FullScreen ? "true" : "false")}");
        }
        if (fields.Count == 0) return "";
        string range = to == f.Number ? $"\"from\": {Int(f.Number)}" : $"\"from\": {Int(f.Number)}, \"to\": {Int(to)}";
        return $"{{ {range}, {string.Join(", ", fields)} }}";
    }

    // Every digit of the float, through the double that holds it exactly: the reader's double then converts back to
    // the same float, which the shortest form of the float would not promise.
    private static string Number(float value) => ((double)value).ToString("R", CultureInfo.InvariantCulture);

    private static string Int(long value) => value.ToString(CultureInfo.InvariantCulture);

    // A loop, not a lambda: this runs every frame, and a lambda over the axis would be made every time.
    private static bool Has(KeyValuePair<string, float>[] axes, KeyValuePair<string, float> axis)
    {
        foreach (var a in axes)
            if (a.Key == axis.Key && a.Value == axis.Value) return true;
        return false;
    }

    private static string Quote(string text) => System.Text.Json.JsonSerializer.Serialize(text);

    private sealed record Frame(long Number, float Dt, KeyCode[] Keys, KeyValuePair<string, float>[] Axes, string Text, Vector2? Pointer,
        bool Locked, Resolution Screen, bool FullScreen);
}
