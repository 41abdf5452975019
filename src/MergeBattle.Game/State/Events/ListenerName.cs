using MergeBattle.Engine.Scene;

namespace MergeBattle.Game.State.Events;

/// <summary>How a hub or frame-loop member is named in the log, so a failing one can be found.</summary>
internal static class ListenerName
{
    public static string Of(Delegate listener)
    {
        var method = listener.Method;
        var owner = method.DeclaringType?.Name ?? "?";
        return listener.Target is Component { SceneObject: not null } component
            ? $"{owner}.{method.Name} on '{component.SceneObject.Name}'"
            : $"{owner}.{method.Name}";
    }

    public static string Of(object member) =>
        member is Component { SceneObject: not null } component
            ? $"{member.GetType().Name} on '{component.SceneObject.Name}'"
            : member.GetType().Name;
}
