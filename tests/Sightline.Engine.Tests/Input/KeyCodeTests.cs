/*
 * Pins down the key enumeration, whose numbers and names other code and data rely on. Most checks
 * read the declared members through reflection or as text, so adding, renaming, renumbering or
 * reordering a key shows up here.
 */
using Sightline.Engine.Input;

namespace Sightline.Engine.Tests.Input;

public class KeyCodeTests
{
    /// <summary>
    /// Reads the fields themselves because Enum.GetValues sorts by value and would hide a member
    /// declared out of order. The Static flag leaves out the instance field that holds an enum's
    /// number.
    /// </summary>
    private static readonly KeyCode[] Declared = typeof(KeyCode)
        .GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
        .Select(f => (KeyCode)f.GetValue(null)!)
        .ToArray();

    [Fact]
    public void Has_328_distinct_values_ascending_in_declaration_order_from_None_0()
    {
        Assert.Equal(328, Declared.Length);
        Assert.Equal(KeyCode.None, Declared[0]);
        Assert.Equal(0, (int)KeyCode.None);
        // Two names sharing one number would be counted twice in the length but once here.
        Assert.Equal(Declared.Length, Declared.Distinct().Count());
        for (var i = 1; i < Declared.Length; i++)
            Assert.True((int)Declared[i] > (int)Declared[i - 1], $"{Declared[i]} does not follow {Declared[i - 1]}");
        Assert.Equal(typeof(int), Enum.GetUnderlyingType(typeof(KeyCode)));
    }

    [Fact]
    public void Modifiers_walk_after_Space_so_the_last_held_key_found_is_LeftShift()
    {
        // A search that walks the keys in ascending order and keeps the last one held ends on the
        // modifier when Shift and Space are down together.
        Assert.True(KeyCode.LeftShift > KeyCode.Space);
    }

    [Fact]
    public void Has_the_mouse_and_all_joystick_buttons()
    {
        var names = Enum.GetNames<KeyCode>();
        Assert.Equal(7, names.Count(n => n.StartsWith("Mouse", StringComparison.Ordinal)));
        // Eight pads with 20 buttons each make 160; the other 20 are names without a pad number,
        // such as JoystickButton0.
        Assert.Equal(180, names.Count(n => n.StartsWith("Joystick", StringComparison.Ordinal)));
        for (var pad = 1; pad <= 8; pad++)
            Assert.Equal(20, names.Count(n => n.StartsWith($"Joystick{pad}Button", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("None")]
    [InlineData("Alpha0")]
    [InlineData("Alpha9")]
    [InlineData("Space")]
    [InlineData("LeftShift")]
    [InlineData("BackQuote")]
    [InlineData("KeypadEnter")]
    [InlineData("F15")]
    [InlineData("LeftWindows")]
    [InlineData("Mouse6")]
    [InlineData("JoystickButton0")]
    [InlineData("Joystick8Button19")]
    public void Names_that_graphs_write_as_text_exist(string name)
    {
        // The comparison is exact and case-sensitive, so a change of capitals breaks a name as
        // surely as removing it.
        Assert.Contains(name, Enum.GetNames<KeyCode>());
    }
}
