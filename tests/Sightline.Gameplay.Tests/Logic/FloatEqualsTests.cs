using Sightline.Gameplay.Actions.Logic;
using Sightline.Gameplay.Tests.Support;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Tests.Logic;

public class FloatEqualsTests
{
    private const string Differs = "Differs";

    /// <summary>A harness whose "Run" goes to "Other" on the equal event and to "Differs" on the not-equal one.</summary>
    private static ActionHarness HarnessFor(FloatEquals action)
    {
        action.equal = "LEAVE";
        action.notEqual = "NE";
        var harness = new ActionHarness(action);
        harness.Machine.AddEvent("NE");
        harness.Run.AddTransition("NE", harness.Machine.AddState(Differs));
        return harness;
    }

    [Theory]
    // Simple tolerance: symmetric, inclusive, the first float outside it decides.
    [InlineData(0.5f, 0f, 0f, 10f, new[] { 10.4f, 9.6f }, true, "on")]
    [InlineData(0.5f, 0f, 0f, 10f, new[] { 10.4f, 10.6f }, false, "on")]
    [InlineData(0.5f, 0f, 0f, 10f, new[] { 9.4f, 10f }, false, "on")]
    // Advanced tolerances: below the key uses the negative one, above it the positive one.
    [InlineData(0f, 0f, 1f, 10f, new[] { 9.5f }, true, "off")]
    [InlineData(0f, 0f, 1f, 10f, new[] { 10.5f }, false, "off")]
    [InlineData(0f, 1f, 0f, 10f, new[] { 10.5f, 11f }, true, "off")]
    [InlineData(0f, 1f, 0f, 10f, new[] { 9.5f }, false, "off")]
    // Both advanced tolerances 0: exact.
    [InlineData(0f, 0f, 0f, 10f, new[] { 10f, 10f }, true, "off")]
    [InlineData(0f, 0f, 0f, 10f, new[] { 10.001f }, false, "off")]
    [InlineData(0f, 0f, 0f, 10f, new[] { 9.999f }, false, "off")]
    // A negative tolerance compares nothing and leaves the label alone.
    [InlineData(-1f, 0f, 0f, 10f, new[] { 100f, -5f }, true, "unchanged")]
    public void Tolerance_rules(float tolerance, float positive, float negative, float key, float[] values, bool equal, string label)
    {
        var action = new FloatEquals
        {
            keyFloat = key,
            floats = Array.ConvertAll(values, v => new FloatVar(v)),
            descriptionArea = "unchanged",
            tolerance = tolerance,
            tolerancePositive = positive,
            toleranceNegative = negative,
            // Start from the wrong answer so both flags must be written.
            isEqual = new BoolVar(!equal),
            isNotEqual = new BoolVar(equal),
        };
        var harness = HarnessFor(action);

        harness.Step();

        Assert.Equal(equal, action.isEqual.Value);
        Assert.Equal(!equal, action.isNotEqual.Value);
        Assert.Equal(equal ? "Other" : Differs, harness.Machine.ActiveStateName);
        Assert.Equal(label, action.descriptionArea);
    }

    [Fact]
    public void Without_floats_nothing_is_written_or_sent_and_the_check_reports_it()
    {
        var action = new FloatEquals
        {
            floats = [],
            isEqual = new BoolVar(true),
            isNotEqual = new BoolVar(true),
            everyFrame = true,
        };
        var harness = HarnessFor(action);
        harness.Run.AddTransition("FINISHED", harness.Other);

        harness.Step(3);

        Assert.Equal("Run", harness.Machine.ActiveStateName);
        Assert.True(action.isEqual.Value);
        Assert.True(action.isNotEqual.Value);
        Assert.Equal("Action needs more than 1 float to compare", action.ErrorCheck());

        action.Reset();
        Assert.Single(action.floats);
        Assert.Equal("", action.ErrorCheck());
    }

    [Fact]
    public void Every_frame_the_flags_follow_the_floats_and_an_event_is_sent_on_every_evaluation()
    {
        var value = new FloatVar(10f);
        var action = new FloatEquals { keyFloat = 10f, floats = [value], equal = "EQ", notEqual = "NE", everyFrame = true };
        var harness = new ActionHarness(action);
        var sent = new List<string>();
        harness.Machine.EventReceived += e => { if (e is "EQ" or "NE") sent.Add(e); };

        // The first frame evaluates on entry and again in its update.
        harness.Step();
        Assert.True(action.isEqual.Value);
        Assert.Equal(["EQ", "EQ"], sent);

        value.Value = 11f;
        harness.Step(2);
        Assert.False(action.isEqual.Value);
        Assert.True(action.isNotEqual.Value);
        Assert.Equal(["EQ", "EQ", "NE", "NE"], sent);
    }
}
