using MergeBattle.Engine.Resources;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.Battle.Board;
using MergeBattle.Game.Battle.Units;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.Tests.Battle.Flow;
using MergeBattle.Game.Tests.Services;
using MergeBattle.Game.Tests.State.Save;
using MergeBattle.Game.UI;
using MergeBattle.Game.UI.Hud;
using MergeBattle.Game.UI.Listener;
using MergeBattle.Game.UI.Popups;
using MergeBattle.Game.UI.Screens;
using MergeBattle.Game.UI.Summon;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Tests.UI.Summon;

/// <summary>
/// The summon bar of the shipped template on a canvas over the battle board of <see cref="BattleBoard"/> (fixture
/// prices: 50 gold plus 10 per summon made through the slot; 300 gold to start), with the popups, a bag button in
/// the top corner, unit HUDs, the ad layer on scripted ads whose rewarded ad the test watches by hand, and the
/// campaign set-up done.
/// </summary>
internal sealed class SummonBarScene : IDisposable
{
    public SummonBarScene(bool giantUnlocked = false)
    {
        Board = new BattleBoard(fixtureConfig: true);
        Services = ServiceStage.Install(Loop).Started();
        Ads = new SummonAds(Services);
        if (giantUnlocked)
        {
            Game.User.ProgressUnlockFeatures[nameof(ProgressUnlockType.Claim_ROLE_GiantSoldier)] = true;
        }

        CanvasSystem.Install(Loop);
        var canvas = new SceneObject("Canvas", Loop).AddComponent<Canvas>();
        var huds = RectTransform.CreateObject("UICanvasBattleUnitUIHub", canvas.Transform);
        huds.Stretch();
        UnitHudCanvas.Parent = huds.Transform;
        var container = RectTransform.CreateObject("SummonBar", canvas.Transform);
        container.Place(new Vector2(0.5f, 1f), new Vector2(1080f, 300f), new Vector2(0f, -200f));
        var bag = RectTransform.CreateObject("BagButton", canvas.Transform);
        bag.Place(new Vector2(1f, 0f), new Vector2(120f, 120f), new Vector2(-100f, 300f));
        BagButton = bag.Transform;
        PopupManager.Install(canvas.Transform);
        BattleUnitUIHubTemplate.Register();
        UISummonGoupTemplate.Register();
        Game.Session.BattleView = new BattleView();
        Bar = ResourceLoader.Load<Template>(UISummonGoupTemplate.TemplatePath).Instantiate(container.Transform).GetComponent<UISummonGoup>()
            ?? throw new InvalidOperationException("the bar template has no bar");
        Bar.bagsButton = BagButton;
        Board.Step();
        UIListener.Push(UIEventType.set_ui_by_battle_mode, ScreenBattle.BattleMode.Dungeon);
        Board.Step();
    }

    public BattleBoard Board { get; }

    public GameStateContext Game => Board.Game;

    public Engine.Hosting.EngineLoop Loop => Board.Loop;

    public UISummonGoup Bar { get; }

    public Transform BagButton { get; }

    public ServiceStage Services { get; }

    public SummonAds Ads { get; }

    public UISummonButton Gacha => Bar.uiSummonGachaButton ?? throw new InvalidOperationException("no gacha button");

    public UISummonButton Giant => Bar.uiSummonGiantButton ?? throw new InvalidOperationException("no giant button");

    public GameData Data => Game.Data;

    /// <summary>The trails in flight.</summary>
    public List<UISummonTrail> Trails
    {
        get
        {
            var trails = new List<UISummonTrail>();
            foreach (var child in Bar.summonTrailGroups!.Children)
            {
                if (!child.SceneObject.IsDestroyRequested && child.SceneObject.GetComponent<UISummonTrail>() is { } trail)
                {
                    trails.Add(trail);
                }
            }

            return trails;
        }
    }

    /// <summary>The lines of the message toast, oldest first.</summary>
    public List<string> ToastLines =>
        PopupMessage.instance is { IsDestroyed: false } toast
            ? [.. toast.SceneObject.GetComponentsInChildren<UIMessage>().Select(m => m.text?.Value ?? string.Empty)]
            : [];

    public long Balance(ResourceType currency) => Game.Balance(currency);

    public void SetBalance(ResourceType currency, long amount) => ClientDatabase.ResourceChange(currency, amount - Balance(currency));

    /// <summary>Fills every free player cell with a level-9 tanker, hidden.</summary>
    public void FillBoard()
    {
        foreach (var cell in Board.PlayerCells)
        {
            if (cell.UnitBattle is null)
            {
                var unit = Board.Own("ROLE_MeleeTanker", 9, cell.Index);
                cell.SetData(unit);
            }
        }
    }

    public static bool Shown(BattleSlot cell) => cell.UnitBattle?.visual?.SceneObject.ActiveSelf == true;

    public void Step(int frames = 1) => Board.Step(frames);

    public void RunSeconds(float seconds) => Board.RunSeconds(seconds);

    public void Dispose()
    {
        Board.Dispose();
    }

    /// <summary>The rewarded ads of the bar, which the test watches to their reward.</summary>
    internal sealed class SummonAds(ServiceStage services)
    {
        public int Shown => services.Ads.Count("show Rewarded");

        /// <summary>The rewarded ad in front is watched to its reward and closed; the next frame pays it.</summary>
        public void Watch()
        {
            services.Ads.Close(rewarded: true);
            services.Step();
        }
    }
}
