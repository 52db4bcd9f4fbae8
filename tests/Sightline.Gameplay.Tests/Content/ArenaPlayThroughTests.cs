using System.Numerics;
using Sightline.Engine.Content;
using Sightline.Engine.Diagnostics;
using Sightline.Engine.Input;
using Sightline.Engine.Rendering;
using Sightline.Engine.Scenes;
using Sightline.Gameplay.Components.Missions;
using Sightline.Gameplay.Session;
using Sightline.Gameplay.Tests.Combat;
using Sightline.Gameplay.Tests.Support;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Tests.Content;

/// <summary>
/// The mission played through in a game session, by a script from the player's seat: seen and shot down, the failed
/// screen and its Restart; every guard of the first round down and the way out, the complete screen's figures, the
/// advert and the second round.
/// </summary>
public sealed class ArenaPlayThroughTests
{
    private static Mission MissionOf(ArenaPlayer arena) => arena.World.Find("Mission")!.GetComponent<Mission>()!;

    private static string Text(ArenaPlayer arena, string path) => arena.World.Scene.FindIncludingInactive(path)!.GetComponent<TextLabel>()!.Text;

    private static StateMachine Machine(ArenaPlayer arena, string guard, string name) =>
        ArenaPlayer.Machine(arena.World.Scene.FindIncludingInactive(guard)!, name);

    [Fact]
    public void Walking_straight_from_the_start_to_the_zone_is_seen_and_wins_nothing()
    {
        // The shortest way, no cover taken: the guard that paces before the zone looks down this lane.
        using var arena = new ArenaPlayer();
        arena.Hold(KeyCode.W, 60 * 8);
        arena.Run(60 * 8);

        Mission mission = MissionOf(arena);
        Assert.True(mission.Spotted, "a player who walks straight in is seen");
        Assert.NotEqual(MissionPhase.Complete, mission.Phase);
    }

    [Fact]
    public void Seen_and_shot_down_the_guards_stop_the_failed_screen_shows_and_Restart_gives_a_fresh_round()
    {
        using var arena = new ArenaPlayer();
        GameObject guard = arena.World.Find("Guard1")!;
        Vector3 at = guard.Transform.Position;
        // 12 m in front of the guard, facing it, and walking on into its fan.
        arena.AimAt(at + Vector3.UnitY, at + new Vector3(0f, 0f, 12f), 12f);
        arena.Hold(KeyCode.W, 40);
        int frames = 0;
        while (arena.Health.ActiveStateName != "Dead" && frames++ < 60 * 20) arena.Run(1);

        Assert.Equal(("Dead", 0, true), (arena.Health.ActiveStateName, ArenaPlayer.Get<int>(arena.Health, "hp"), ArenaPlayer.Get<bool>(arena.Health, "dead")));
        Assert.Contains(arena.Mixer.Started, s => s.Source.GameObject == guard && s.Clip.Name == "shot");
        Mission mission = MissionOf(arena);
        Assert.Equal(MissionPhase.Playing, mission.Phase);
        Assert.False(arena.Shown("MissionFailed"), "the fall is seen before the screen");

        // From the fall on nobody fires: no hit lands, no guard's shot sounds, the guards that fought stand down.
        int hitsTaken = ArenaPlayer.Get<int>(arena.Health, "hits");
        int guardShots = arena.Mixer.Started.Count(s => s.Source.GameObject.CompareTag("Guard") && s.Clip.Name == "shot");
        arena.RunSeconds(mission.failedScreenDelay + 0.1f);
        Assert.Equal(hitsTaken, ArenaPlayer.Get<int>(arena.Health, "hits"));
        Assert.Equal(guardShots, arena.Mixer.Started.Count(s => s.Source.GameObject.CompareTag("Guard") && s.Clip.Name == "shot"));
        StateMachine brain = ArenaPlayer.Machine(guard, "Brain");
        Assert.Equal("Stand", brain.ActiveStateName);
        Assert.Equal(false, brain.Variables.Find("alerted")!.BoxedValue);

        Assert.Equal(MissionPhase.Failed, mission.Phase);
        Assert.True(arena.Shown("MissionFailed"));
        Assert.Equal("MISSION FAILED", Text(arena, "MissionFailed/Page/Heading"));
        Assert.Equal(0f, arena.World.Time.TimeScale);

        // Restart, clicked: the frame that loads the round again leaves it as a fresh load of it.
        Scene failed = arena.World.Scene;
        arena.ClickAt("MissionFailed/Page/Restart");
        for (int i = 0; i < 10 && arena.World.Scene == failed; i++) arena.Run(1);
        Assert.NotSame(failed, arena.World.Scene);
        using var fresh = new GameSession(ContentRoot.Locate());
        fresh.LoadScene("scenes/arena.json");
        SessionState.AssertSame(SessionState.Of(fresh), SessionState.Of(arena.Session));

        // And it plays on as the fresh one does.
        arena.Session.Input = null;
        for (int i = 0; i < 120; i++)
        {
            arena.Session.Step(ArenaPlayer.Frame);
            fresh.Step(ArenaPlayer.Frame);
        }
        SessionState.AssertSame(SessionState.Of(fresh), SessionState.Of(arena.Session));
    }

