using System.Numerics;
using Sightline.StateMachines.Variables;
using Sightline.Tests;

namespace Sightline.Gameplay.Tests.Perception;

[Collection(VisionConeAllocationCollection.Name)]
public class VisionConeAllocationTests
{
    [Fact]
    public void AFrameAllocatesOnlyTheTextureCoordinates()
    {
        using var s = new VisionConeScene(c =>
        {
            c.tag = "Player";
            c.layerMask = new IntVar[] { 0, 8 };
        });
        // Some rays strike a wall, some the tagged player, the rest nothing.
        s.Box("Wall", new Vector3(-4f, 0f, 4f), new Vector3(4f, 2f, 0.5f), layer: 8);
        s.Box("Player", new Vector3(2f, 0f, 6f), Vector3.One, tag: "Player");
        s.Step(10);

        const int frames = 100;
        long allocated = Allocations.Fewest(() => s.Step(frames));

        Assert.True(s.Cone.insideFov.Value);
        // One Vector2[361] per frame: its elements plus the array's header (24 bytes on 64-bit).
        const int uvBytes = 361 * 8;
        Assert.InRange(allocated, (long)frames * uvBytes, (long)frames * (uvBytes + 32));
    }
}
