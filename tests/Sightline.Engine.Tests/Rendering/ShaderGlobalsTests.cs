/*
 * Checks the named floats a world holds for its shaders: values are reachable by name or by slot,
 * slots follow the order of first setting, and the version moves only when a value differs.
 */
using Sightline.Engine.Core;
using Sightline.Engine.Rendering;
using Sightline.Tests;

namespace Sightline.Engine.Tests.Rendering;

public sealed class ShaderGlobalsTests
{
    [Fact]
    public void Names_keep_their_slots_and_the_version_moves_only_on_change()
    {
        var world = new World();
        ShaderGlobals globals = world.ShaderGlobals;
        Assert.Same(globals, world.ShaderGlobals);
        Assert.NotSame(globals, new World().ShaderGlobals);

        Assert.False(globals.TryGetFloat("WindSpeed", out _));
        globals.SetFloat("WindSpeed", 2f);
        globals.SetFloat("BendAmount", 0.1f);
        int version = globals.Version;
        // An equal value leaves the version alone, so an unchanged version means unchanged values.
        globals.SetFloat("WindSpeed", 2f);
        Assert.Equal(version, globals.Version);
        globals.SetFloat("WindSpeed", 3f);
        Assert.NotEqual(version, globals.Version);

        Assert.Equal(2, globals.Count);
        // WindSpeed was set again after BendAmount and still has slot 0.
        Assert.Equal(("WindSpeed", 3f), (globals.NameAt(0), globals.ValueAt(0)));
        Assert.Equal(("BendAmount", 0.1f), (globals.NameAt(1), globals.ValueAt(1)));
        Assert.Equal(0.1f, globals.GetFloat("BendAmount"));
        Assert.Equal(0f, globals.GetFloat("Unknown"));
    }

    [Fact]
    public void Setting_a_known_name_allocates_nothing()
    {
        var globals = new ShaderGlobals();
        // Adds the name before measuring, since a new name may need storage.
        globals.SetFloat("WindSpeed", 0f);
        Assert.Equal(0, Allocations.Fewest(() =>
        {
            for (int i = 0; i < 1000; i++) globals.SetFloat("WindSpeed", i);
        }));
    }
}
