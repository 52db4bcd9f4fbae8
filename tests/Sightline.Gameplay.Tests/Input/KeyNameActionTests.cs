/*
 * Tests two actions that turn keys into variables: GetKeyCodeToString stores the name of a held
 * key and sends an event, GetKeyFromStringIfBool looks a key up by name and stores whether it is
 * held or toggled on. Each test builds an ActionHarness around one action, presses keys directly
 * or by frame number, steps, and reads the action's variables. Scripted frames count from 1, so
 * the first Step is frame 1. EventCounter listens to the machine to count the events of a frame.
 */
using Sightline.Engine.Diagnostics;
using Sightline.Engine.Input;
using Sightline.Gameplay.Actions.Input;
using Sightline.Gameplay.Tests.Support;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Tests.Input;

public class KeyNameActionTests
{
    private const string KeyEvent = "KEY";

    /// <summary>Counts the events the machine receives during each frame, through its event trace.</summary>
    private sealed class EventCounter
    {
        /// <summary>
        /// No frame has this number, so In returns 0 until the first event arrives.
        /// </summary>
        private long frame = -1;

        public EventCounter(ActionHarness h) =>
            h.Machine.EventReceived += _ =>
            {
                if (h.World.Time.FrameCount != frame) { frame = h.World.Time.FrameCount; ThisFrame = 0; }
                ThisFrame++;
            };

        public int ThisFrame { get; private set; }

        /// <summary>
        /// ThisFrame is reset only when an event arrives, so after a silent frame it still holds an
        /// older count. Comparing the frames turns that into 0.
        /// </summary>
        public int In(ActionHarness h) => frame == h.World.Time.FrameCount ? ThisFrame : 0;
    }

    [Fact]
    public void TheHeldKeyWithTheHighestValueIsStoredAndTheEventGoesOutPerKey()
    {
        var action = new GetKeyCodeToString { storeResult = new StringVar(), sendEvent = KeyEvent };
        var h = new ActionHarness(action);
        var probe = new EventCounter(h);
        h.Machine.AddEvent(KeyEvent);
        // GetValues returns one entry per declared name, so enum members that share a value are
        // counted separately.
        int keyCount = Enum.GetValues<KeyCode>().Length;

        h.Step();
        Assert.Equal("", action.storeResult.Value);
        Assert.Equal(0, probe.In(h));

        h.World.Input.SetVirtualKey(KeyCode.Space, true);
        h.World.Input.SetVirtualKey(KeyCode.LeftShift, true);
        h.Step();
        Assert.Equal("LeftShift", action.storeResult.Value);
        // Two keys are held, yet the event goes out once per KeyCode entry; the single Mouse0
        // below gives the same count.
        Assert.Equal(keyCount, probe.In(h));

        // Released: nothing is written or sent, the last name stays.
        h.World.Input.SetVirtualKey(KeyCode.Space, false);
        h.World.Input.SetVirtualKey(KeyCode.LeftShift, false);
        h.Step();
        Assert.Equal("LeftShift", action.storeResult.Value);
        Assert.Equal(0, probe.In(h));

        h.World.Input.SetVirtualKey(KeyCode.Mouse0, true);
        h.Step();
        Assert.Equal("Mouse0", action.storeResult.Value);
        Assert.Equal(keyCount, probe.In(h));
        Assert.Equal("Run", h.Machine.ActiveStateName);
    }

    private static (ActionHarness Harness, GetKeyFromStringIfBool Action) CreateKeyReader(
        StringVar keyCode, bool toggle = false, bool ifBool = true, bool everyFrame = false)
    {
        var action = new GetKeyFromStringIfBool();
        // Reset comes first because it puts the fields at their defaults and would overwrite the
        // settings below.
        action.Reset();
        action.keyCode = keyCode;
        action.toggle = toggle;
        action.ifBool = ifBool;
        action.everyFrame = everyFrame;
        action.storeResult = new BoolVar();
        return (new ActionHarness(action), action);
    }

