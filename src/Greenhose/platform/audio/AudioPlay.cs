namespace Greenhose.Platform;

/// <summary>One recorded start of a sound: which clip, how loud, looping or not, in which frame.</summary>
public readonly record struct AudioPlay(string ClipName, float Volume, bool Loop, long Frame);
