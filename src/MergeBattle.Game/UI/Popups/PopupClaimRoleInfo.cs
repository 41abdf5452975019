using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.UI;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.UI.Sound;
using MergeBattle.Game.UI.Widgets;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.UI.Popups;

/// <summary>
/// The new-hero popup: a unit card on a face and a shine of the unit's rarity, under a title. A feature unlock
/// shows the full card of the hero it grants; a bought or recruited hero shows the short card. Whoever opens it may
/// give it something to run once it has closed.
/// </summary>
public sealed class PopupClaimRoleInfo : PopupBase
{
    /// <summary>The popup made last, also once it has closed.</summary>
    public static PopupClaimRoleInfo? PopupClaimRoleInfoInstance
    {
        get => GameSession.Current.Popups.ClaimRoleInfo;
        private set => GameSession.Current.Popups.ClaimRoleInfo = value;
    }

    internal UIRoleInfo? roleInfo;

    /// <summary>The UI sound played when the popup opens.</summary>
    internal string appearSoundClipName = string.Empty;

    internal Text? title;

    /// <summary>The shine's colour by rarity number.</summary>
    internal Color[] rarityShine = [];

    internal Image? rarityBg;
    internal Image? rarityShineImg;
    internal SpriteSelector? rarityBgSelector;

    /// <summary>Run once the popup has closed.</summary>
    public Action? closeDone;

    private bool _closed;

    /// <summary>The short card of a bought or recruited unit, with <paramref name="num"/> copies (0 shows no count).</summary>
    public static void Create(string title, string codeName, int level, int visualLevel, long num)
    {
        var popup = Make();
        popup.Fill(title, codeName, card => card.SetInfoRoleClaim(codeName, level, visualLevel, num));
    }

    /// <summary>The full card of a unit: its stats and talents at <paramref name="level"/>.</summary>
    public static void CreateFullInfo(string title, string codeName, int level, int visualLevel)
    {
        var popup = Make();
        popup.Fill(title, codeName, card => card.SetInfo(codeName, level, visualLevel));
    }

    /// <summary>The shine in the colour of the unit's rarity and the card face named "Bg_" and its rarity.</summary>
    public void SetRarity(string codeName)
    {
        ArgumentNullException.ThrowIfNull(codeName);
        if (!ConfigManager.Instance.RoleConfigs.TryGetValue(codeName, out var cfg))
        {
            Log.Error($"The new-hero popup cannot colour '{codeName}' by rarity: Configs/Roles has no entry for it");
            return;
        }

        var rarity = cfg.RarityInt;
        if (rarityShineImg is not null)
        {
            if (rarity < rarityShine.Length)
            {
                rarityShineImg.Color = rarityShine[rarity];
            }
            else
            {
                Log.Error($"The new-hero popup has {rarityShine.Length} shine colour(s), none for rarity {rarity} ('{cfg.Rarity}' of {codeName})");
            }
        }

        if (rarityBg is not null)
        {
            rarityBg.Sprite = rarityBgSelector?.GetSpriteByName("Bg_" + cfg.Rarity);
        }
    }

    /// <summary>The base close, then what the opener asked to run afterwards.</summary>
    public override void OnClose()
    {
        if (_closed)
        {
            return;
        }

        _closed = true;
        base.OnClose();
        closeDone?.Invoke();
    }

    private static PopupClaimRoleInfo Make()
    {
        var popup = PopupManager.Create<PopupClaimRoleInfo>("PopupClaimRoleInfo");
        PopupClaimRoleInfoInstance = popup;
        return popup;
    }

    private void Fill(string titleText, string codeName, Action<UIRoleInfo> fillCard)
    {
        ArgumentNullException.ThrowIfNull(codeName);
        UIManager.PlayUISFX(appearSoundClipName, false);
        if (roleInfo is not null)
        {
            fillCard(roleInfo);
        }
        else
        {
            Log.Error($"The new-hero popup has no card to show {codeName} on");
        }

        if (title is not null)
        {
            title.Value = titleText ?? string.Empty;
        }

        SetRarity(codeName);
    }
}