    [Fact]
    public void ANamedKeyIsFollowedEveryFrameWhateverEveryFrameSays()
    {
        var (h, action) = CreateKeyReader("Space", everyFrame: false);
        h.Input.Hold(KeyCode.Space, 2, 3);

        // Frames 2 and 3 are both inside the hold, frame 4 is outside it.
        bool[] expected = [false, true, true, false];
        foreach (bool held in expected)
        {
            h.Step();
            Assert.False(action.Finished);
            Assert.Equal(held, action.storeResult.Value);
        }
        Assert.Equal("Space", action.keyCode.Value);
    }

    [Fact]
    public void EachPressFlipsTheToggle()
    {
        var (h, action) = CreateKeyReader("T", toggle: true);
        h.Input.Hold(KeyCode.T, 2, 4).Hold(KeyCode.T, 6);

        // The press on frame 2 turns it on, holding through 4 and the release on 5 change nothing,
        // and the press on 6 turns it off.
        bool[] expected = [false, true, true, true, true, false, false];
        foreach (bool on in expected)
        {
            h.Step();
            Assert.Equal(on, action.storeResult.Value);
            Assert.Equal(on, action.isOn.Value);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void NothingIsTouchedWhileIfBoolIsFalse(bool toggle)
    {
        var (h, action) = CreateKeyReader("Space", toggle, ifBool: false);
        action.isOn.Value = true;
        h.Input.Hold(KeyCode.Space, 2, 3);
        h.Step(4);
        // isOn is true, so a false result shows that it was not copied over either.
        Assert.False(action.storeResult.Value);
        Assert.True(action.isOn.Value);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("   ", true)]
    [InlineData(null, false)]
    public void AnEmptyNameReadsAlpha0OnEntry(string? name, bool everyFrame)
    {
        StringVar keyCode = name is null ? StringVar.None() : name;
        // ifBool is false here, yet the key is read: the entry read for a blank name does not
        // depend on it.
        var (h, action) = CreateKeyReader(keyCode, ifBool: false, everyFrame: everyFrame);
        h.Input.Hold(KeyCode.Alpha0, 1);
        h.Step();
        Assert.Equal("Alpha0", action.keyCode.Value);
        Assert.True(action.storeResult.Value);
        Assert.Equal(!everyFrame, action.Finished);
    }

    [Fact]
    public void ANameThatIsNoKeyReadsAsNotHeldAndIsReportedOnce()
    {
        var (h, action) = CreateKeyReader("space");
        // Space is down throughout, so a lookup that ignored case would store true.
        h.World.Input.SetVirtualKey(KeyCode.Space, true);
        h.Step(3);
        Assert.False(action.storeResult.Value);

        // Enum.TryParse would accept a numeric string like this one, but the action must treat it
        // as no key.
        action.keyCode.Value = "32";
        h.Step(2);
        // Going back to an earlier bad name must not warn again, which is why the log below holds
        // two entries, not three.
        action.keyCode.Value = "space";
        h.Step(2);
        Assert.False(action.storeResult.Value);

        action.keyCode.Value = "Space";
        h.Step();
        Assert.True(action.storeResult.Value);

        Assert.Collection(
            h.Machine.Log,
            e =>
            {
                Assert.Equal(LogLevel.Warning, e.Level);
                Assert.Equal("\"space\" is not a key name; it reads as not held. Key names are case-sensitive, for example \"Space\", \"Alpha1\" or \"LeftShift\".", e.Message);
            },
            e => Assert.StartsWith("\"32\" is not a key name", e.Message));
    }

    [Fact]
    public void AToggleOnANameThatIsNoKeyKeepsItsState()
    {
        var (h, action) = CreateKeyReader("Spcae", toggle: true);
        action.isOn.Value = true;
        // The misspelt name matches no key, so this press must not flip isOn.
        h.Input.Hold(KeyCode.Space, 2);
        h.Step(3);
        Assert.True(action.isOn.Value);
        Assert.True(action.storeResult.Value);
    }
}
