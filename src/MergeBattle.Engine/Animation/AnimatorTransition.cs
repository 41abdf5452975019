namespace MergeBattle.Engine.Animation;

/// <summary>Go to <see cref="To"/> when the bool <see cref="Parameter"/> has <see cref="Value"/>, from <see cref="From"/> (null: from any other state).</summary>
internal readonly record struct AnimatorTransition(string? From, int Parameter, bool Value, string To);
