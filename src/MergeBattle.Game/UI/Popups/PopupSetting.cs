using MergeBattle.Engine.Animation;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.UI;
using MergeBattle.Game.GameServer.Models;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.UI.Sound;

namespace MergeBattle.Game.UI.Popups;

/// <summary>
/// The settings: music, sound and notification switches and the player's name. Opening it only shows what is
/// stored; it changes nothing, pauses nothing and saves nothing. The name is saved when its edit ends.
/// </summary>
public sealed class PopupSetting : PopupBase
{
    internal const string IsOn = "IsOn";
    internal const string SwitchOnClip = "On";
    internal const string SwitchOffClip = "Off";

    /// <summary>The longest name the field takes: it fits the field at its full text size.</summary>
    internal const int NameLengthLimit = 16;

    internal InputField? inputName;
    internal Toggle? musicToggle;
    internal Animator? musicAni;
    internal Toggle? soundToggle;
    internal Animator? soundAni;
    internal Toggle? notiToggle;
    internal Animator? notiAni;

    public static void Create()
    {
        var popup = PopupManager.Create<PopupSetting>("PopupSetting");
        popup.Init();
    }

    /// <summary>Shows the stored switches without raising their change handlers, and the stored name.</summary>
    public void Init()
    {
        if (ClientDatabase.UserData is not { } user)
        {
            Log.Warning("The settings opened before the player's record was loaded; the switches show their template state");
            return;
        }

        Show(musicToggle, musicAni, user.IsMusic);
        Show(soundToggle, soundAni, user.IsSound);
        Show(notiToggle, notiAni, user.IsNoti);

        // The player sees the name they gave, not an empty field that reads as if it had been lost.
        if (inputName is not null)
        {
            inputName.Value = user.UserName ?? string.Empty;
        }
    }

    public void OnMusicChange()
    {
        var on = Changed(musicToggle, musicAni);
        UIManager.StopBGMusic();
        Store(user => user.IsMusic = on, "music", on);
    }

    public void OnSoundChange()
    {
        var on = Changed(soundToggle, soundAni);
        UIManager.StopSFX();
        Store(user => user.IsSound = on, "sound", on);
    }

    public void OnNotification()
    {
        var on = Changed(notiToggle, notiAni);
        Store(user => user.IsNoti = on, "notification", on);
    }

    public void OnNameChange()
    {
        var name = inputName?.Value ?? string.Empty;
        Store(user => user.UserName = name, "name", name);
    }

    public void OnNoAds() => OnClose();

    public void OnFacebook()
    {
    }

    public void OnGoogle()
    {
    }

    public void OnApple()
    {
    }

    private static void Show(Toggle? toggle, Animator? animator, bool on)
    {
        toggle?.SetIsOnWithoutNotify(on);
        if (animator is not null)
        {
            animator.SetBool(IsOn, on);

            // Straight to the end pose: the switch opens where it stands, without sliding over.
            animator.Play(on ? SwitchOnClip : SwitchOffClip, 1f);
        }
    }

    private static bool Changed(Toggle? toggle, Animator? animator)
    {
        var on = toggle?.IsOn ?? false;
        animator?.SetBool(IsOn, on);
        return on;
    }

    private static void Store<T>(Action<User> write, string what, T value)
    {
        if (ClientDatabase.UserData is not { } user)
        {
            Log.Warning($"The {what} setting ({value}) changed before the player's record was loaded; it is not stored");
            return;
        }

        write(user);
        ClientDatabase.SaveData(true);
    }
}
