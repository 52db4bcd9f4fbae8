/*
 * Steps the turret scene for four simulated seconds and compares the turret and the marker with
 * directions worked out independently from the drone's position. The checks repeat after each
 * second because the target moves, so a single match could be chance.
 */
using System.Numerics;
using Sightline.Engine.Content;
using Sightline.Engine.Diagnostics;
using Sightline.Engine.Mathematics;
using Sightline.Engine.Scenes;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;
using static Sightline.Gameplay.Tests.Orientation.OrientationAssert;

namespace Sightline.Gameplay.Tests.Content;

/// <summary>The shipped turret scene: a turret on a tilted deck tracks a circling, bobbing drone; a marker shows the aim.</summary>
public sealed class TurretSceneTests
{
    [Fact]
    public void The_turret_swivels_in_the_deck_s_plane_towards_the_drone_and_the_marker_shows_the_full_aim()
    {
        var kit = new GameKit(ContentRoot.Locate());
        var log = new MemoryLogSink();
        kit.World.Log.AddSink(log);
        kit.LoadScene("scenes/turret.json");
        Transform deck = kit.World.Find("Deck")!.Transform;
        Transform turret = kit.World.Find("Deck/Turret")!.Transform;
        Transform drone = kit.World.Find("Carousel/Drone")!.Transform;
        Transform marker = kit.World.Find("Marker")!.Transform;
        // Holds the variable itself, so aim.Value below reads the current rotation each time.
        var aim = marker.GameObject.GetComponent<StateMachine>()!.Variables.Find<Quaternion>("aim", VariableKind.Quaternion)!;

        var headings = new List<Vector3>();
        for (int second = 1; second <= 4; second++)
        {
            for (int i = 0; i < 60; i++) kit.World.Step(1f / 60f);

            // The turret may only turn about the deck's own up axis, so its up must stay the
            // deck's despite the tilt.
            Near(deck.Up, turret.Up);
            Vector3 toDrone = drone.Position - turret.Position;
            // Projecting removes the part of the direction along the deck's up, leaving the
            // heading the turret can reach.
            Near(Vector3.Normalize(MathUtil.ProjectOnPlane(toDrone, deck.Up)), turret.Forward);
            // The marker is compared with the unprojected direction, height included.
            Near(Vector3.Normalize(toDrone), marker.Forward);
            Near(aim.Value, marker.Rotation);
            headings.Add(turret.Forward);
        }
        // The drone circles, so the turret keeps turning.
        Assert.True(Vector3.Distance(headings[0], headings[^1]) > 0.5f);
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Information);
    }
}