    [Fact]
    public void Every_guard_of_round_one_down_and_out_then_one_advert_and_a_second_round_with_one_guard_more()
    {
        using var arena = new ArenaPlayer();
        var log = new MemoryLogSink();
        arena.World.Log.AddSink(log);
        int AdvertsShown() => log.Entries.Count(e => e.Message.StartsWith("Showing Ad: ", StringComparison.Ordinal));
        Mission mission = MissionOf(arena);
        Assert.Equal((1, 2), (mission.Round, mission.GuardCount));
        // The guards shoot back; god mode (the console's) keeps the player up while the script aims.
        ArenaPlayer.Set(arena.Health, "god", true);

        foreach (string name in new[] { "Guard1", "Guard2" })
        {
            GameObject guard = arena.World.Find(name)!;
            Variable dead = Machine(arena, name, "Health").Variables.Find("dead")!;
            for (int tries = 0; !(bool)dead.BoxedValue! && tries < 200; tries++)
            {
                // Stand 5 m off the guard on the yard's open side and aim at its chest, holding the trigger.
                Vector3 chest = guard.Transform.Position + new Vector3(0f, 1.1f, 0f);
                arena.Hold(KeyCode.Mouse0, 3);
                arena.AimAt(chest, Vector3.Zero, 5f);
                Assert.Null(arena.Session.Kit.Adverts.ShowingUnit);
            }
            Assert.True((bool)dead.BoxedValue!, $"{name} went down");
        }
        arena.RunSeconds(1f);
        Assert.Equal(2, mission.GuardsDown);
        Assert.Equal(MissionPhase.Playing, mission.Phase);

        // Out through the extraction zone.
        arena.Player.Transform.Position = arena.World.Find("Extraction")!.Transform.Position with { Y = 0.05f };
        for (int i = 0; i < 30 && mission.Phase == MissionPhase.Playing; i++) arena.Run(1);
        Assert.Equal(MissionPhase.Complete, mission.Phase);
        Assert.True(arena.Shown("MissionComplete"));
        Assert.Equal("MISSION COMPLETE", Text(arena, "MissionComplete/Page/Heading"));
        int shots = arena.Shots, hits = arena.Hits;
        Assert.InRange(hits, 6, shots); // three hits down a guard
        Assert.Equal(Mission.AccuracyText(hits, shots), Text(arena, "MissionComplete/Page/Accuracy/Value"));
        Assert.Equal("2 / 2", Text(arena, "MissionComplete/Page/Guards/Value"));
        Assert.Equal(arena.World.Time.TimeSinceLevelLoad, mission.Elapsed, 0.05f);
        Assert.Equal(Mission.TimeText(mission.Elapsed), Text(arena, "MissionComplete/Page/Time/Value"));
        Assert.Equal(0, AdvertsShown());

        // Next round: the advert, once, over the finished yard; closed, the second round comes.
        Scene round1 = arena.World.Scene;
        arena.Click("MissionComplete/Page/Next");
        Assert.NotNull(arena.Session.Kit.Adverts.ShowingUnit);
        Assert.Equal(1, AdvertsShown());
        Assert.Same(round1, arena.World.Scene);
        arena.Press(KeyCode.Escape);
        Assert.NotSame(round1, arena.World.Scene);
        Assert.Null(arena.Session.Kit.Adverts.ShowingUnit);

        mission = MissionOf(arena);
        Assert.Equal((2, 3, MissionPhase.Playing), (mission.Round, mission.GuardCount, mission.Phase));
        Assert.Equal(1f, arena.World.Time.TimeScale);
        Assert.Equal(new[] { true, true, true, false, false, false },
            Enumerable.Range(1, 6).Select(i => arena.World.Scene.FindIncludingInactive($"Guard{i}")!.ActiveSelf));
        for (int i = 0; i < 300; i++)
        {
            arena.Run(1);
            Assert.Null(arena.Session.Kit.Adverts.ShowingUnit);
        }
        Assert.Equal(1, AdvertsShown());
    }
}
