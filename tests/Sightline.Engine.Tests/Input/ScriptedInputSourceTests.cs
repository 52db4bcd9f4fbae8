/*
 * Checks the scripted input source, which turns a list of frame ranges, written in JSON or built
 * in code, into the keys, axes, text and pointer of any one frame. Most tests parse a script,
 * sample single frames into an empty InputFrame and compare what was written. The rest feed it bad
 * scripts and compare the error text, which has to lead a script's writer to the file and the
 * exact entry. No InputSystem is involved, so nothing here is smoothed, scaled or remembered
 * between frames.
 */
using System.Numerics;
using System.Text;
using Sightline.Engine.Input;

namespace Sightline.Engine.Tests.Input;

public class ScriptedInputSourceTests
{
    /// <summary>
    /// The second entry has no "to", so it covers frame 30 alone, and it starts right after the
    /// first one ends to test both sides of the border.
    /// </summary>
    private const string Example = """
        { "frames": [
            { "from": 0, "to": 29, "axes": { "Mouse Y": 40 }, "keys": ["W"] },
            { "from": 30, "axes": { "Mouse X": -5 }, "keys": ["Space", "LeftShift"] }
        ] }
        """;

    /// <summary>
    /// A new frame for each call means that whatever a test finds in it was written by this one
    /// sample.
    /// </summary>
    private static InputFrame Sample(IInputSource source, long frame)
    {
        var into = new InputFrame();
        source.Sample(frame, into);
        return into;
    }

    /// <summary>
    /// Frames 29 and 30 are the last of one entry and the first of the next; frame 31 lies past
    /// both and must be empty.
    /// </summary>
    [Theory]
    [InlineData(0, 40f, 0f, true, false)]
    [InlineData(29, 40f, 0f, true, false)]
    [InlineData(30, 0f, -5f, false, true)]
    [InlineData(31, 0f, 0f, false, false)]
    public void Entries_cover_their_inclusive_range_and_to_defaults_to_from(long frame, float mouseY, float mouseX, bool w, bool spaceAndShift)
    {
        var sampled = Sample(ScriptedInputSource.Parse(Example, "input.json"), frame);

        Assert.Equal(mouseY, sampled.GetAxis("Mouse Y"));
        Assert.Equal(mouseX, sampled.GetAxis("Mouse X"));
        Assert.Equal(w, sampled.IsHeld(KeyCode.W));
        Assert.Equal(spaceAndShift, sampled.IsHeld(KeyCode.Space));
        Assert.Equal(spaceAndShift, sampled.IsHeld(KeyCode.LeftShift));
    }

    [Fact]
    public void Overlapping_entries_add_keys_and_the_later_axis_value_wins()
    {
        // Both axis entries cover frame 5, and the one added last gives the value: 3, not 1 and
        // not the sum of 4. On frame 6 only the long entry is left, so the axis goes back to 1.
        var source = new ScriptedInputSource()
            .Axis("Mouse X", 1f, 0, 10)
            .Axis("Mouse X", 3f, 5)
            .Hold(KeyCode.W, 0, 10)
            .Hold(KeyCode.Space, 5);

        var at5 = Sample(source, 5);
        Assert.Equal(3f, at5.GetAxis("Mouse X"));
        Assert.True(at5.IsHeld(KeyCode.W) && at5.IsHeld(KeyCode.Space));

        var at6 = Sample(source, 6);
        Assert.Equal(1f, at6.GetAxis("Mouse X"));
        Assert.True(at6.IsHeld(KeyCode.W));
        Assert.False(at6.IsHeld(KeyCode.Space));
    }

    [Fact]
    public void Comments_and_trailing_commas_are_accepted()
    {
        // Strict JSON allows neither comments nor trailing commas; scripts are written by hand, so
        // the parser has to accept both.
        const string json = """
            {
              // a designer's note
              "frames": [ { "from": 2, "keys": ["Mouse0",], }, ],
            }
            """;

        Assert.True(Sample(ScriptedInputSource.Parse(json, "input.json"), 2).IsHeld(KeyCode.Mouse0));
    }

