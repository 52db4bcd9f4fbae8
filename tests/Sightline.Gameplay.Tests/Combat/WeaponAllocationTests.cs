using Sightline.Engine.Input;
using Sightline.Gameplay.Tests.Perception;
using Sightline.Tests;

namespace Sightline.Gameplay.Tests.Combat;

/// <summary>
/// Steady fire allocates nothing per frame: shots, counters on the HUD, recoil, flash, tracers, sparks, marks and
/// sounds all run on pools and cached texts. The guards are switched off, so their cones' prescribed allocation
/// does not hide the rifle's.
/// </summary>
[Collection(VisionConeAllocationCollection.Name)]
public sealed class WeaponAllocationTests
{
    [Fact]
    public void Firing_a_magazine_after_the_first_two_allocates_nothing()
    {
        using var arena = new ArenaPlayer(withGuards: false, withMixer: false);
        var wall = arena.World.Find("CoverA")!;
        arena.AimAt(wall.Transform.Position, wall.Transform.Position - System.Numerics.Vector3.UnitZ, 5f);
        // The first two magazines show every count once and fill the pools; a reload brings the third.
        for (int magazine = 0; magazine < 2; magazine++)
        {
            arena.Hold(KeyCode.Mouse0, 240);
            arena.RunSeconds(4.2f);
            Assert.Equal(0, arena.Ammo);
            arena.Press(KeyCode.R);
            arena.RunSeconds(2f);
            Assert.Equal(30, arena.Ammo);
        }

        arena.Hold(KeyCode.Mouse0, 400);
        arena.Run(10);
        int before = arena.Shots;
        long allocated = Allocations.Fewest(() => arena.Run(40));
        Assert.InRange(arena.Shots - before, 5, 30);
        Assert.Equal(0, allocated);
    }
}
