using MergeBattle.Engine.Audio;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Storage;
using MergeBattle.Game;
using MergeBattle.Game.Battle.Board;
using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.Battle.Units;
using MergeBattle.Game.Corvend;
using MergeBattle.Game.GameServer.Models;
using MergeBattle.Game.Network.Listener;
using MergeBattle.Game.Platform;
using MergeBattle.Game.Scenes;
using MergeBattle.Game.Services;
using MergeBattle.Game.Services.GameServer;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Loop;
using MergeBattle.Game.State.Missions;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.UI.Listener;
using MergeBattle.Game.UI.Popups;
using MergeBattle.Game.UI.Screens;
using MergeBattle.Game.UI.Summon;
using Microsoft.Xna.Framework;

namespace MergeBattle.Bench.Balance;

/// <summary>
/// The whole game as the window starts it, headless and silent, on a fresh record, played by a naive player: it
/// summons with all its gold, merges every equal pair onto the front-most of the two, brings units back from the
/// bag while cells are free, presses Start and claims whatever the fight pays. Nothing else: no ads, no missions,
/// no gifts, no giant soldiers. The record is the game's own, carried from fight to fight as the game carries it.
/// </summary>
internal sealed class NaiveGame : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <summary>A fight still running after this much game time is cut off and counts as lost.</summary>
    private const float MaxFightSeconds = 300f;

    private readonly string _folder;

    public NaiveGame(int seed)
    {
        _folder = Path.Combine(Path.GetTempPath(), "mergebattle-balance-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);

        Loop = new EngineLoop();
        GameSession.Of(Loop).Services.ServerHost = () => string.Empty;
        UISummonButton.Rng = new Random(seed);
        BattleRandom.Seed(seed);
        Loop.Display.Resize(540, 960);
        Loop.Services.Set(KeyValueStore.InMemory());
        Loop.Services.Set(new DeviceInfo(_folder));
        Loop.Services.Set(new ServiceSettings(_folder) { ProbeUrl = string.Empty, AdFill = false });
        AudioSystem.InstallSilent(Loop);
        GameStartup.Configure(Loop, []);

        // The services' start-up check ends on a worker thread; the splash waits for it, as the window's frames do.
        var waited = 0;
        while (!AnalyticsManager.CheckAndFixDependenciesAsync && waited++ < 500)
        {
            Thread.Sleep(10);
            Step();
        }

        if (!Loop.RunUntil(() => ScreenManager.currentScreen is MainScreen, 20f, Frame))
        {
            throw new InvalidOperationException("the main screen never opened");
        }

        foreach (var step in User.TutorialCompletes.Keys)
        {
            User.TutorialCompletes[step] = true;
        }

        Battle.Rng = new Random(seed + 1);
        Step(2);
    }

    public EngineLoop Loop { get; }

    public GameBattleManagement Battle => GameBattleManagement.GameBattleManagementInstance ?? throw new InvalidOperationException("no battle board");

    public ScreenBattle Screen => ScreenBattle.ScreenBattleInstance ?? throw new InvalidOperationException("no battle screen");

    public GameData Data => ClientDatabase.GameData ?? throw new InvalidOperationException("no record is loaded");

    public User User => ClientDatabase.UserData ?? throw new InvalidOperationException("no record is loaded");

    public long Gold => User.GetResourceNum(ResourceType.Gold);

    /// <summary>The campaign's preparation view, as the BATTLE button opens it.</summary>
    public void EnterCampaign()
    {
        (ScreenCampaign.Instance ?? throw new InvalidOperationException("no campaign screen")).OnStartDungeonMode();
        RunSeconds(0.7f);
    }

    /// <summary>The endless mode's preparation view, opponents flown in, as the ENDLESS button opens it.</summary>
    public void EnterEndless()
    {
        (ScreenCampaign.Instance ?? throw new InvalidOperationException("no campaign screen")).OnStartInfinityMode();
        RunSeconds(1.4f);
    }

    /// <summary>Summons, merges and empties the bag until nothing more can be done.</summary>
    public void Prepare()
    {
        for (var round = 0; round < 50; round++)
        {
            CloseEveryPopup();
            var summoned = SummonWithAllGold();
            var merged = MergeEveryPair();
            var fromBag = EmptyTheBag();
            if (!summoned && !merged && !fromBag)
            {
                return;
            }
        }
    }

    /// <summary>Start, the fight to its end, and Claim on the result; what the fight was like.</summary>
    public FightRecord Fight()
    {
        CloseEveryPopup();
        var level = Screen.Mode == ScreenBattle.BattleMode.Infinity ? Data.GachaModeLevel : Data.Campaign;
        var start = Loop.Time.TimeAsDouble;
        Screen.OnStartBattle();
        if (!GameBattleManagement.BattleStarted)
        {
            throw new InvalidOperationException($"Start did not start the fight of level {level}");
        }

        var fighters = Battle.team0.ToList();
        var power = fighters.Sum(u => RoleConfig.GetPower(u.UnitData.CodeName, u.UnitData.Level));
        var against = Battle.team1.Sum(u => RoleConfig.GetPower(u.UnitData.CodeName, u.UnitData.Level));

        long hpMax = 0;
        foreach (var unit in fighters)
        {
            hpMax += Math.Max(1, unit.BattleUnitData.HPMax);
        }

        var limit = (int)(MaxFightSeconds / Frame);
        for (var i = 0; i < limit && GameBattleManagement.BattleStarted; i++)
        {
            Step();
        }

        var seconds = Loop.Time.TimeAsDouble - start;
        var cutOff = GameBattleManagement.BattleStarted;
        long hpLeft = 0;
        foreach (var unit in Battle.team0)
        {
            hpLeft += Math.Max(0, unit.BattleUnitData.HP);
        }

        if (cutOff)
        {
            // Nobody ends a fight for the player; it is not scored as a win.
            GameBattleManagement.BattleStarted = false;
        }

        if (!Loop.RunUntil(() => ResultPopup() is not null, 5f, Frame))
        {
            throw new InvalidOperationException($"no result popup after the fight of level {level}");
        }

        var popup = ResultPopup()!;
        var won = !cutOff && popup.result == BattleResult.Win;
        RunSeconds(0.5f);
        popup.OnClose();
        RunSeconds(1.5f);
        CloseEveryPopup();
        return new FightRecord(level, won, seconds, hpMax > 0 ? 1.0 - ((double)hpLeft / hpMax) : 1.0, power, against);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"balance: the game's folder '{_folder}' could not be removed: {e.Message}");
        }
    }

    private static PopupBattleResult? ResultPopup() =>
        PopupManager.Popups.OfType<PopupBattleResult>().FirstOrDefault(p => !p.IsDestroyed && !p.SceneObject.IsDestroyRequested);

    /// <summary>The cards and paths that open themselves (a new hero, a growth path, a reward) are closed at once.</summary>
    private void CloseEveryPopup()
    {
        for (var i = 0; i < 20 && PopupManager.Count > 0; i++)
        {
            var open = PopupManager.Popups.LastOrDefault(p => !p.IsDestroyed && !p.SceneObject.IsDestroyRequested);
            if (open is null)
            {
                Step();
                continue;
            }

            open.OnClose();
            RunSeconds(0.4f);
        }
    }

    private bool SummonWithAllGold()
    {
        var any = false;
        var bar = Screen.UISummonGoup ?? throw new InvalidOperationException("no summon bar");
        var gacha = bar.uiSummonGachaButton ?? throw new InvalidOperationException("no summon button");
        for (var i = 0; i < 200; i++)
        {
            gacha.SyncUserInfo();
            if (gacha.Currency != ResourceType.Gold)
            {
                break;
            }

            var before = Gold;
            gacha.OnSummonGacha();
            RunSeconds(0.6f);
            if (Gold >= before)
            {
                break;
            }

            any = true;
        }

        return any;
    }

    /// <summary>Every pair of equal units, the later cell dragged onto the front-most, until no pair is left.</summary>
    private bool MergeEveryPair()
    {
        var any = false;
        var input = Loop.FindFirst<BattleSlotManager>() ?? throw new InvalidOperationException("no board input");
        for (var i = 0; i < 40; i++)
        {
            var pair = FindPair();
            if (pair is not { } p)
            {
                break;
            }

            Drag(p.From, p.To);
            if (!Loop.RunUntil(() => !input.merging, 6f, Frame))
            {
                throw new InvalidOperationException("a merge never ended");
            }

            // A growth path may open a moment after the merge.
            RunSeconds(0.7f);
            CloseEveryPopup();
            if (p.From.UnitBattle is not null)
            {
                break;
            }

            any = true;
        }

        return any;
    }

    private (BattleSlot From, BattleSlot To)? FindPair()
    {
        var cells = Battle.BattleSlots_1;
        for (var a = 0; a < cells.Count; a++)
        {
            if (cells[a].UnitBattle is not { IsDie: false, CanMerge: true } u || u.UnitData.Level > 9)
            {
                continue;
            }

            for (var b = a + 1; b < cells.Count; b++)
            {
                if (cells[b].UnitBattle is { IsDie: false } v && v.UnitData.Level == u.UnitData.Level
                    && string.Equals(v.UnitData.CodeName, u.UnitData.CodeName, StringComparison.Ordinal))
                {
                    return (cells[b], cells[a]);
                }
            }
        }

        return null;
    }

    private bool EmptyTheBag()
    {
        if (Screen.bagGroup is not { ActiveInHierarchy: true }
            || !Data.FormationDatas.Any(u => u.Placement == 1)
            || Battle.BattleSlots_1.All(c => c.UnitBattle is not null))
        {
            return false;
        }

        Screen.OnOpenInventory();
        RunSeconds(0.6f);
        var bag = PopupManager.Popups.OfType<PopupInventory>().FirstOrDefault() ?? throw new InvalidOperationException("the bag did not open");
        var moved = false;
        for (var i = 0; i < 15 && Battle.BattleSlots_1.Any(c => c.UnitBattle is null); i++)
        {
            var row = bag.uiUnitInventories.FirstOrDefault(r => r.SceneObject.ActiveInHierarchy);
            if (row is null)
            {
                break;
            }

            var inBag = Data.FormationDatas.Count(u => u.Placement == 1);
            row.OnThisClick();
            RunSeconds(0.6f);
            if (Data.FormationDatas.Count(u => u.Placement == 1) >= inBag)
            {
                break;
            }

            moved = true;
        }

        bag.OnClose();
        RunSeconds(0.7f);
        return moved;
    }

    private void Drag(BattleSlot from, BattleSlot to)
    {
        var camera = Battle.cameraBattle ?? throw new InvalidOperationException("no battle camera");
        var start = camera.WorldToScreenPoint(from.Transform.Position);
        var end = camera.WorldToScreenPoint(to.Transform.Position);
        Loop.Pointer.SetRaw(start, true);
        Step();
        for (var i = 1; i <= 6; i++)
        {
            Loop.Pointer.SetRaw(Vector2.Lerp(start, end, i / 6f), true);
            Step();
        }

        Loop.Pointer.SetRaw(end, false);
        Step();
    }

    private void Step(int frames = 1) => Loop.Run(frames, Frame);

    private void RunSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / Frame));
}
