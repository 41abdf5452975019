using System.Collections;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.Tasks;

namespace MergeBattle.Game.State.Utils;

/// <summary>Enum parsing that never fails, and a delayed action in game or real time.</summary>
public static class ClassExtenstion
{
    /// <summary>
    /// The defined value named by <paramref name="text"/> (exact case, blanks around it ignored) or
    /// given as its decimal number; 0 for anything else. A comma list is refused: it would combine
    /// values bitwise (Gold and Gem would become ROLE_GiantSoldier), and our enums are not flags.
    /// </summary>
    public static TEnum ToEnum<TEnum>(this string? text)
        where TEnum : struct, Enum
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return default;
        }

        var span = text.AsSpan().Trim();
        if (span.Contains(','))
        {
            return default;
        }

        return Enum.TryParse<TEnum>(span, ignoreCase: false, out var value) && Enum.IsDefined(value) ? value : default;
    }

    /// <summary>
    /// Calls <paramref name="action"/> after <paramref name="timeDelay"/> seconds, in real time when
    /// <paramref name="ignoreTimeScale"/> is set and in game time otherwise; nothing happens when the
    /// owner's object is deactivated or destroyed first.
    /// </summary>
    public static TaskHandle DoAction(this Component go, Action action, float timeDelay, bool ignoreTimeScale)
    {
        ArgumentNullException.ThrowIfNull(go);
        ArgumentNullException.ThrowIfNull(action);
        return go.StartTask(Delayed(action, timeDelay, ignoreTimeScale));
    }

    private static IEnumerator Delayed(Action action, float timeDelay, bool ignoreTimeScale)
    {
        yield return ignoreTimeScale ? new WaitForSecondsRealtime(timeDelay) : new WaitForSeconds(timeDelay);
        action();
    }
}
