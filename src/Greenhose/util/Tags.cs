/*
 * String constants fixed at compile time, so callers need not retype a tag's text; other
 * assemblies see a changed value only once rebuilt.
 */
namespace Greenhose.Util;

/// <summary>The scene's tag names.</summary>
public static class Tags
{
    public const string UNTAGGED = "Untagged";
    public const string RESPAWN = "Respawn";
    public const string FINISH = "Finish";
    public const string EDITOR_ONLY = "EditorOnly";
    public const string MAIN_CAMERA = "MainCamera";
    public const string PLAYER = "Player";
    public const string GAME_CONTROLLER = "GameController";
    public const string MISSILE = "Missile";
}
