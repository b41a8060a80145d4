/*
 * Holds the scene name as a compile-time constant, usable in attributes.
 */
namespace Greenhose.Util;

/// <summary>Scene names.</summary>
public static class Scenes
{
    public const string MAIN = "Main";
}
