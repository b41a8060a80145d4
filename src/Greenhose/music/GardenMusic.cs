using Greenhose.Feedback;
using Greenhose.Flow;
using Greenhose.Platform;

namespace Greenhose.Music;

/// <summary>
/// Plays the piece that suits the screen: the menu's, play's (the harvest and the pause too) or the win's. Every
/// piece loops on its own source, and a change of screen cross-fades from one to the next at an even loudness. A
/// piece faded out is held where it was and goes on from there when its turn comes again, so play's long piece
/// is heard through before it comes round, however often the menu comes between. The music's volume and the
/// player's music switch set the level of them all.
/// </summary>
public sealed class GardenMusic : SingletonBehaviour<GardenMusic>
{
    /// <summary>Seconds a cross-fade from one piece to the next takes.</summary>
    public const float FADE_SECONDS = 1.5f;

    /// <summary>One source per piece, in the order of <see cref="MusicPieces.Piece"/>.</summary>
    public AudioSource[] Sources = [];

    private float[] _shares = [];
    private bool[] _held = [];

    /// <summary>The piece the music is on, or fading to.</summary>
    public MusicPieces.Piece Current { get; private set; } = MusicPieces.Piece.Menu;

    protected internal override void OnEnable() => EventBus.Register(Message.PostGameStateChange, OnGameStateChange);

    protected internal override void OnDisable() => EventBus.Unregister(Message.PostGameStateChange, OnGameStateChange);

    protected internal override void Start()
    {
        _shares = new float[Sources.Length];
        _held = new bool[Sources.Length];
        if (_shares.Length > (int)Current) _shares[(int)Current] = 1f;
    }

    private void OnGameStateChange(object? state, object? previous) => Current = state switch
    {
        GameState.Menu or GameState.SplashScreen => MusicPieces.Piece.Menu,
        GameState.GameOverWin or GameState.GameOverLose => MusicPieces.Piece.Win,
        _ => MusicPieces.Piece.Play,
    };

    protected internal override void Update()
    {
        var step = Time.UnscaledDeltaTime / FADE_SECONDS;
        var volume = PlayerSettings.MusicOn && AudioManager.Existing is { } audio ? audio.musicVolume : 0f;
        for (var i = 0; i < Sources.Length; i++)
        {
            var source = Sources[i];
            // A piece still being written joins when it is ready, from its start.
            if (source.Clip == null && MusicPieces.Ready((MusicPieces.Piece)i) is { } clip)
            {
                source.Clip = clip;
                source.Volume = 0f;
                source.Play();
            }
            var was = _shares[i];
            _shares[i] = i == (int)Current ? MathF.Min(1f, was + step) : MathF.Max(0f, was - step);
            // Equal power: the two pieces of a cross-fade together sound as loud as one.
            source.Volume = volume * MathF.Sin(_shares[i] * MathF.PI / 2f);
            // Held once it has been silent a whole frame, so its last glide down has played out.
            var hold = was == 0f && _shares[i] == 0f;
            if (source.Clip == null || hold == _held[i]) continue;
            _held[i] = hold;
            if (hold) source.Pause();
            else source.UnPause();
        }
    }
}
