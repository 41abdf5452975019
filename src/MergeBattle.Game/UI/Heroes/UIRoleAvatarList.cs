using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Resources;
using MergeBattle.Engine.Scene;
using MergeBattle.Game.State.Config;

namespace MergeBattle.Game.UI.Heroes;

/// <summary>
/// The row of hero avatars, one per hero unit of the configuration in its order. The template holds at least one
/// avatar; more heroes than avatars get copies of the first, fewer hide the rest. Copies stay for later fills.
/// </summary>
public sealed class UIRoleAvatarList : Component
{
    internal readonly List<UIRoleAvatar> avatarList = [];

    /// <summary>Where copies are made.</summary>
    internal Transform? content;

    /// <summary>What the first avatar was made from, so a copy is the same avatar, selection binding included.</summary>
    internal Template? avatarTemplate;

    /// <summary>Fills the avatars with every hero unit; with <paramref name="selectFirst"/> the first is selected.</summary>
    public void SetData(bool selectFirst)
    {
        var codes = HeroCodes();
        var shown = Math.Min(avatarList.Count, codes.Count);
        for (var i = 0; i < shown; i++)
        {
            avatarList[i].SetData(codes[i]);
            avatarList[i].SceneObject.SetActive(true);
        }

        for (var i = codes.Count; i < avatarList.Count; i++)
        {
            avatarList[i].SceneObject.SetActive(false);
        }

        for (var i = shown; i < codes.Count; i++)
        {
            if (Copy() is not { } copy)
            {
                break;
            }

            copy.SetData(codes[i]);
            avatarList.Add(copy);
        }

        if (selectFirst && avatarList.Count > 0)
        {
            avatarList[0].SetSelect();
        }
    }

    /// <summary>Fills the avatars and selects the hero of that code; a code no avatar shows selects nothing.</summary>
    public void SetData(string unitName)
    {
        SetData(false);
        foreach (var avatar in avatarList)
        {
            if (avatar.CodeName == unitName)
            {
                avatar.SetSelect();
                return;
            }
        }

        Log.Warning($"The growth path has no hero avatar for '{unitName}'; nothing is selected");
    }

    /// <summary>The codes of every hero unit, in the order of the unit configuration.</summary>
    private static List<string> HeroCodes()
    {
        var codes = new List<string>();
        foreach (var (code, cfg) in ConfigManager.Instance.RoleConfigs)
        {
            if (cfg.IsRole)
            {
                codes.Add(code);
            }
        }

        return codes;
    }

    private UIRoleAvatar? Copy()
    {
        if (avatarList.Count == 0 || avatarTemplate is null)
        {
            Log.Error($"The avatar row '{SceneObject.Name}' has no avatar to copy; the heroes beyond its {avatarList.Count} get none");
            return null;
        }

        var parent = content ?? avatarList[0].Transform.Parent ?? Transform;
        var obj = avatarTemplate.Instantiate(parent);
        obj.SetActive(true);
        if (obj.GetComponent<UIRoleAvatar>() is { } avatar)
        {
            return avatar;
        }

        SceneObject.Destroy(obj);
        Log.Error($"The avatar template '{avatarTemplate.Path}' of the row '{SceneObject.Name}' makes no hero avatar");
        return null;
    }
}
