using System.Numerics;
using Sightline.Engine.Input;
using Sightline.Engine.Rendering;
using Sightline.Gameplay.Components.Missions;

namespace Sightline.Gameplay.Tests.Missions;

/// <summary>A round of the mission in a small yard: the guards it brings in, the objective, winning, losing and the screens.</summary>
public sealed class MissionTests
{
    private static string Text(MissionYard yard, string path) => yard.World.Find(path)!.GetComponent<TextLabel>()!.Text;

    [Theory]
    [InlineData(null, 2)] // a first mission has no round stored
    [InlineData(2, 3)]
    [InlineData(3, 4)]
    [InlineData(9, 4)] // as many as the yard has: it has four of the six the mission names
    public void A_round_brings_in_two_guards_then_one_more_each_round_and_sends_the_rest_away(int? round, int guards)
    {
        using var yard = new MissionYard(round);

        bool[] active = Enumerable.Range(1, 4).Select(i => yard.World.Scene.FindIncludingInactive($"Guard{i}")!.ActiveSelf).ToArray();
        Assert.Equal(Enumerable.Range(1, 4).Select(i => i <= guards), active);
        Assert.Equal(guards, yard.Mission.GuardCount);
        Assert.Equal(round ?? 1, yard.Mission.Round);
        // A guard left out never ran: its machines did not start; the one saved switched off runs when its round has it.
        Assert.Equal(guards == 4, MissionYard.Machine(yard.World.Scene.FindIncludingInactive("Guard4")!, "Brain").IsStarted);
    }

    [Theory]
    [InlineData(4, 3, "75 % (3 / 4)")]
    [InlineData(0, 0, "—")]
    public void Reaching_the_zone_unseen_completes_the_round_with_its_time_guards_down_and_accuracy(int shots, int hits, string accuracy)
    {
        using var yard = new MissionYard();
        Assert.Equal("Reach the extraction zone unseen", yard.Objective);
        // One guard taken down without the alarm being raised.
        yard.TakeDown("Guard2");
        yard.Var<int>("Player/Camera", "Weapon", "shots").Value = shots;
        yard.Var<int>("Player/Camera", "Weapon", "hits").Value = hits;
        yard.Step(59);

        yard.PlayerTo(MissionYard.InZone);
        yard.Step(3);

        Assert.Equal(MissionPhase.Complete, yard.Mission.Phase);
        Assert.True(yard.Shows("MissionComplete"));
        Assert.False(yard.Shows("MissionFailed"));
        Assert.Equal("1 / 2", Text(yard, "MissionComplete/Page/Guards/Value"));
        Assert.Equal(accuracy, Text(yard, "MissionComplete/Page/Accuracy/Value"));
        // 60 frames played before the player stood in the zone, and one or two more until the physics step saw it.
        Assert.Matches(@"^0:01\.[01]$", Text(yard, "MissionComplete/Page/Time/Value"));
        Assert.Equal("Round 1", Text(yard, "MissionComplete/Page/Round"));
        Assert.Equal("", yard.Objective);
        Assert.Empty(yard.Mixer.Started);

        // The screen is modal and the game's time stands still under it.
        double time = yard.World.Time.Time;
        yard.Script.Hold(KeyCode.W, 1, 10_000);
        yard.Step(20);
        Assert.Equal(0f, yard.World.Time.TimeScale);
        Assert.Equal(time, yard.World.Time.Time);
        Assert.True(yard.World.Input.IsCaptured);
        Assert.False(yard.World.Input.GetKey(KeyCode.W));
        Assert.Equal("Next", yard.World.Selection.Current?.Name);
    }

    [Fact]
    public void Once_seen_the_zone_does_not_complete_until_every_guard_of_the_round_is_down()
    {
        using var yard = new MissionYard();
        yard.Alert("Guard1");
        yard.Step(2);
        Assert.True(yard.Mission.Spotted);
        Assert.Equal("Spotted: take down the guards (2 left)", yard.Objective);
        // The alarm sounds once, however long the guards stay alerted.
        Assert.Equal("alarm", Assert.Single(yard.Mixer.Started).Clip.Name);

        // Calm again, the guard still saw the player: the round stays spotted.
        yard.Alert("Guard1", false);
        yard.PlayerTo(MissionYard.InZone);
        yard.Step(30);
        Assert.Equal(MissionPhase.Playing, yard.Mission.Phase);
        Assert.Equal("Spotted: take down the guards (2 left)", yard.Objective);

        yard.TakeDown("Guard1");
        yard.Step(30);
        Assert.Equal("Spotted: take down the guards (1 left)", yard.Objective);
        Assert.Equal(MissionPhase.Playing, yard.Mission.Phase);

        yard.PlayerTo(MissionYard.AtStart);
        yard.TakeDown("Guard2");
        yard.Step(3);
        Assert.Equal("Yard clear: reach the extraction zone", yard.Objective);
        Assert.Equal(MissionPhase.Playing, yard.Mission.Phase);

        yard.PlayerTo(MissionYard.InZone);
        yard.Step(3);
        Assert.Equal(MissionPhase.Complete, yard.Mission.Phase);
        Assert.Equal("2 / 2", Text(yard, "MissionComplete/Page/Guards/Value"));
        Assert.Single(yard.Mixer.Started);
    }

    [Fact]
    public void A_guard_outside_the_round_cannot_spot_the_player()
    {
        using var yard = new MissionYard();
        yard.Alert("Guard3");
        yard.Step(3);
        Assert.False(yard.Mission.Spotted);
        Assert.Equal("Reach the extraction zone unseen", yard.Objective);
    }

