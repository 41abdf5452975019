using MergeBattle.Game.State.Save;

namespace MergeBattle.Game.Battle.Levels;

/// <summary>
/// One campaign level's opponent formation, loaded from "Configs/LevelDesignConfigs/Level_{n}". Each record's
/// <see cref="UnitData.Position"/> is the index of its opponent cell; the records go into the kill list as they are.
/// </summary>
public sealed class LevelConfigScriptObject
{
    public List<UnitData> Formations = [];
}
