using MergeBattle.Engine.Rendering;
using MergeBattle.Engine.Scene;
using MergeBattle.Game.Battle.Units;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Content;

/// <summary>
/// Tells the two sides apart on a full board: the ring under a unit's feet takes its side's colour, and the
/// player's units face right while the opponents face left. The side is known only once the board has set the
/// unit up, which happens before its first frame, so this runs at start.
/// </summary>
internal sealed class UnitTeamTint : Component
{
    public static readonly Color PlayerColor = new(64, 164, 255);
    public static readonly Color OpponentColor = new(255, 78, 64);

    /// <summary>The ring under the feet (template value).</summary>
    public SpriteRenderer? Ring;

    protected override void Start()
    {
        var team = GetComponentInParent<RoleBase>()?.TeamID ?? 0;
        if (Ring is not null)
        {
            Ring.Color = team == 0 ? PlayerColor : OpponentColor;
        }

        var scale = Transform.LocalScale;
        var x = MathF.Abs(scale.X);
        Transform.LocalScale = new Vector2(team == 0 ? -x : x, scale.Y);
    }
}
