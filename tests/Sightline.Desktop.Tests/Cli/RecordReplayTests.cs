/*
 * Tests that a recorded play session can be replayed as the same run. InputRecorder sits between a
 * source of input and its reader: each frame it is told the frame's length with BeginFrame and is
 * then sampled, and at the end Write gives the recording as JSON text. The first test compares the
 * reports of a live run and of its replay byte for byte, the second compares input, frame lengths
 * and screen size frame by frame, and the third checks that steady input costs no allocation while
 * recording.
 */
using System.Numerics;
using Sightline.Desktop.Cli;
using Sightline.Engine.Input;
using Sightline.Gameplay.Session;

namespace Sightline.Desktop.Tests.Cli;

public sealed class RecordReplayTests
{
    [Fact]
    public void A_recorded_mission_replayed_headless_ends_in_a_byte_identical_report()
    {
        using var scratch = new TempContent();
        string recording = scratch.Outside("arena.rec.json"), recordedReport = scratch.Outside("recorded.json"), replayedReport = scratch.Outside("replayed.json");
        const int frames = 3000, seed = 12345;
        // Walking, turning, looking, firing in bursts and reloading, as a player would, over the mission's yard.
        var player = new ScriptedInputSource()
            .Hold(KeyCode.W, 1, 700).Axis("Mouse X", 4f, 60, 240).Axis("Mouse Y", -1.5f, 100, 130)
            .Hold(KeyCode.Mouse0, 250, 330).Hold(KeyCode.D, 400, 900).Axis("Mouse X", -6.25f, 700, 820)
            .Hold(KeyCode.LeftControl, 900, 1100).Hold(KeyCode.R, 1150).Hold(KeyCode.S, 1200, 1600).Hold(KeyCode.LeftShift, 1300, 1500)
            .Axis("Mouse X", 2.5f, 1600, 2200).Hold(KeyCode.Mouse0, 1700, 1800).Hold(KeyCode.A, 2000, 2600).Hold(KeyCode.Mouse0, 2400, 2999);

        // Recorded as play records: the recorder between the session and the devices, each frame's length told first.
        // The lengths vary, as a window's real frame times do, so the replay must take them from the recording.
        using (GameSession session = GameSession.Open(null, seed))
        {
            var report = new SessionReport(session, [], withTrace: false);
            session.LoadScene("content/scenes/arena.json");
            var recorder = new InputRecorder(player, session.World.Screen);
            session.Input = recorder;
            for (int frame = 1; frame <= frames; frame++)
            {
                // Frames 7, 14 and 21 last 1/45 s, and frames 3, 6 and 9 last 1/55 s. Frame 21 is
                // divisible by both, and the test for 7 comes first. Of the first 21 frames, 12
                // keep 1/60 s.
                float dt = frame % 7 == 0 ? 1f / 45f : frame % 3 == 0 ? 1f / 55f : 1f / 60f;
                recorder.BeginFrame(dt);
                session.Step(dt);
            }
            File.WriteAllText(recording, recorder.Write(session.ScenePath!, seed, session.World.Input.TouchControls, session.World.Screen.Resolutions));
            SimulateCommand.WriteReport(report.Finish("scenes/arena.json", frames, recorder.UsualDt, seed), recordedReport);
        }

        // The recording names its scene and its length, so the replay needs only the file.
        var (code, _, error) = TempContent.Run("simulate", "--input", recording, "--out", replayedReport);

        Assert.True(code == 0, error);
        string recorded = File.ReadAllText(recordedReport);
        // The round was played: the rifle fired, so a replay that dropped the input would not pass for the same.
        Assert.Contains("\"shots\": ", recorded);
        Assert.DoesNotContain("\"shots\": 0,", recorded);
        Assert.Equal(File.ReadAllBytes(recordedReport), File.ReadAllBytes(replayedReport));
    }

