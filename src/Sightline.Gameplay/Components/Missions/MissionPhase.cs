namespace Sightline.Gameplay.Components.Missions;

/// <summary>Where a round of the mission stands.</summary>
public enum MissionPhase
{
    /// <summary>The round is on.</summary>
    Playing,

    /// <summary>The player went down; the failed screen shows.</summary>
    Failed,

    /// <summary>The player got out; the complete screen shows.</summary>
    Complete,

    /// <summary>The next round was asked for and the advert is up (or on its way).</summary>
    Advert,

    /// <summary>The next round is loading.</summary>
    Leaving,
}
