namespace Sightline.Engine.Animation;

/// <summary>One cross-fade an <see cref="Animator"/> was asked for.</summary>
public readonly record struct CrossFadeRequest(string StateName, float NormalizedDuration, int Layer, float NormalizedStartTime, long Frame);
