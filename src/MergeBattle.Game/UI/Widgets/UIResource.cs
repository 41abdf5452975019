/*
 * Fills the label and icon from the saved user data on start, and again when sync_user_info is
 * raised. The listener registered on waking is removed on destruction, so the event does not keep
 * calling a destroyed label.
 */
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.Network.Listener;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.State.Utils;

namespace MergeBattle.Game.UI.Widgets;

/// <summary>A balance label: the player's amount of one currency in its short form, with the currency's icon.</summary>
public sealed class UIResource : Component
{
    public ResourceType currency = ResourceType.Gold;

    public Image? icon;

    public SpriteSelector? iconResourceSelector;

    public Text? numTxt;

    public void SetData()
    {
        if (numTxt is not null)
        {
            numTxt.Value = StringFormatUtils.NumShort(ClientDatabase.UserData?.GetResourceNum(currency) ?? 0);
        }

        if (icon is not null)
        {
            // The sprite's name must equal the enum member's name, such as Gold; without a match
            // or a selector the icon's sprite becomes null.
            icon.Sprite = iconResourceSelector?.GetSpriteByName(currency.ToString());
        }
    }

    protected override void Awake() => NetworkListener.RegisterListener(NetworkEventType.sync_user_info, SetData);

    protected override void Start() => SetData();

    protected override void OnDestroy() => NetworkListener.UnregisterListener(NetworkEventType.sync_user_info, SetData);
}
