using System.Runtime.CompilerServices;

namespace Greenhose.Platform;

/// <summary>Room for the key presses of one frame, held inside the input snapshot so reading keys allocates nothing.</summary>
[InlineArray(CAPACITY)]
public struct KeyPressBuffer
{
    /// <summary>More presses than this in one frame are dropped; a person does not type that fast.</summary>
    public const int CAPACITY = 16;

    private KeyPress _first;
}
