using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.Services.Purchasing;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.Tests.Services.Purchasing;
using MergeBattle.Game.Tests.UI.Summon;
using MergeBattle.Game.UI.Heroes;

namespace MergeBattle.Game.Tests.UI.Heroes;

/// <summary>
/// The recruitment card of the storm archer ("hero.rangeaoe" of the shipped shop) as the recruit page builds it, on
/// a canvas over the battle board and summon bar of <see cref="SummonBarScene"/>, with the purchase manager open
/// over a store that records what it is asked and delivers what the test tells it to.
/// </summary>
internal sealed class RecruitmentStage : IDisposable
{
    public const string Hero = "ROLE_RangeAoE";
    public const string Package = "hero.rangeaoe";

    public RecruitmentStage(int campaign)
    {
        Scene = new SummonBarScene();
        Data.Campaign = campaign;
        IAPManager.PackageNamePrefix = PurchaseStage.Prefix;
        Manager = new IAPManager(Store);
        Store.Start(Manager, _ => "$2.99");
        var canvas = new SceneObject("RecruitCanvas", Scene.Loop).AddComponent<Canvas>();
        Card = RecruitmentTemplates.Card(canvas.Transform, Hero, Package, "Legendary", new(470f, 690f), new(0f, 400f));
        Scene.Step();
    }

    public SummonBarScene Scene { get; }

    public PurchaseStage.RecordingStore Store { get; } = new();

    public IAPManager Manager { get; }

    public UIHeroRecruitment Card { get; }

    public GameData Data => Scene.Data;

    public string? Price => Card.priceTxt?.Value;

    /// <summary>The player's units of the hero, on the board and in the bag.</summary>
    public List<UnitData> Heroes => [.. Data.FormationDatas.Where(u => u.CodeName == Hero)];

    /// <summary>A press on the card's buy button, as the player's click gives it.</summary>
    public void PressBuy() => Card.OnBuy();

    public void Dispose()
    {
        Scene.Dispose();
    }
}
