namespace MergeBattle.Game.State.Utils;

/// <summary>The short number format under its second name.</summary>
public static class GameResourceNumberUtils
{
    public static string NumShort(long num) => StringFormatUtils.NumShort(num);
}
