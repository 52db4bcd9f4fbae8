using System.Globalization;
using Sightline.Engine.Rendering;
using Sightline.Engine.Scenes;

namespace Sightline.Gameplay.Components.Missions;

public partial class Mission
{
    internal const string NoAccuracy = "—";

    /// <summary>The "MISSION FAILED" screen (a modal canvas), shown when the player goes down.</summary>
    public GameObject? failedScreen;

    /// <summary>The "MISSION COMPLETE" screen (a modal canvas), shown when the player gets out.</summary>
    public GameObject? completeScreen;

    /// <summary>On the complete screen: the time the round took.</summary>
    public TextLabel? timeLabel;

    /// <summary>On the complete screen: the guards down of the round's ("3 / 4").</summary>
    public TextLabel? guardsLabel;

    /// <summary>On the complete screen: the weapon's hits of its shots, or "—" when it fired none.</summary>
    public TextLabel? accuracyLabel;

    /// <summary>On both screens: which round it was.</summary>
    public TextLabel? roundLabel;

    private void Fail()
    {
        phase = MissionPhase.Failed;
        if (roundLabel is not null) roundLabel.Text = RoundText();
        ShowScreen(failedScreen);
    }

    private void Complete()
    {
        phase = MissionPhase.Complete;
        if (timeLabel is not null) timeLabel.Text = TimeText(Elapsed);
        if (guardsLabel is not null) guardsLabel.Text = string.Create(CultureInfo.InvariantCulture, $"{GuardsDown} / {roundGuards.Count}");
        if (accuracyLabel is not null) accuracyLabel.Text = AccuracyText(hits?.Value ?? 0, shots?.Value ?? 0);
        if (roundLabel is not null) roundLabel.Text = RoundText();
        ShowScreen(completeScreen);
    }

    /// <summary>
    /// Shows one screen (or none) and stops game time while any shows. The objective line goes blank: the round is
    /// over, and a "take down the guards" left above the failed screen would tell the player to do what no longer can be.
    /// </summary>
    private void ShowScreen(GameObject? screen)
    {
        if (objectiveLabel is not null) objectiveLabel.Text = "";
        failedScreen?.SetActive(screen == failedScreen && screen is not null);
        completeScreen?.SetActive(screen == completeScreen && screen is not null);
        World.Time.TimeScale = 0f;
        UpdateMarker();
    }

    private string RoundText() => string.Create(CultureInfo.InvariantCulture, $"Round {Round}");

    /// <summary>Minutes and seconds to the tenth: "1:05.3".</summary>
    internal static string TimeText(float seconds)
    {
        int tenths = (int)MathF.Floor(Math.Max(0f, seconds) * 10f);
        return string.Create(CultureInfo.InvariantCulture, $"{tenths / 600}:{tenths / 10 % 60:00}.{tenths % 10}");
    }

    /// <summary>The share of shots that hit, rounded to a whole percent, with the counts: "75 % (3 / 4)"; "—" without shots.</summary>
    internal static string AccuracyText(int hits, int shots) =>
        shots <= 0 ? NoAccuracy : string.Create(CultureInfo.InvariantCulture, $"{(int)MathF.Round(100f * hits / shots)} % ({hits} / {shots})");
}