    /// <summary>
    /// Each row pairs a script that is valid JSON but wrong in one place with its whole message:
    /// the file, the path to the value with indexes counted from 0, then the problem. The path
    /// points at the culprit itself, so a bad key in the second entry is frames[1].keys[0]. The
    /// text is compared in full, so rewording a message in the parser means changing its row here.
    /// </summary>
    [Theory]
    [InlineData("""{ "frames": [ { "from": 0 }, { "from": 30, "keys": ["Spce"] } ] }""",
        "input.json: frames[1].keys[0]: unknown key \"Spce\"")]
    [InlineData("""{ "frames": [ { "from": 0, "keys": ["W", "leftShift"] } ] }""",
        "input.json: frames[0].keys[1]: unknown key \"leftShift\" (key names are case-sensitive: did you mean \"LeftShift\"?)")]
    [InlineData("""{ "frames": [ { "from": 0, "to": 5, "to": 50 } ] }""",
        "input.json: frames[0].to: a key given twice (\"to\"); give each key once")]
    [InlineData("""{ "frames": [ { "from": 0, "keys": ["None"] } ] }""",
        "input.json: frames[0].keys[0]: \"None\" is not a key that can be held")]
    [InlineData("""{ "frames": [ { "from": 0, "keys": [32] } ] }""",
        "input.json: frames[0].keys[0]: expected a key name in quotes, not 32")]
    [InlineData("""{ "frames": [ { "from": 0, "keys": "W" } ] }""",
        "input.json: frames[0].keys: expected an array of key names, not \"W\"")]
    [InlineData("""{ "frames": [ { "from": -1 } ] }""",
        "input.json: frames[0].from: negative frame -1; frame numbers are 0 or more")]
    [InlineData("""{ "frames": [ { "from": 3, "to": -2 } ] }""",
        "input.json: frames[0].to: negative frame -2; frame numbers are 0 or more")]
    [InlineData("""{ "frames": [ { "from": 0 }, { "from": 10, "to": 5 } ] }""",
        "input.json: frames[1].to: the range ends at 5 before it starts at 10")]
    [InlineData("""{ "frames": [ { "from": 1.5 } ] }""",
        "input.json: frames[0].from: expected a whole frame number, not 1.5")]
    [InlineData("""{ "frames": [ { "from": "0" } ] }""",
        "input.json: frames[0].from: expected a whole frame number, not \"0\"")]
    [InlineData("""{ "frames": [ { "to": 4 } ] }""",
        "input.json: frames[0].from: missing; every entry needs the first frame it covers")]
    [InlineData("""{ "frames": [ { "from": 0, "key": ["W"] } ] }""",
        "input.json: frames[0].key: unknown field; an entry has \"from\", \"to\", \"axes\", \"keys\", \"text\", \"pointer\", \"click\" and \"drag\" (and in a recording \"dt\", \"locked\", \"screen\" and \"fullScreen\")")]
    [InlineData("""{ "frames": [ { "from": 0, "axes": { "Mouse X": "fast" } } ] }""",
        "input.json: frames[0].axes[\"Mouse X\"]: expected a number, not \"fast\"")]
    [InlineData("""{ "frames": [ { "from": 0, "axes": { "Mouse X": 1e300 } } ] }""",
        "input.json: frames[0].axes[\"Mouse X\"]: 1e300 is too large")]
    [InlineData("""{ "frames": [ { "from": 0, "axes": { "": 1 } } ] }""",
        "input.json: frames[0].axes: an axis name is empty")]
    [InlineData("""{ "frames": [ { "from": 0, "axes": [1] } ] }""",
        "input.json: frames[0].axes: expected an object of axis names and numbers, not an array")]
    [InlineData("""{ "frames": [ 7 ] }""",
        "input.json: frames[0]: expected an object with \"from\", not 7")]
    [InlineData("""{ "frames": { "from": 0 } }""",
        "input.json: frames: expected an array of entries, not an object")]
    [InlineData("""{ "frame": [] }""",
        "input.json: frame: unknown field; the file has \"frames\" and, when recorded, \"recording\"")]
    [InlineData("""{ }""",
        "input.json: frames: missing; the file needs a \"frames\" array")]
    [InlineData("""[ { "from": 0 } ]""",
        "input.json: the top level must be an object with a \"frames\" array, not an array")]
    [InlineData("""{ "frames": [ { "from": 0, "text": 5 } ] }""",
        "input.json: frames[0].text: expected the typed characters in quotes, not 5")]
    [InlineData("""{ "frames": [ { "from": 0, "text": "go\n" } ] }""",
        "input.json: frames[0].text: control character U+000A in the text; press keys such as \"Return\" or \"Backspace\" with \"keys\"")]
    [InlineData("""{ "frames": [ { "from": 0, "pointer": [1] } ] }""",
        "input.json: frames[0].pointer: expected [x, y], screen pixels from the bottom-left corner, not an array")]
    [InlineData("""{ "frames": [ { "from": 0, "click": [1, "a"] } ] }""",
        "input.json: frames[0].click[1]: expected a number of pixels, not \"a\"")]
    [InlineData("""{ "frames": [ { "from": 0, "pointer": [1, 1e300] } ] }""",
        "input.json: frames[0].pointer[1]: 1e300 is too large")]
    [InlineData("""{ "frames": [ { "from": 0, "pointer": [1, 2], "click": [1, 2] } ] }""",
        "input.json: frames[0].click: the entry already has \"pointer\"; give one of \"pointer\", \"click\" and \"drag\"")]
    [InlineData("""{ "frames": [ { "from": 4, "drag": [[0, 0], [10, 0]] } ] }""",
        "input.json: frames[0].drag: a drag needs a range of at least two frames; give \"to\" after \"from\"")]
    [InlineData("""{ "frames": [ { "from": 4, "to": 8, "drag": [0, 0] } ] }""",
        "input.json: frames[0].drag[0]: expected [x, y], screen pixels from the bottom-left corner, not 0")]
    public void Bad_scripts_name_the_file_and_the_place(string json, string expected)
    {
        // The second argument only labels the errors; the script comes from the string, and no
        // file of that name is read.
        var error = Assert.Throws<InvalidDataException>(() => ScriptedInputSource.Parse(json, "input.json"));

        Assert.Equal(expected, error.Message);
    }

