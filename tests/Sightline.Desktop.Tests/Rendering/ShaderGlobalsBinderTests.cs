/*
 * Runs ShaderGlobalsBinder against a fake GPU that records lookups and sent values in two lists. A
 * test fills a ShaderGlobals store, calls Apply as a frame would, and reads the lists to see what
 * reached which program. The lists only grow, so Sent is cleared before a step whose sends are
 * counted alone, while Lookups runs on to show that nothing is looked up twice.
 */
using Sightline.Desktop.Rendering;
using Sightline.Engine.Rendering;
using Sightline.Tests;

namespace Sightline.Desktop.Tests.Rendering;

public sealed class ShaderGlobalsBinderTests
{
    /// <summary>Programs by name, each declaring some uniforms; records every lookup and every value sent.</summary>
    private sealed class FakeGpu
    {
        public readonly Dictionary<string, string[]> Declared = new()
        {
            ["foliage"] = ["BendAmount", "WindSpeed"],
            ["lit"] = ["WindSpeed"],
            ["depth"] = [],
        };

        public readonly List<(string Program, string Name)> Lookups = new();
        public readonly List<(string Program, int Location, float Value)> Sent = new();

        public ShaderGlobalsBinder<string> Binder() => new(Declared.Keys, Locate, (p, l, v) => Sent.Add((p, l, v)));

        private int Locate(string program, string name)
        {
            Lookups.Add((program, name));
            // A uniform's location is its place in the declared array, so in "foliage" BendAmount
            // is 0 and WindSpeed is 1. An undeclared name gives -1, for which nothing may be sent.
            return Array.IndexOf(Declared[program], name);
        }
    }

    [Fact]
    public void Each_program_gets_the_globals_it_declares_looked_up_once_and_sent_again_only_after_a_change()
    {
        var gpu = new FakeGpu();
        ShaderGlobalsBinder<string> binder = gpu.Binder();
        var globals = new ShaderGlobals();
        globals.SetFloat("WindSpeed", 2.41f);
        globals.SetFloat("WorldFrequency", 0.047f);
        globals.SetFloat("BendAmount", 0.05f);

        binder.Apply(globals);
        // Sends go program by program, and within one in the order the globals were first set.
        // WorldFrequency is declared nowhere, so it is looked up but not sent: three names in
        // three programs make the 9 lookups.
        Assert.Equal(new[] { ("foliage", 1, 2.41f), ("foliage", 0, 0.05f), ("lit", 0, 2.41f) }, gpu.Sent);
        Assert.Equal(9, gpu.Lookups.Count);

        gpu.Sent.Clear();
        binder.Apply(globals);
        // Setting the value it already has must not count as a change.
        globals.SetFloat("WindSpeed", 2.41f);
        binder.Apply(globals);
        Assert.Empty(gpu.Sent);

        globals.SetFloat("WindSpeed", 3f);
        binder.Apply(globals);
        Assert.Contains(("foliage", 1, 3f), gpu.Sent);
        Assert.Contains(("lit", 0, 3f), gpu.Sent);
        Assert.Equal(9, gpu.Lookups.Count);

        // A name that appears later is looked up once, in every program.
        globals.SetFloat("Gust", 1f);
        binder.Apply(globals);
        Assert.Equal(12, gpu.Lookups.Count);
        Assert.Equal(3, gpu.Lookups.Count(l => l.Name == "Gust"));
    }

    [Fact]
    public void Another_worlds_store_is_looked_up_afresh_and_no_store_sends_nothing()
    {
        var gpu = new FakeGpu();
        ShaderGlobalsBinder<string> binder = gpu.Binder();
        var first = new ShaderGlobals();
        first.SetFloat("WindSpeed", 1f);
        binder.Apply(first);

        // Slot 0 of this store is another name: the binder must not reuse the first store's locations.
        var second = new ShaderGlobals();
        second.SetFloat("BendAmount", 0.02f);
        gpu.Sent.Clear();
        binder.Apply(second);
        // In the first store slot 0 was WindSpeed, at location 1 in "foliage"; a stale location
        // would send 0.02 there.
        Assert.Equal(new[] { ("foliage", 0, 0.02f) }, gpu.Sent);

        gpu.Sent.Clear();
        binder.Apply(null);
        Assert.Empty(gpu.Sent);
    }

    [Fact]
    public void Steady_frames_allocate_nothing()
    {
        var gpu = new FakeGpu();
        ShaderGlobalsBinder<string> binder = gpu.Binder();
        var globals = new ShaderGlobals();
        globals.SetFloat("WindSpeed", 0f);
        // The first Apply does the lookups, which may allocate, so it is kept out of the measured
        // frames.
        binder.Apply(globals);
        // Each pass sends WindSpeed to two programs, 200 records a run, and the recording list's
        // own growth must not be counted as the binder's.
        gpu.Sent.Capacity = 1000;
        float speed = 1f;
        Assert.Equal(0, Allocations.Fewest(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                // The speed rises on each pass, so each Apply has a new value to send and the
                // sending path is what gets measured.
                globals.SetFloat("WindSpeed", speed++);
                binder.Apply(globals);
            }
        }));
    }
}
