/*
 * Runs generic actions one at a time in small graphs written as JSON. Graph puts the action under
 * test in a state where each event leads to a state named after its outcome, so the active state
 * after one step tells which event was sent. Rows supplies the action text, the expected state
 * and, for actions that write, the expected variable; one theory runs them all. A comparison that
 * repeats each frame has a test of its own, and GetArrayObject uses a separate graph because it
 * needs an array variable and an event for empty slots.
 */
using System.Globalization;
using System.Numerics;
using Sightline.Engine.Scenes;
using Sightline.StateMachines.Tests.Support;

namespace Sightline.StateMachines.Tests;

/// <summary>
/// The generic comparison, test and setter actions that the shipped graphs do not use yet: each row runs one action
/// in a state whose outcomes lead to states named after them, and reads where the machine went and what it wrote.
/// </summary>
public sealed class GenericActionsTests
{
    /// <summary>
    /// In this raw string single braces are JSON and only the doubled ones insert the action. The
    /// starting values are part of the rows' arithmetic: f is 1, i is 3, and b and o have no value,
    /// which reads as false and as no object. FINISHED has a transition although "events" does not
    /// list it, so an action that ends without sending an event still moves to a state that can be
    /// checked.
    /// </summary>
    private static string Graph(string action) => $$"""
    {
      "variables": [
        { "name": "f", "type": "float", "value": 1 },
        { "name": "i", "type": "int", "value": 3 },
        { "name": "b", "type": "bool" },
        { "name": "s", "type": "string", "value": "old" },
        { "name": "v", "type": "vector3" },
        { "name": "o", "type": "object" }
      ],
      "events": ["EQ", "LT", "GT", "YES", "NO"],
      "start": "Test",
      "states": [
        { "name": "Test", "actions": [ {{action}} ],
          "transitions": [ { "event": "EQ", "to": "Equal" }, { "event": "LT", "to": "Less" }, { "event": "GT", "to": "Greater" },
                           { "event": "YES", "to": "True" }, { "event": "NO", "to": "False" }, { "event": "FINISHED", "to": "Finished" } ] },
        { "name": "Equal" }, { "name": "Less" }, { "name": "Greater" }, { "name": "True" }, { "name": "False" }, { "name": "Finished" }
      ]
    }
    """;

    /// <summary>
    /// Shared by the float and int comparisons, whose event parameters have the same names.
    /// </summary>
    private const string FloatEvents = "\"equal\": \"EQ\", \"lessThan\": \"LT\", \"greaterThan\": \"GT\"";