    [Theory]
    [InlineData("{ \"frames\": [ { \"from\": 0 } }", 1, 29)]
    [InlineData("{ \"frames\": [\n  { \"from\": 0, \"keys\": [\"W\" }\n] }", 2, 29)]
    [InlineData("", 1, 1)]
    public void Malformed_json_names_the_file_line_and_column(string json, int line, int column)
    {
        var error = Assert.Throws<InvalidDataException>(() => ScriptedInputSource.Parse(json, "input.json"));

        Assert.StartsWith($"input.json: line {line}, column {column}: malformed JSON: ", error.Message);
        // System.Text.Json ends its own messages with a LineNumber counted from 0, which would
        // contradict the line given at the start.
        Assert.DoesNotContain("LineNumber", error.Message);
    }

    [Fact]
    public void Load_reads_utf8_with_a_byte_order_mark_and_names_the_path_in_errors()
    {
        var dir = Directory.CreateTempSubdirectory("sightline-input-");
        try
        {
            var good = Path.Combine(dir.FullName, "good.json");
            // WriteAllText puts the encoding's byte order mark at the head of the file. The bad
            // script below is written without one, so Load is tried with both kinds.
            File.WriteAllText(good, Example, new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
            Assert.True(Sample(ScriptedInputSource.Load(good), 30).IsHeld(KeyCode.Space));

            var bad = Path.Combine(dir.FullName, "bad.json");
            File.WriteAllText(bad, """{ "frames": [ { "from": 0, "keys": ["Spce"] } ] }""");
            var error = Assert.Throws<InvalidDataException>(() => ScriptedInputSource.Load(bad));
            // Errors from Load begin with the full path it was given, where Parse uses the label
            // passed to it.
            Assert.Equal($"{bad}: frames[0].keys[0]: unknown key \"Spce\"", error.Message);
        }
        finally
        {
            // Runs even when an assertion above fails, so no test folder is left in the temporary
            // directory.
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void Text_is_typed_on_the_first_frame_a_click_holds_Mouse0_at_its_point_and_a_drag_moves_in_a_line()
    {
        const string json = """
            { "frames": [
                { "from": 1, "to": 3, "text": "god" },
                { "from": 1, "text": "!" },
                { "from": 5, "to": 6, "click": [640, 360] },
                { "from": 10, "to": 14, "drag": [[100, 50], [300, 90]] },
                { "from": 12, "pointer": [7, 8] }
            ] }
            """;
        var source = ScriptedInputSource.Parse(json, "input.json");

        // Both entries start on frame 1, so their texts are joined in the order of the entries.
        // "god" spans frames 1 to 3 but is typed once, and frame 2 has no text.
        Assert.Equal("god!", Sample(source, 1).Text.ToString());
        Assert.True(Sample(source, 2).Text.IsEmpty);
        Assert.False(Sample(source, 2).HasPointer);
        // Frame 6 is the last of the click's range: the button is still down there at the given
        // point, and up on frame 7.
        var click = Sample(source, 6);
        Assert.Equal((true, new Vector2(640, 360)), (click.IsHeld(KeyCode.Mouse0), click.Pointer));
        Assert.False(Sample(source, 7).IsHeld(KeyCode.Mouse0));
        Assert.Equal(new Vector2(100, 50), Sample(source, 10).Pointer);
        // Frames 10 to 14 make four steps, so frame 11 is a quarter of the way: 100 + 200 / 4 =
        // 150 and 50 + 40 / 4 = 60. The end point is reached on the last frame of the range, not
        // one after it.
        Assert.Equal(new Vector2(150, 60), Sample(source, 11).Pointer);
        Assert.Equal(new Vector2(300, 90), Sample(source, 14).Pointer);
        // The later entry wins the pointer; the drag's button stays held under it.
        var overlap = Sample(source, 12);
        Assert.Equal((true, new Vector2(7, 8)), (overlap.IsHeld(KeyCode.Mouse0), overlap.Pointer));
    }

    /// <summary>Every script shown in docs/input-format.md is one the game accepts.</summary>
    [Fact]
    public void The_examples_of_the_input_format_document_load()
    {
        string doc = File.ReadAllText(Path.Combine(Sightline.Engine.Content.ContentRoot.Locate().Directory, "..", "docs", "input-format.md"));
        // Singleline lets the dot match line breaks, and the lazy group stops at the first closing
        // fence; a greedy one would swallow everything between the first example and the last.
        var blocks = System.Text.RegularExpressions.Regex.Matches(doc, "```json\n(.*?)```", System.Text.RegularExpressions.RegexOptions.Singleline);
        // Without this check the test would pass without parsing anything if the document's fences
        // changed and the pattern found no blocks.
        Assert.True(blocks.Count >= 2, $"{blocks.Count} JSON examples in the document");
        // There is no assertion in the loop: a script that the parser refuses throws, and that
        // fails the test.
        foreach (System.Text.RegularExpressions.Match block in blocks)
            ScriptedInputSource.Parse(block.Groups[1].Value, "docs/input-format.md");
    }

    [Fact]
    public void Builder_refuses_negative_and_reversed_ranges()
    {
        var source = new ScriptedInputSource();

        Assert.Throws<ArgumentOutOfRangeException>(() => source.Hold(KeyCode.W, -1));
        // A range may start and end on the same frame, but 5 to 4 runs backwards and is refused,
        // for keys and axes alike.
        Assert.Throws<ArgumentOutOfRangeException>(() => source.Hold(KeyCode.W, 5, 4));
        Assert.Throws<ArgumentOutOfRangeException>(() => source.Axis("Mouse X", 1f, 5, 4));
        // The builder throws for None, whereas a virtual key of None on the input system is
        // quietly ignored.
        Assert.Throws<ArgumentOutOfRangeException>(() => source.Hold(KeyCode.None, 0));
    }
}
