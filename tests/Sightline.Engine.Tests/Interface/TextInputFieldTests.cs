/*
 * Exercises a text field through typing, deleting, assignment by code, validators and copying.
 * Each test builds its own world and field, so no listener or validator carries over from one test
 * to another.
 */
using Sightline.Engine.Core;
using Sightline.Engine.Interface;

namespace Sightline.Engine.Tests.Interface;

public sealed class TextInputFieldTests
{
    [Fact]
    public void Every_change_is_reported_whether_typed_deleted_or_set_and_no_change_is_silent()
    {
        var world = new World();
        var field = world.CreateObject("Field").AddComponent<TextInputField>();
        var seen = new List<string>();
        field.ValueChanged += seen.Add;

        field.Type('a');
        field.Type('\n'); // control characters are not text
        field.Type('b');
        field.Backspace();
        field.Text = "xyz";
        field.Text = "xyz";
        // Null becomes the empty string, which differs from "xyz" and so is reported as the final
        // "". The repeated "xyz" before it adds no entry.
        field.Text = null!;
        Assert.False(field.Backspace());
        Assert.Equal(["a", "ab", "a", "xyz", ""], seen);
    }

    [Fact]
    public void Validators_run_in_order_and_a_zero_drops_the_character()
    {
        var world = new World();
        var field = world.CreateObject("Field").AddComponent<TextInputField>();
        var indices = new List<int>();
        field.AddValidator((text, index, c) => { indices.Add(index); return char.ToUpperInvariant(c); });
        field.AddValidator((_, _, c) => c == 'X' ? '\0' : c);

        Assert.True(field.Type('a'));
        // Validators chain: the first has already turned 'x' into 'X' when the second compares it,
        // so the character is dropped and the text stays "A".
        Assert.False(field.Type('x'));
        Assert.True(field.Type('b'));
        Assert.Equal("AB", field.Text);
        // The index is the text length at that moment; 'b' gets 1 again because the dropped 'x'
        // took no place.
        Assert.Equal([0, 1, 1], indices);

        field.Text = "lower"; // code bypasses the validators
        Assert.Equal("lower", field.Text);
    }

    [Fact]
    public void A_copied_field_keeps_its_text_but_not_the_listeners_or_validators_of_the_original()
    {
        var world = new World();
        var field = world.CreateObject("Field").AddComponent<TextInputField>();
        field.Text = "abc";
        int heard = 0;
        field.ValueChanged += _ => heard++;
        // Refuses every character, so typing 'd' into the copy succeeds only if this was left
        // behind.
        field.AddValidator((_, _, _) => '\0');

        var copy = world.Copy(field.GameObject).GetComponent<TextInputField>()!;
        Assert.Equal("abc", copy.Text);
        Assert.Equal(0, copy.ValidatorCount);
        Assert.True(copy.Type('d'));
        Assert.Equal(0, heard);
        Assert.Equal(1, field.ValidatorCount);
    }
}