    /// <summary>
    /// Columns are a label for failure messages, the action, the state to end in, and
    /// "variable=text", or empty when no variable is checked. Integer division cuts toward zero, so
    /// -7 / 2 is -3 and not -4. Dividing by zero writes 0 over the starting 3. The least int
    /// divided by -1 would throw in plain C#, so the action has to handle that pair itself and give
    /// the least int back. Several rows read and store the same variable, as in 3 - 10 = -7, so
    /// operands must be read before the result is written.
    /// </summary>
    public static TheoryData<string, string, string, string> Rows => new()
    {
        { "floats below", $$"""{ "class": "CompareFloats", "params": { "float1": 1, "float2": 2, {{FloatEvents}} } }""", "Less", "" },
        { "floats above", $$"""{ "class": "CompareFloats", "params": { "float1": { "var": "f" }, "float2": 0.5, {{FloatEvents}} } }""", "Greater", "" },
        { "floats within tolerance", $$"""{ "class": "CompareFloats", "params": { "float1": 1, "float2": 1.05, "tolerance": 0.1, {{FloatEvents}} } }""", "Equal", "" },
        { "floats just outside no tolerance", $$"""{ "class": "CompareFloats", "params": { "float1": 1, "float2": 1.05, {{FloatEvents}} } }""", "Less", "" },
        { "ints equal", $$"""{ "class": "CompareInts", "params": { "integer1": { "var": "i" }, "integer2": 3, {{FloatEvents}} } }""", "Equal", "" },
        { "ints below", $$"""{ "class": "CompareInts", "params": { "integer1": -4, "integer2": { "var": "i" }, {{FloatEvents}} } }""", "Less", "" },
        { "ints above", $$"""{ "class": "CompareInts", "params": { "integer1": 4, "integer2": 3, {{FloatEvents}} } }""", "Greater", "" },
        { "bool false", """{ "class": "TestBool", "params": { "boolVariable": { "var": "b" }, "isTrue": "YES", "isFalse": "NO" } }""", "False", "" },
        { "bool true", """{ "class": "TestBool", "params": { "boolVariable": true, "isTrue": "YES", "isFalse": "NO" } }""", "True", "" },
        { "toggle", """{ "class": "ToggleBool", "params": { "boolVariable": { "var": "b" } } }""", "Finished", "b=True" },
        { "set int", """{ "class": "SetIntValue", "params": { "intVariable": { "var": "i" }, "intValue": -7 } }""", "Finished", "i=-7" },
        { "set string", """{ "class": "SetStringValue", "params": { "stringVariable": { "var": "s" }, "stringValue": "new" } }""", "Finished", "s=new" },
        { "set vector", """{ "class": "SetVector3Value", "params": { "vector3Variable": { "var": "v" }, "vector3Value": [1, 2, -3] } }""", "Finished", "v=<1, 2, -3>" },
        { "set object to owner", """{ "class": "SetObjectValue", "params": { "objectVariable": { "var": "o" }, "objectValue": "owner" } }""", "Finished", "o=Owner" },
        { "int add", """{ "class": "IntOperator", "params": { "integer1": { "var": "i" }, "integer2": 4, "operation": 0, "storeResult": { "var": "i" } } }""", "Finished", "i=7" },
        { "int subtract", """{ "class": "IntOperator", "params": { "integer1": { "var": "i" }, "integer2": 10, "operation": 1, "storeResult": { "var": "i" } } }""", "Finished", "i=-7" },
        { "int multiply", """{ "class": "IntOperator", "params": { "integer1": { "var": "i" }, "integer2": -2, "operation": 2, "storeResult": { "var": "i" } } }""", "Finished", "i=-6" },
        { "int divide rounds to zero", """{ "class": "IntOperator", "params": { "integer1": -7, "integer2": 2, "operation": 3, "storeResult": { "var": "i" } } }""", "Finished", "i=-3" },
        { "int divide by zero is 0", """{ "class": "IntOperator", "params": { "integer1": 5, "integer2": 0, "operation": 3, "storeResult": { "var": "i" } } }""", "Finished", "i=0" },
        { "int divide of the least by -1 wraps", """{ "class": "IntOperator", "params": { "integer1": -2147483648, "integer2": -1, "operation": 3, "storeResult": { "var": "i" } } }""", "Finished", "i=-2147483648" },
        { "int min", """{ "class": "IntOperator", "params": { "integer1": { "var": "i" }, "integer2": 2, "operation": 4, "storeResult": { "var": "i" } } }""", "Finished", "i=2" },
        { "int max keeps at 0", """{ "class": "IntOperator", "params": { "integer1": -5, "integer2": 0, "operation": 5, "storeResult": { "var": "i" } } }""", "Finished", "i=0" },
        { "tag of no object", """{ "class": "CompareTag", "params": { "gameObject": { "object": { "var": "o" } }, "tag": "Untagged", "trueEvent": "YES", "falseEvent": "NO" } }""", "False", "" },
        { "tag matches", """{ "class": "CompareTag", "params": { "gameObject": "owner", "tag": "Untagged", "trueEvent": "YES", "falseEvent": "NO", "storeResult": { "var": "b" } } }""", "True", "b=True" },
        { "tag differs", """{ "class": "CompareTag", "params": { "gameObject": "owner", "tag": "Guard", "trueEvent": "YES", "falseEvent": "NO" } }""", "False", "" },
        { "machine int", """{ "class": "SetFsmInt", "params": { "variableName": "i", "setValue": 9 } }""", "Finished", "i=9" },
        { "machine float", """{ "class": "SetFsmFloat", "params": { "variableName": "f", "setValue": 2.5 } }""", "Finished", "f=2.5" },
        { "machine bool", """{ "class": "SetFsmBool", "params": { "variableName": "b", "setValue": true } }""", "Finished", "b=True" },
        { "random in a one-point range", """{ "class": "RandomFloat", "params": { "min": 2, "max": 2, "storeResult": { "var": "f" } } }""", "Finished", "f=2" },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void An_action_sends_the_event_of_its_outcome_or_writes_its_variable_and_finishes(string why, string action, string state, string written)
    {
        var w = new GraphWorld(Graph(action));
        // One step must both run the action on entry and follow the transition its event selects.
        w.Step();

        // Assert.True with a message instead of Assert.Equal, so that a failure names the row and
        // both states.
        Assert.True(w.Machine.ActiveStateName == state, $"{why}: in '{w.Machine.ActiveStateName}', expected '{state}'");
        // Rows that only choose an event end here.
        if (written.Length == 0) return;
        // Splits "i=-7" into the name and the expected text. A value must not contain an equals
        // sign itself, or its tail would be lost.
        string[] pair = written.Split('=');
        object? value = w.Machine.Variables.Find(pair[0])!.BoxedValue;
        // Brings each kind of value to one text form. The invariant culture keeps 2.5 and the
        // vector's separators the same on every machine, and an object is compared by name. A bool
        // prints as "True" with a capital, hence "b=True" in the rows.
        string text = value switch
        {
            GameObject o => o.Name,
            Vector3 v => v.ToString("G", CultureInfo.InvariantCulture),
            _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "null",
        };
        Assert.Equal(pair[1], text);
    }

    [Fact]
    public void An_every_frame_comparison_waits_until_the_variable_crosses()
    {
        // Only greaterThan is given, so while f is 1 and below 5 the comparison has no event to
        // send. The graph also has a FINISHED transition, so staying in Test shows that a
        // repeating action does not finish.
        var w = new GraphWorld(Graph("""{ "class": "CompareFloats", "params": { "float1": { "var": "f" }, "float2": 5, "everyFrame": true, "greaterThan": "GT" } }"""));
        w.Step(3);
        Assert.Equal("Test", w.Machine.ActiveStateName);
        // Writes through to the machine's own variable, which the running action reads again on
        // the next step.
        w.Machine.Variables.FindFloatVar("f")!.Value = 6f;
        w.Step();
        Assert.Equal("Greater", w.Machine.ActiveStateName);
    }

    /// <summary>
    /// The index is wrapped into the array, the slot is read, then advance is added and wrapped
    /// again. With three slots, 7 becomes 1 and reads "B"; 1 - 2 = -1 then becomes 2. The C#
    /// remainder keeps the sign of a negative index, so % alone is not enough. An empty slot still
    /// moves the index, from 1 to 2 and round to 0, while an empty array leaves it as it was and
    /// must not divide by its length.
    /// </summary>
    [Theory]
    [InlineData("[\"A\", \"B\", \"C\"]", 0, 1, "Finished", "A", 1)]
    [InlineData("[\"A\", \"B\", \"C\"]", 2, 1, "Finished", "C", 0)]   // the step wraps round the end
    [InlineData("[\"A\", \"B\", \"C\"]", -1, 0, "Finished", "C", 2)]  // an index outside is wrapped in first
    [InlineData("[\"A\", \"B\", \"C\"]", 7, -2, "Finished", "B", 2)]
    [InlineData("[\"A\", \"Gone\"]", 1, 1, "Empty", "", 0)]            // a path that found nothing is an empty slot
    [InlineData("[]", 0, 1, "Empty", "", 0)]
    public void GetArrayObject_reads_the_slot_at_the_index_and_steps_the_index_round_the_array(string values, int index, int advance, string state, string stored, int indexAfter)
    {
        var w = new GraphWorld($$"""
        {
          "variables": [
            { "name": "route", "type": "array", "value": { "kind": "object", "values": {{values}} } },
            { "name": "i", "type": "int", "value": {{index}} },
            { "name": "o", "type": "object" }
          ],
          "events": ["EMPTY"],
          "start": "Test",
          "states": [
            { "name": "Test", "actions": [ { "class": "GetArrayObject", "params": { "array": { "var": "route" }, "index": { "var": "i" }, "advance": {{advance}},
                "storeResult": { "var": "o" }, "emptyEvent": "EMPTY" } } ],
              "transitions": [ { "event": "EMPTY", "to": "Empty" }, { "event": "FINISHED", "to": "Finished" } ] },
            { "name": "Empty" }, { "name": "Finished" }
          ]
        }
        """);
        // The objects are made after the graph has been loaded, so their names can only be
        // resolved from here on. "Gone" is never created, which is what leaves its slot empty.
        foreach (string name in new[] { "A", "B", "C" }) w.World.CreateObject(name);
        w.Step();

        Assert.Equal(state, w.Machine.ActiveStateName);
        // No object reads as "", the text the empty rows expect.
        Assert.Equal(stored, (w.Machine.Variables.Find("o")!.BoxedValue as GameObject)?.Name ?? "");
        Assert.Equal(indexAfter, w.Machine.Variables.Find("i")!.BoxedValue);
    }
}
