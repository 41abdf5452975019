using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.UI.Widgets;

namespace MergeBattle.Game.UI.Summon;

/// <summary>A row of the bag: its rarity frame, its count and the code it stands for.</summary>
public class UIItemInventoryBase : Component
{
    public Image? frame;

    public SpriteSelector? frameSelector;

    public Text? num;

    public string codeName = string.Empty;

    /// <summary>Rows fill themselves from their own data; the base row has none.</summary>
    public virtual void SetData()
    {
    }
}
