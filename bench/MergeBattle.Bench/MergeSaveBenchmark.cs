using System.Diagnostics;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Storage;
using MergeBattle.Game.Battle.Board;
using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.Network.Listener;
using MergeBattle.Game.State.Save;
using Microsoft.Xna.Framework;

namespace MergeBattle.Bench;

/// <summary>
/// A player's merge on the game's own board, dragged with the pointer as a player does, with a record kept in a
/// store on disk: how many times one merge writes the store, how many times it tells the listeners to re-read the
/// record, and how long the frame of the release takes with its saves.
/// </summary>
internal static class MergeSaveBenchmark
{
    private const float Frame = 1f / 60f;
    private const int WarmUp = 20;
    private const int Merges = 100;

    /// <summary>Units waiting in the bag, so that each save writes a record of the size a player far on has.</summary>
    private const int BagUnits = 185;

    private const string Code = "ROLE_MeleeTanker";

    public static void Run(string folder)
    {
        var loop = new EngineLoop();
        var store = new KeyValueStore(Path.Combine(folder, "merge-prefs.json"));
        var battle = BattleBenchmark.BuildBoard(loop, store);
        var input = loop.FindFirst<BattleSlotManager>() ?? throw new InvalidOperationException("the board input was not built");
        var pushes = 0;
        NetworkListener.RegisterListener(NetworkEventType.sync_user_info, () => pushes++);
        loop.Step(Frame);

        for (var i = 0; i < WarmUp; i++)
        {
            MergeOnce(loop, battle, input, store, ref pushes);
        }

        long writes = 0, syncs = 0;
        var wall = TimeSpan.Zero;
        for (var i = 0; i < Merges; i++)
        {
            var merge = MergeOnce(loop, battle, input, store, ref pushes);
            writes += merge.Writes;
            syncs += merge.Pushes;
            wall += merge.Wall;
        }

        Console.WriteLine($"merge: {writes / (double)Merges:F2} saves per merge, {syncs / (double)Merges:F2} sync_user_info pushes per merge, {wall.TotalMicroseconds / Merges:F0} us per merge with its saves (the frame of the release; each merge raises the collected level), {store.GetString(ClientDatabase.SaveKey(ClientDatabase.DeviceID)).Length} characters stored");
    }

    /// <summary>Lays out two equal level-1 units, drags one onto the other and lets the merge's lock run out; only the release frame is timed.</summary>
    private static (long Writes, int Pushes, TimeSpan Wall) MergeOnce(EngineLoop loop, GameBattleManagement battle, BattleSlotManager input, KeyValueStore store, ref int pushes)
    {
        var data = ClientDatabase.GameData ?? throw new InvalidOperationException("no record is loaded");
        data.FormationDatas.Clear();
        for (var i = 0; i < BagUnits; i++)
        {
            data.FormationDatas.Add(new UnitData { ID = ClientDatabase.GenerateRoleID(), CodeName = Code, Level = (i % 9) + 1, Position = -1, Placement = 1 });
        }

        // Every merge raises the collected level, as a player's first merge to each level does: the case with
        // the most to store.
        data.UnitCollections[Code] = 1;
        var cells = battle.BattleSlots_1;
        data.FormationDatas.Add(new UnitData { ID = ClientDatabase.GenerateRoleID(), CodeName = Code, Level = 1, Position = 0 });
        data.FormationDatas.Add(new UnitData { ID = ClientDatabase.GenerateRoleID(), CodeName = Code, Level = 1, Position = 1 });
        battle.LoadBattleLevel(true);
        loop.Step(Frame);
        store.Save();

        var camera = battle.cameraBattle ?? throw new InvalidOperationException("no battle camera");
        var from = camera.WorldToScreenPoint(cells[1].Transform.Position);
        var to = camera.WorldToScreenPoint(cells[0].Transform.Position);
        loop.Pointer.SetRaw(from, true);
        loop.Step(Frame);
        loop.Pointer.SetRaw(Vector2.Lerp(from, to, 0.5f), true);
        loop.Step(Frame);
        loop.Pointer.SetRaw(to, true);
        loop.Step(Frame);

        var writes = store.Writes;
        var pushed = pushes;
        loop.Pointer.SetRaw(to, false);
        var clock = Stopwatch.StartNew();
        loop.Step(Frame);
        clock.Stop();
        if (!input.merging)
        {
            throw new InvalidOperationException("the drag did not merge the two units");
        }

        var result = (store.Writes - writes, pushes - pushed, clock.Elapsed);
        if (!loop.RunUntil(() => !input.merging, 6f, Frame))
        {
            throw new InvalidOperationException("the merge lock never ended");
        }

        return result;
    }
}
