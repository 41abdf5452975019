using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.Network.Listener;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.UI.Widgets;

namespace MergeBattle.Game.UI.Heroes;

/// <summary>
/// One hero of the growth path's avatar row: the hero's portrait in the frame of its rarity, grey while the player
/// does not have the hero. Selecting it (its toggle going on, or <see cref="SetSelect"/>) shows that hero's packs.
/// </summary>
public sealed class UIRoleAvatar : Component
{
    internal SpriteSelector? roleAvatarSelector;
    internal SpriteSelector? roleFrameSelector;
    internal Image? avatar;
    internal Image? frame;
    internal Toggle? toggle;

    /// <summary>The unit code shown.</summary>
    public string CodeName = string.Empty;

    private readonly Action<bool> _toggled;
    private bool _listening;

    public UIRoleAvatar()
    {
        _toggled = on =>
        {
            if (on)
            {
                OnSelected.Invoke(this);
            }
        };
    }

    /// <summary>The avatar was selected; the template binds it to the growth path's <see cref="UIHeroesGrowthPath.OnSetFighterPack"/>.</summary>
    public UIEventList<UIRoleAvatar> OnSelected { get; } = new("the selection of a hero avatar");

    /// <summary>Whether the avatar is drawn grey: the player does not have the hero (or it is still to come).</summary>
    public bool IsGrey => avatar?.Desaturated ?? false;

    /// <summary>Shows a hero: its portrait, its rarity's frame, grey when coming soon or not collected.</summary>
    public void SetData(string codeName)
    {
        ArgumentNullException.ThrowIfNull(codeName);
        CodeName = codeName;
        if (avatar is not null)
        {
            avatar.Sprite = roleAvatarSelector?.GetSpriteByName(codeName);
        }

        var comingSoon = false;
        if (ConfigManager.Instance.RoleConfigs.TryGetValue(codeName, out var cfg))
        {
            comingSoon = cfg.CommingSoon;
            if (frame is not null)
            {
                frame.Sprite = roleFrameSelector?.GetSpriteByName(cfg.Rarity);
            }
        }
        else
        {
            Log.Error($"The hero avatar '{SceneObject.Name}' shows '{codeName}', which has no entry in Configs/Roles; it keeps its frame");
        }

        SetGrey(comingSoon || !Collected(codeName));
    }

    /// <summary>After a data change: grey unless the hero is collected (whether it is still to come is not asked here).</summary>
    public void SyncData()
    {
        if (CodeName.Length > 0 && ClientDatabase.GameData is not null)
        {
            SetGrey(!Collected(CodeName));
        }
    }

    /// <summary>
    /// Selects the avatar. Turning on a toggle that is on already changes nothing and so tells no one; the hero's
    /// packs are shown then all the same, so selecting the selected hero again still fills them.
    /// </summary>
    public void SetSelect()
    {
        if (toggle is null || toggle.IsOn)
        {
            OnSelected.Invoke(this);
            return;
        }

        toggle.IsOn = true;
    }

    protected override void Awake() => toggle?.OnValueChanged.AddListener(_toggled);

    protected override void Start()
    {
        NetworkListener.RegisterListener(NetworkEventType.sync_user_info, SyncData);
        _listening = true;
    }

    protected override void OnDestroy()
    {
        toggle?.OnValueChanged.RemoveListener(_toggled);
        if (_listening)
        {
            NetworkListener.UnregisterListener(NetworkEventType.sync_user_info, SyncData);
            _listening = false;
        }
    }

    private static bool Collected(string codeName) => ClientDatabase.GameData?.UnitCollections.ContainsKey(codeName) == true;

    private void SetGrey(bool grey)
    {
        if (avatar is not null)
        {
            avatar.Desaturated = grey;
        }

        if (frame is not null)
        {
            frame.Desaturated = grey;
        }
    }
}
