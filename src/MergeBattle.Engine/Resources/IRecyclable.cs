namespace MergeBattle.Engine.Resources;

/// <summary>
/// A component that a recycled copy of a template may carry. When its template hands the copy out again, the
/// engine puts back the copy's nodes (names, layers, active states, placements) and every component's life
/// cycle as they were built; each component then puts back its own fields that play changed, so the copy is
/// what a fresh build of its template is. A copy with a component that is not recyclable is built afresh
/// every time instead.
/// </summary>
public interface IRecyclable
{
    /// <summary>
    /// Puts this component's fields back as its builder left them. Runs while the copy is out of the game, before
    /// it wakes again as a new copy does; touch nothing but the component's own state.
    /// </summary>
    void ResetForReuse();
}
