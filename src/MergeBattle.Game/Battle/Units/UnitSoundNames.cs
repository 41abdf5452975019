using System.Collections.Concurrent;

namespace MergeBattle.Game.Battle.Units;

/// <summary>A unit code's sound names, made once per code rather than by every unit of every fight.</summary>
internal static class UnitSoundNames
{
    private static readonly ConcurrentDictionary<string, string> Attacks = new(StringComparer.Ordinal);

    private static readonly ConcurrentDictionary<string, string> AttackHits = new(StringComparer.Ordinal);

    /// <summary>"{code}_Attack".</summary>
    public static string Attack(string code) => Attacks.GetOrAdd(code, static c => c + "_Attack");

    /// <summary>"{code}_Attack_Hit".</summary>
    public static string AttackHit(string code) => AttackHits.GetOrAdd(code, static c => c + "_Attack_Hit");
}