    [Fact]
    public void A_recording_reads_back_as_the_same_input_and_frame_times_frame_by_frame()
    {
        var screen = new Engine.Devices.ScreenSettings();
        // The script uses a key, an axis, text, a pointer position, a click and a drag. Values
        // such as 0.1f, 10.3f and 1f / 3f have no exact short decimal form, so a recording that
        // rounded them too far would fail.
        var source = new ScriptedInputSource()
            .Hold(KeyCode.W, 1, 5).Axis("Mouse X", 0.1f, 2, 3).Type("god", 4).Point(new Vector2(10.3f, 700.7f), 6, 7)
            .Click(new Vector2(640f, 360f), 9, 10).Drag(new Vector2(0f, 0f), new Vector2(100f, 1f / 3f), 12, 15);
        // The window's mouse look: the pointer locked for the last frames.
        var devices = new Devices((f, into) =>
        {
            source.Sample(f, into);
            if (f >= 16) into.LockPointer();
        });
        var recorder = new InputRecorder(devices, screen);
        var lengths = new Dictionary<long, float>();
        var frame = new InputFrame();
        for (long f = 1; f <= 18; f++)
        {
            lengths[f] = f is 8 or 9 ? 0.05f : 1f / 60f;
            // Reported before BeginFrame, so frame 11 is the first with the new size; frames 1 to
            // 10 keep 1280 x 720 in a window.
            if (f == 11) screen.ReportSize(1920, 1080, true);
            recorder.BeginFrame(lengths[f]);
            frame.Clear();
            recorder.Sample(f, frame);
        }
        ScriptedInputSource replay = ScriptedInputSource.Parse(recorder.Write("scenes/range.json", 7, touch: false, screen.Resolutions), "rec.json");

        // Two of the 18 frames last 0.05 s, yet Dt is expected to be the 1/60 s of the other 16.
        // Resolutions is taken from the replay itself, so that this comparison rests on the other
        // values; the next assertion compares the lists.
        Assert.Equal(new ScriptRecording
        {
            Scene = "scenes/range.json", Frames = 18, Seed = 7, Dt = 1f / 60f, Screen = new(1280, 720), Resolutions = replay.Recording!.Resolutions,
        }, replay.Recording);
        Assert.Equal(screen.Resolutions, replay.Recording.Resolutions);
        var (a, b) = (new InputFrame(), new InputFrame());
        for (long f = 1; f <= 18; f++)
        {
            a.Clear();
            b.Clear();
            devices.Sample(f, a);
            replay.Sample(f, b);
            Assert.Equal(Describe(a), Describe(b));
            Assert.Equal(lengths[f], replay.DeltaTimeAt(f));
            Assert.True(replay.TryGetScreenAt(f, out int width, out int height, out bool full));
            Assert.Equal(f < 11 ? (1280, 720, false) : (1920, 1080, true), (width, height, full));
        }
    }

    [Fact]
    public void Recording_a_player_who_keeps_doing_the_same_allocates_nothing_per_frame()
    {
        var screen = new Engine.Devices.ScreenSettings();
        var recorder = new InputRecorder(new ScriptedInputSource().Hold(KeyCode.W, 1, 10_000).Axis("Mouse X", 3f, 1, 10_000), screen);
        var frame = new InputFrame();
        // Shared by the calls of Record, so the frame numbers run on from the warm-up into the
        // measured part.
        long next = 1;
        void Record(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                recorder.BeginFrame(1f / 60f);
                frame.Clear();
                recorder.Sample(next++, frame);
            }
        }
        // Ten frames beforehand, so that one-time costs such as first-use buffers fall outside the
        // measurement.
        Record(10);

        Assert.Equal(0, Sightline.Tests.Allocations.Fewest(() => Record(100)));
        Assert.Contains("{ \"from\": 1, \"to\": ", recorder.Write("scenes/range.json", 1, false, screen.Resolutions));
    }

    /// <summary>
    /// Turns a delegate into an input source, so a test can add to what a script samples.
    /// </summary>
    private sealed class Devices(Action<long, InputFrame> sample) : IInputSource
    {
        public void Sample(long frame, InputFrame into) => sample(frame, into);
    }

    /// <summary>
    /// Gives a frame's input as one line of text, so that a failed comparison shows what differs.
    /// Axes at 0 are left out, which makes an axis set to 0 equal to one not set, and the rest are
    /// sorted because their order of enumeration may differ. R writes a float so that it reads back
    /// exactly, and Distinct is there because Enum.GetValues repeats a value that has two names.
    /// </summary>
    private static string Describe(InputFrame f)
    {
        var axes = new List<string>();
        for (var e = f.EnumerateAxes(); e.MoveNext();)
            if (e.Current.Value != 0f) axes.Add($"{e.Current.Key}={e.Current.Value:R}");
        axes.Sort(StringComparer.Ordinal);
        return string.Join(" ", Enum.GetValues<KeyCode>().Where(f.IsHeld).Distinct()) + " | " + string.Join(" ", axes) + " | " + f.Text.ToString()
            + " | " + (f.HasPointer ? $"{f.Pointer.X:R},{f.Pointer.Y:R}" : "-") + (f.PointerLocked ? " locked" : "");
    }
}
