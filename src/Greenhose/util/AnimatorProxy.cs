using Greenhose.Platform;

namespace Greenhose.Util;

/// <summary>A marker for the editing tools; it does nothing at run time.</summary>
public sealed class AnimatorProxy : Component;
