using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.PostFx;

/// <summary>Where a class keeps the fields every post-processing action has; <see cref="VolumeProfile"/> only for the reading kinds.</summary>
internal sealed record CommonFields<TAction>(
    FieldRef<TAction, AssetVar> Profile,
    FieldRef<TAction, AssetVar> Volume,
    FieldRef<TAction, AssetVar>? VolumeProfile,
    FieldRef<TAction, bool> EveryFrame);
