using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Game.State.Save;

namespace MergeBattle.Game.UI.Sound;

/// <summary>
/// The UI's two sound players behind static calls: one music source and one effect source. The player's
/// music and sound switches are read at every request, so a switch turned off keeps its player quiet for
/// every later request too, not only until the next one; before the record is loaded both count as on.
/// </summary>
public sealed class UIManager : Component
{
    private static bool _missingLogged
    {
        get => GameSession.Current.Ui.SoundMissingLogged;
        set => GameSession.Current.Ui.SoundMissingLogged = value;
    }

    public UIBGMusic? uiBGMusic;

    public UISFX? uiSFX;

    /// <summary>The manager of the game scene; set when it is created.</summary>
    public static UIManager? Instance
    {
        get => GameSession.Current.Ui.Sound;
        private set => GameSession.Current.Ui.Sound = value;
    }

    /// <summary>Whether the player wants music now.</summary>
    internal static bool MusicOn => ClientDatabase.UserData?.IsMusic ?? true;

    /// <summary>Whether the player wants sound effects now.</summary>
    internal static bool SoundOn => ClientDatabase.UserData?.IsSound ?? true;

    /// <summary>
    /// Plays the named music from its start with the loop flag; an empty name pauses the music. With the music
    /// switch off the music stays paused, whatever is asked.
    /// </summary>
    public static void PlayBGMusic(string? name, bool isLoop) =>
        Play(Live()?.uiBGMusic, name, isLoop, MusicOn);

    /// <summary>The same on the effect player, under the sound switch.</summary>
    public static void PlayUISFX(string? name, bool isLoop) =>
        Play(Live()?.uiSFX, name, isLoop, SoundOn);

    public static void StopBGMusic() => Live()?.uiBGMusic?.Pause();

    public static void StopSFX() => Live()?.uiSFX?.Pause();

    protected override void Awake()
    {
        Instance = this;
        uiBGMusic ??= GetComponentInChildren<UIBGMusic>(includeInactive: true);
        uiSFX ??= GetComponentInChildren<UISFX>(includeInactive: true);
    }

    private static UIManager? Live()
    {
        if (Instance is { IsDestroyed: false } manager)
        {
            return manager;
        }

        if (!_missingLogged)
        {
            _missingLogged = true;
            Log.Info("No UI sound manager is in the scene yet: UI music and sounds are not played");
        }

        return null;
    }

    private static void Play(UIAudioPlayer? player, string? name, bool isLoop, bool switchOn)
    {
        if (player is null)
        {
            return;
        }

        if (string.IsNullOrEmpty(name))
        {
            player.Pause();
            return;
        }

        if (!switchOn)
        {
            // The switch is off: nothing starts, and whatever this player still holds stays paused.
            player.Pause();
            return;
        }

        player.PlaySound(name);
        player.SetLoop(isLoop);
    }
}
