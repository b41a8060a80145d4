namespace Greenhose.Platform;

/// <summary>Where the runtime is inside a frame, in the order the steps run.</summary>
public enum FramePhase { Idle, Input, FixedStep, Update, Sequences, Removal, Draw, EndOfFrame }
