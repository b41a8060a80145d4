namespace Greenhose.Platform;

/// <summary>One press of a key (or one repeat of a held one), with the modifiers held at that moment.</summary>
public readonly record struct KeyPress(Key Key, bool Shift = false, bool Control = false);
