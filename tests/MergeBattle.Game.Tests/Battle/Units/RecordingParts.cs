using MergeBattle.Game.Battle.Units;

namespace MergeBattle.Game.Tests.Battle.Units;

/// <summary>Parts that only write down which of their steps ran, so the hub's order can be read off.</summary>
internal static class RecordingParts
{
    public sealed class Base : UnitBase
    {
        public List<string>? Calls;

        public override void CallStart() => Calls?.Add("base.start");

        public override void CallDisable() => Calls?.Add("base.disable");
    }

    public sealed class Collision : UnitCollision
    {
        public List<string>? Calls;

        public override void CallStart() => Calls?.Add("collision.start");

        public override void CallDisable() => Calls?.Add("collision.disable");
    }

    public sealed class Control : UnitControl
    {
        public List<string>? Calls;

        public override void CallStart() => Calls?.Add("control.start");

        public override void CallDisable() => Calls?.Add("control.disable");
    }
}
