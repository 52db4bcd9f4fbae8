namespace Sightline.Gameplay.Actions.PostFx;

/// <summary>The four kinds of post-processing action; each effect group has one class of each.</summary>
public enum PostFxKind
{
    /// <summary>Writes switches: the settings' active flag and parameters' override flags.</summary>
    Active = 0,

    /// <summary>Reads the same switches into bool outputs.</summary>
    GetActive = 1,

    /// <summary>Reads the enabled value and parameter values into outputs of their kinds.</summary>
    Get = 2,

    /// <summary>Writes the enabled value and parameter values, each behind a switch.</summary>
    Set = 3,
}
