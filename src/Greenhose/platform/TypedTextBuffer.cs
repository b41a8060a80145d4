using System.Runtime.CompilerServices;

namespace Greenhose.Platform;

/// <summary>Room for the characters typed in one frame, held inside the input snapshot so reading them allocates nothing.</summary>
[InlineArray(CAPACITY)]
public struct TypedTextBuffer
{
    /// <summary>More characters than this in one frame are dropped; a pasted text comes through the clipboard instead.</summary>
    public const int CAPACITY = 32;

    private char _first;
}
