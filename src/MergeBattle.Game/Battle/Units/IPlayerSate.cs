namespace MergeBattle.Game.Battle.Units;

/// <summary>One behaviour state of a unit: entered, run once per frame while current, left.</summary>
public interface IPlayerSate
{
    void OnSateEnter();

    void OnSateExcute();

    void OnStateExit();

    PlayerStateBase OnChangeState(PlayerStateBase newState);
}
