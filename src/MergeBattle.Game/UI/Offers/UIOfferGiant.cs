using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Resources;
using MergeBattle.Engine.Scene;
using MergeBattle.Game.State.Config;

namespace MergeBattle.Game.UI.Offers;

/// <summary>The giant-soldier packs: one item per pack of the configuration, in its order.</summary>
public sealed class UIOfferGiant : UIOfferBase
{
    /// <summary>The template of one pack.</summary>
    public Template? item;

    /// <summary>Where the packs go.</summary>
    public Transform? holder;

    internal readonly List<UIOfferGiantItem> items = [];

    public override void Init() => CreateItems();

    public void CreateItems()
    {
        items.Clear();
        if (item is null || holder is null)
        {
            Log.Error($"The giant-soldier offer '{SceneObject.Name}' has no pack template or no place for its packs; it shows none");
            return;
        }

        foreach (var entry in ConfigManager.Instance.OfferConfig.Giants)
        {
            var pack = item.Instantiate<UIOfferGiantItem>(holder);
            items.Add(pack);
            pack.SetData(entry);
        }
    }
}
