using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.UI;
using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.Battle.Units;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.UI.Popups;
using MergeBattle.Game.UI.Screens;

namespace MergeBattle.Session;

/// <summary>
/// A session as a player's first hour goes, done with the game's own calls: the loader and the splash to the
/// main screen, the campaign's levels 1 to 10 each fought to its result and claimed (with a full board of
/// mixed heroes and tiers, so that every hero's art is drawn), every page of the main screen's tabs, and every
/// popup of the game opened and closed. Each step yields how many loop steps the next drawn frame takes.
/// </summary>
internal sealed class SessionScript(EngineLoop loop)
{
    public const int Levels = 10;

    /// <summary>Loop steps per drawn frame while a fight runs: four times as fast as it would be watched.</summary>
    private const int FightSteps = 4;

    private const int FramesPerSecond = 60;

    /// <summary>The classes a player can field, as the battle benchmark fields them.</summary>
    private static readonly string[] Codes =
    [
        "ROLE_MeleeTanker", "ROLE_MeleeBlink", "ROLE_MeleeMonk", "ROLE_MeleeWarrior",
        "ROLE_RangeCritical", "ROLE_RangeAoE", "ROLE_RangeTaoist",
    ];

    public IEnumerable<int> Play()
    {
        foreach (var step in Until(() => ScreenManager.currentScreen is MainScreen, 30f, "the main screen never opened"))
        {
            yield return step;
        }

        for (var level = 1; level <= Levels; level++)
        {
            foreach (var step in Fight(level))
            {
                yield return step;
            }
        }

        foreach (var step in Pages())
        {
            yield return step;
        }

        foreach (var step in Popups())
        {
            yield return step;
        }

        Log.Info($"Session: {Levels} levels fought, every page and popup shown");
    }

    private IEnumerable<int> Fight(int level)
    {
        var battle = GameBattleManagement.GameBattleManagementInstance ?? throw new InvalidOperationException("no battle board");
        var campaign = ScreenCampaign.Instance ?? throw new InvalidOperationException("no campaign screen");
        var screen = ScreenBattle.ScreenBattleInstance ?? throw new InvalidOperationException("no battle screen");
        PlaceFullBoard(battle, level, seed: level);
        campaign.OnStartDungeonMode();
        foreach (var step in Seconds(1f))
        {
            yield return step;
        }

        BattleRandom.Seed(level);
        screen.OnStartBattle();
        var limit = 300 * FramesPerSecond / FightSteps;
        for (var frame = 0; GameBattleManagement.BattleStarted; frame++)
        {
            if (frame > limit)
            {
                throw new InvalidOperationException($"the fight of level {level} did not end within 300 s");
            }

            yield return FightSteps;
        }

        foreach (var step in Until(() => loop.FindFirst<PopupBattleResult>() is { IsActiveAndEnabled: true }, 5f, $"the fight of level {level} ended without its result"))
        {
            yield return step;
        }

        foreach (var step in Seconds(0.5f))
        {
            yield return step;
        }

        loop.FindFirst<PopupBattleResult>()?.OnClose();
        foreach (var step in Seconds(2f))
        {
            yield return step;
        }
    }

    /// <summary>Each tab of the main screen's tab bars turned on in turn, then the first again.</summary>
    private IEnumerable<int> Pages()
    {
        var tabs = loop.FindAll<Toggle>().Where(t => t.Group is not null && t.IsActiveAndEnabled).ToList();
        foreach (var tab in tabs.Append(tabs.FirstOrDefault()))
        {
            if (tab is null)
            {
                continue;
            }

            tab.IsOn = true;
            foreach (var step in Seconds(1f))
            {
                yield return step;
            }
        }
    }

    private IEnumerable<int> Popups()
    {
        foreach (var name in PopupTemplates.Names)
        {
            var popup = PopupManager.Create<PopupBase>(name);
            foreach (var step in Seconds(0.5f))
            {
                yield return step;
            }

            if (PopupManager.IsAlive(popup))
            {
                popup.OnClose();
            }

            foreach (var step in Seconds(0.2f))
            {
                yield return step;
            }
        }
    }

    private static IEnumerable<int> Seconds(float seconds)
    {
        for (var i = 0; i < (int)MathF.Ceiling(seconds * FramesPerSecond); i++)
        {
            yield return 1;
        }
    }

    private static IEnumerable<int> Until(Func<bool> condition, float seconds, string failure)
    {
        for (var i = 0; !condition(); i++)
        {
            if (i > seconds * FramesPerSecond)
            {
                throw new InvalidOperationException(failure);
            }

            yield return 1;
        }
    }

    /// <summary>The record on the given campaign level with every player cell filled, codes and levels mixed.</summary>
    private static void PlaceFullBoard(GameBattleManagement battle, int campaign, int seed)
    {
        var data = ClientDatabase.GameData ?? throw new InvalidOperationException("no record is loaded");
        data.Campaign = campaign;
        data.FormationDatas.Clear();
        var random = new Random(seed);
        for (var cell = 0; cell < battle.BattleSlots_1.Count; cell++)
        {
            data.FormationDatas.Add(new UnitData
            {
                ID = ClientDatabase.GenerateRoleID(),
                CodeName = Codes[(cell + seed) % Codes.Length],
                Level = random.Next(1, 11),
                Position = cell,
                Placement = 0,
            });
        }
    }
}