    /// <summary>Frames at 60 a second that cover the mission's delay between the player's fall and the failed screen.</summary>
    private const int FailedScreenFrames = 95;

    [Fact]
    public void The_player_going_down_fails_the_round_and_its_buttons_restart_it_or_go_to_the_menu()
    {
        using var yard = new MissionYard(round: 2);
        MissionYard.Machine(yard.Player, "Health").SendEvent("DIE");
        // The fall is seen first: the screen waits the mission's delay with the game still running.
        yard.Step(2);
        Assert.Equal(MissionPhase.Playing, yard.Mission.Phase);
        Assert.False(yard.Shows("MissionFailed"));
        yard.Step(FailedScreenFrames);

        Assert.Equal(MissionPhase.Failed, yard.Mission.Phase);
        Assert.True(yard.Shows("MissionFailed"));
        Assert.False(yard.Shows("MissionComplete"));
        Assert.Equal(0f, yard.World.Time.TimeScale);
        Assert.Equal("Restart", yard.World.Selection.Current?.Name);
        Assert.Equal("", yard.Objective);
        // Going into the zone dead wins nothing.
        yard.PlayerTo(MissionYard.InZone);
        yard.Step(3);
        Assert.Equal(MissionPhase.Failed, yard.Mission.Phase);

        var first = yard.World.Scene;
        yard.Click("MissionFailed/Page/Restart");
        Assert.NotSame(first, yard.World.Scene);
        Assert.Equal(MissionPhase.Playing, yard.Mission.Phase);
        Assert.Equal(2, yard.Mission.Round);
        Assert.Equal(1f, yard.World.Time.TimeScale);
        Assert.False(yard.Shows("MissionFailed"));
        Assert.Equal("Reach the extraction zone unseen", yard.Objective);
        Assert.Equal("Fine", MissionYard.Machine(yard.Player, "Health").ActiveStateName);

        yard.Var<int>("Player", "Health", "hp").Value = 0;
        yard.Step(FailedScreenFrames);
        Assert.Equal(MissionPhase.Failed, yard.Mission.Phase);
        yard.Press(KeyCode.DownArrow);
        Assert.Equal("Menu", yard.World.Selection.Current?.Name);
        yard.Press(KeyCode.Return);
        Assert.Equal(MissionYard.MenuScene, yard.Session.ScenePath);
        // From the menu the mission starts over at the first round.
        Assert.Equal(1, yard.World.Carried.GetInt(Mission.RoundKey, 1));
    }

    [Theory]
    [InlineData("state")]
    [InlineData("dead")]
    [InlineData("hp")]
    public void The_player_and_a_guard_are_down_by_their_Dead_state_their_dead_flag_or_no_health_left(string sign)
    {
        using var yard = new MissionYard();
        yard.Alert("Guard1");
        yard.Step(1);
        Down(yard, "Guard1", sign);
        yard.Step(2);
        Assert.Equal("Spotted: take down the guards (1 left)", yard.Objective);
        Assert.Equal(MissionPhase.Playing, yard.Mission.Phase);

        Down(yard, "Player", sign);
        yard.Step(FailedScreenFrames);
        Assert.Equal(MissionPhase.Failed, yard.Mission.Phase);

        static void Down(MissionYard yard, string who, string sign)
        {
            switch (sign)
            {
                case "state": MissionYard.Machine(yard.World.Find(who)!, "Health").SendEvent("DIE"); break;
                case "dead": yard.Var<bool>(who, "Health", "dead").Value = true; break;
                default: yard.Var<int>(who, "Health", "hp").Value = 0; break;
            }
        }
    }

    [Theory]
    [InlineData(0f, false, 0.5f, 0.5f)]    // straight ahead, level with the eye: the ring in the middle
    [InlineData(180f, true, 0.5f, 0.14f)]  // behind: the arrow at the bottom edge, above the HUD's bottom lines
    [InlineData(90f, true, 0.04f, 0.5f)]   // to the left: the arrow at the left edge
    [InlineData(-90f, true, 0.96f, 0.5f)]  // to the right
    public void The_marker_stands_on_the_zone_or_at_the_screens_edge_pointing_to_it(float yaw, bool atEdge, float x, float y)
    {
        using var yard = new MissionYard();
        // The camera at the zone's height, 20 m south of it.
        yard.PlayerTo(new Vector3(0f, -0.6f, -2f));
        yard.Player.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        yard.Step(2);

        var (place, edge) = yard.Mission.MarkerPlace;
        Assert.Equal(atEdge, edge);
        Assert.InRange(place.X, x - 0.02f, x + 0.02f);
        Assert.InRange(place.Y, y - 0.02f, y + 0.02f);
        HudImage ring = yard.World.Find("MissionHud/MarkerRing")!.GetComponent<HudImage>()!;
        HudImage arrow = yard.World.Find("MissionHud/MarkerArrow")!.GetComponent<HudImage>()!;
        Assert.Equal(!atEdge, ring.Enabled);
        Assert.Equal(atEdge, arrow.Enabled);
        if (atEdge)
        {
            // The arrow points out of the screen, toward the zone: down when behind, left or right to the side.
            float expected = yaw == 180f ? 180f : yaw == 90f ? -90f : 90f;
            Assert.InRange(MathF.Abs(Mathf(arrow.ScreenAngle - expected)), 0f, 2f);
        }
        Assert.Equal("EXTRACT 20 m", Text(yard, "MissionHud/MarkerLabel"));
    }

    private static float Mathf(float degrees) => ((degrees % 360f) + 540f) % 360f - 180f;
}
