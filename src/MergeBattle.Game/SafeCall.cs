using MergeBattle.Engine.Hosting;

namespace MergeBattle.Game;

/// <summary>
/// How the game calls across a seam (the battle's view, a popup the rules open, a platform service): a callee that
/// fails is logged by name, with what it was given, and the caller goes on. A broken popup must never cost the
/// player a reward, nor a broken sound stop a fight.
/// </summary>
/// <remarks>
/// The call is a static lambda over the target and its argument, so that a call made every frame allocates nothing;
/// the log line is only written when the callee fails.
/// </remarks>
internal static class SafeCall
{
    private const string GoesOn = "the caller goes on";

    /// <returns>False when the callee failed (and was logged), so the caller can do instead what it would have done.</returns>
    public static bool Run<TTarget>(TTarget target, string callee, Action<TTarget> call, string instead = GoesOn)
    {
        try
        {
            call(target);
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"{callee} failed; {instead}", e);
            return false;
        }
    }

    /// <returns>False when the callee failed (and was logged), so the caller can do instead what it would have done.</returns>
    public static bool Run<TTarget, TArgument>(TTarget target, string callee, TArgument argument, Action<TTarget, TArgument> call, string instead = GoesOn)
    {
        try
        {
            call(target, argument);
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"{callee} failed for {argument}; {instead}", e);
            return false;
        }
    }

    /// <summary>The callee's answer, or <paramref name="onFailure"/> when it failed (logged with what that means).</summary>
    public static TResult Ask<TTarget, TResult>(TTarget target, string callee, Func<TTarget, TResult> call, TResult onFailure, string instead)
    {
        try
        {
            return call(target);
        }
        catch (Exception e)
        {
            Log.Error($"{callee} failed; {instead}", e);
            return onFailure;
        }
    }
}
