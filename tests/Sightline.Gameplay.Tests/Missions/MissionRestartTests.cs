using Sightline.Engine.Content;
using Sightline.Engine.Input;
using Sightline.Gameplay.Components.Missions;
using Sightline.Gameplay.Session;
using Sightline.Gameplay.Tests.Support;

namespace Sightline.Gameplay.Tests.Missions;

/// <summary>
/// Restart gives the round exactly as a fresh load of it: every object's pose and active flag, every machine's
/// state and variables, the game's speed and the random numbers, compared with a new world that loaded the arena
/// at the same round.
/// </summary>
public sealed class MissionRestartTests
{
    private const float Frame = 1f / 60f;
    private const string Arena = "scenes/arena.json";

    [Fact]
    public void A_restarted_round_is_a_fresh_load_of_it_and_goes_on_the_same()
    {
        using GameSession played = Open(round: 2);
        // Walk into the yard firing, long enough for the guards to see, shoot and search.
        var script = new ScriptedInputSource().Hold(KeyCode.W, 1, 150).Hold(KeyCode.Mouse0, 40, 160).Hold(KeyCode.A, 100, 130);
        played.Input = script;
        for (int i = 0; i < 400; i++) played.Step(Frame);
        Assert.NotEqual(Fresh(), SessionState.Of(played));

        played.World.Find("Mission")!.GetComponent<Mission>()!.Restart();
        played.Step(Frame);
        played.Input = null;

        using GameSession fresh = Open(round: 2);
        Assert.Equal(2, played.World.Find("Mission")!.GetComponent<Mission>()!.Round);
        SessionState.AssertSame(SessionState.Of(fresh), SessionState.Of(played));
        // And from there the two go on alike, through physics, the guards' sweeps and the random draws.
        for (int i = 0; i < 180; i++)
        {
            played.Step(Frame);
            fresh.Step(Frame);
        }
        SessionState.AssertSame(SessionState.Of(fresh), SessionState.Of(played));
        Assert.Equal(fresh.World.Random.Next(), played.World.Random.Next());
        return;

        static List<string> Fresh()
        {
            using GameSession session = Open(round: 2);
            return SessionState.Of(session);
        }
    }

    private static GameSession Open(int round)
    {
        var session = new GameSession(ContentRoot.Locate());
        session.World.Carried.SetInt(Mission.RoundKey, round);
        session.LoadScene(Arena);
        return session;
    }
}
