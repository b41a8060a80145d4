namespace Greenhose.Platform;

/// <summary>A pose of an <see cref="Animator"/>: the clip it plays while the bool parameter is true.</summary>
public readonly record struct AnimatorState(string Parameter, AnimationClip Clip);
