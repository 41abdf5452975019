using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.State.Utils;
using MergeBattle.Game.UI.Popups;

namespace MergeBattle.Game.UI.Heroes;

/// <summary>
/// A hero's growth path: the row of hero avatars and the column of that hero's fighter packs, one per level from
/// level 1. Selecting an avatar shows its hero's packs; the first fill selects the first hero, later fills keep
/// the selection.
/// </summary>
public sealed class UIHeroesGrowthPath : Component
{
    internal readonly List<UIFighterPack> uiFighterPacks = [];

    internal UIRoleAvatarList? avatarHeroes;

    /// <summary>The next fill selects the first avatar.</summary>
    internal bool isFirst = true;

    /// <summary>Fills the avatars, selecting the first hero the first time only.</summary>
    public void SetData()
    {
        avatarHeroes?.SetData(isFirst);
        isFirst = false;
    }

    /// <summary>Fills the avatars and selects the hero of that code.</summary>
    public void SetData(string unitName) => avatarHeroes?.SetData(unitName);

    /// <summary>Plays the unlock of the pack of that level.</summary>
    public void PlayUnlock(int unitLevel)
    {
        if (unitLevel < 1 || unitLevel > uiFighterPacks.Count)
        {
            Log.Error($"The growth path '{SceneObject.Name}' has {uiFighterPacks.Count} fighter pack(s), none for level {unitLevel}");
            return;
        }

        uiFighterPacks[unitLevel - 1].PlayUnlockAnim();
    }

    /// <summary>
    /// An avatar was selected: the packs show its hero. A hero the player does not have shows a notice instead and
    /// the packs keep what they showed.
    /// </summary>
    public void OnSetFighterPack(UIRoleAvatar avatar)
    {
        ArgumentNullException.ThrowIfNull(avatar);
        var code = avatar.CodeName;
        if (string.IsNullOrEmpty(code))
        {
            return;
        }

        if (ClientDatabase.GameData?.UnitCollections.ContainsKey(code) != true)
        {
            var comingSoon = State.Config.ConfigManager.Instance.RoleConfigs.TryGetValue(code, out var cfg) && cfg.CommingSoon;
            PopupMessage.Create(LocalizedText.Of(comingSoon ? "CommingSoon" : "NoUnitOwnership"), PopupMessage.MessageType.Info);
            KeepShownHeroSelected();
            return;
        }

        foreach (var pack in uiFighterPacks)
        {
            pack.SetData(code);
        }
    }

    /// <summary>
    /// The packs still show the hero they showed, so the selection ring goes back to that hero's avatar: the ring and
    /// the packs always name the same hero.
    /// </summary>
    private void KeepShownHeroSelected()
    {
        var shown = uiFighterPacks.Find(static p => p.unitData is not null)?.unitData?.CodeName;
        if (shown is null || avatarHeroes is null)
        {
            return;
        }

        avatarHeroes.avatarList.Find(a => a.CodeName == shown)?.toggle?.SetIsOnWithoutNotify(true);
    }
}
