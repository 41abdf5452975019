/*
 * Animates one unit by computing each pose from the clip time instead of storing keyframes. The
 * constructor records the weapon's rest placement and the aura's colour, and AddClips then
 * registers the clips, their key events and the transitions between them on an Animator. Each
 * sampler divides its time by the clip length, shapes the movement with Span or Smooth and passes
 * the result to Pose. Pose is the one place that writes to the parts, and it sets position, turn,
 * scale and fade together, so a clip starts cleanly whatever ran before it.
 */
using MergeBattle.Engine.Animation;
using MergeBattle.Engine.Rendering;
using MergeBattle.Engine.Scene;
using MergeBattle.Game.Battle.Skills;
using MergeBattle.Game.Battle.Units;
using Microsoft.Xna.Framework;
using Motion = MergeBattle.Game.Content.UnitLook.MotionKind;
using Skill = MergeBattle.Game.Content.UnitLook.SkillKind;

namespace MergeBattle.Game.Content;

/// <summary>
/// The moving parts of one unit and the poses of its clips. Each clip's sampler poses the parts for a time in
/// the clip from their rest values, so clips never leave each other's offsets behind, and nothing is allocated
/// per frame.
/// </summary>
internal sealed class UnitRig
{
    // Key events the clips raise: the names the unit's key-event receivers answer to, so a renamed receiver
    // cannot leave the clips calling nobody.
    private const string KeyEventAttackDealDamage = RoleAttackSateKeyEvent.KeyEventAttackDealDamageName;
    /// <summary>
    /// Raised at the strike instead of the damage event when AddClips is told the unit is not
    /// melee.
    /// </summary>
    private const string KeyEventAttackDealProjectile = RoleAttackSateKeyEvent.KeyEventAttackDealProjectileName;
    private const string KeyEventEndAttackState = RoleAttackSateKeyEvent.KeyEventEndAttackStateName;
    private const string KeyEventEndSkillState = RoleAttackSateKeyEvent.KeyEventEndSkillStateName;
    private const string OnKeyEventSkillDealDmg = nameof(RoleSkillWarrior.OnKeyEventSkillDealDmg);
    /// <summary>
    /// Takes the place of the ordinary end-of-attack event when AddClips gets endsWithOwnDeath.
    /// </summary>
    private const string GiantSoldierKeyEventEndAttackState = RoleGiantSoldierAttackStateKeyEvent.GiantSoldierKeyEventEndAttackStateName;

    /// <summary>
    /// These names also link the clips: NextClipName and the transitions refer to them, so a clip
    /// and its references must use the same constant.
    /// </summary>
    internal const string IdleClip = "idle";
    internal const string RunClip = "run";
    internal const string AttackClip = "attack";
    internal const string SkillClip = "skill";
    internal const string DeathClip = "death";

    private const float IdleLength = 1.2f;
    private const float RunLength = 0.48f;
    private const float DeathLength = 0.6f;
    /// <summary>
    /// The time of one full turn; the clip loops, so the skill can last for any number of turns.
    /// </summary>
    private const float WhirlLength = 0.4f;

    private readonly Transform _anim;
    private readonly Transform _weapon;
    private readonly Transform? _cape;
    private readonly Transform? _aura;
    private readonly SpriteRenderer? _auraRenderer;
    /// <summary>
    /// May contain the aura's renderer; Pose skips that one because the aura's opacity is worked
    /// out separately.
    /// </summary>
    private readonly SpriteRenderer[] _renderers;
    private readonly Vector2 _weaponBase;
    private readonly float _weaponRest;
    /// <summary>
    /// The aura's colour at rest. Pose scales opacity from this value each time, since scaling the
    /// renderer's current colour would compound from frame to frame.
    /// </summary>
    private readonly Color _auraColor;
    private readonly Motion _motion;
    private readonly Skill _skill;
    private readonly bool _giant;

    // The parts' fade as last set: only the death clip changes it, so the other clips leave the parts alone.
    private float _alpha = float.NaN;

    /// <summary>
    /// Create the rig after the weapon is placed and the aura coloured, because their values at
    /// this moment become the rest values that each pose starts from. A unit without a cape or aura
    /// passes null, and Pose skips that part.
    /// </summary>
    public UnitRig(UnitLook look, Transform anim, Transform weapon, Transform? cape, SpriteRenderer? aura, SpriteRenderer[] renderers)
    {
        _anim = anim;
        _weapon = weapon;
        _cape = cape;
        _aura = aura?.Transform;
        _auraRenderer = aura;
        _renderers = renderers;
        _weaponBase = weapon.LocalPosition;
        _weaponRest = weapon.LocalRotation;
        _auraColor = aura?.Color ?? Color.White;
        _motion = look.Motion;
        _skill = look.Skill;
        _giant = look.Giant;
    }

    /// <summary>
    /// PoseAttack and the event times both divide by or scale with this, so changing a length
    /// stretches movement and strike together. Being a giant matters for Swing alone.
    /// </summary>
    public float AttackLength => _motion switch
    {
        Motion.Thrust => 0.45f,
        Motion.Shoot => 0.5f,
        Motion.Cast => 0.55f,
        _ => _giant ? 0.9f : 0.55f,
    };

    public float SkillLength => _skill switch
    {
        Skill.Whirl => WhirlLength,
        Skill.Cleave => 0.9f,
        _ => 0.8f,
    };

    /// <summary>Adds the unit's clips and the transitions that the "Attack" and "Skill" switches drive.</summary>
    public void AddClips(Animator animator, bool melee, bool endsWithOwnDeath)
    {
        animator.AddClip(new AnimationClip(IdleClip, IdleLength, loop: true, PoseIdle));
        animator.AddClip(new AnimationClip(RunClip, RunLength, loop: true, PoseRun));

        var attack = new AnimationClip(AttackClip, AttackLength, loop: false, PoseAttack) { NextClipName = IdleClip };
        // The strike falls where the movement lands. For a swing, 0.55 is near the end of the fast
        // stroke between 0.4 and 0.58, with the turn at about 84 on its way to 95; that is 0.3025
        // into a plain attack and 0.495 into a giant's. For a shot, 0.52 comes just after the
        // string is let go at 0.5.
        var strike = AttackLength * (_motion == Motion.Swing ? 0.55f : 0.52f);
        attack.AddEvent(strike, melee ? KeyEventAttackDealDamage : KeyEventAttackDealProjectile);
        attack.AddEvent(AttackLength, endsWithOwnDeath ? GiantSoldierKeyEventEndAttackState : KeyEventEndAttackState);
        animator.AddClip(attack);

        // Without this check a unit with no skill would get a clip built from the default length
        // and pose.
        if (_skill != Skill.None)
        {
            // The whirl runs for as long as the skill says and loops; the others end themselves.
            var skill = new AnimationClip(SkillClip, SkillLength, loop: _skill == Skill.Whirl, PoseSkill);
            if (_skill != Skill.Whirl)
            {
                // The skills that end themselves return to idle and raise two events. The damage
                // event comes at 0.27 for the cleave (0.9 * 0.3) and 0.44 for the shield (0.8 *
                // 0.55).
                skill.NextClipName = IdleClip;
                // The warrior's skill state stops its clip after half a second, so the cleave lands early in it.
                skill.AddEvent(SkillLength * (_skill == Skill.Cleave ? 0.3f : 0.55f), OnKeyEventSkillDealDmg);
                skill.AddEvent(SkillLength, KeyEventEndSkillState);
            }

            animator.AddClip(skill);
            animator.AddTransition(null, "Skill", true, SkillClip);
            // This is how the looping whirl gets back to idle, as it has no next clip.
            animator.AddTransition(SkillClip, "Skill", false, IdleClip);
        }

        // No transition added here leads to this clip and it names no next one, so it has to be
        // started by its name.
        animator.AddClip(new AnimationClip(DeathClip, DeathLength, loop: false, PoseDeath));
        animator.AddTransition(null, "Attack", true, AttackClip);
        animator.DefaultClipName = IdleClip;
    }

    /// <summary>
    /// Eases with zero speed at both ends: a u of 0.25 covers about 0.156 of the way. The clamp
    /// makes Span hold its start value before a and its end value after b, which several poses use
    /// for pauses; Span needs a and b to differ.
    /// </summary>
    private static float Smooth(float from, float to, float u)
    {
        u = Math.Clamp(u, 0f, 1f);
        return from + ((to - from) * u * u * (3f - (2f * u)));
    }

    /// <summary>Piecewise movement: <paramref name="u"/> in [a, b] eases from <paramref name="from"/> to <paramref name="to"/>.</summary>
    private static float Span(float u, float a, float b, float from, float to) => Smooth(from, to, (u - a) / (b - a));

    /// <summary>
    /// The body values replace what the transform held, while the weapon's are added to its rest
    /// placement. A negative scaleX mirrors the figure.
    /// </summary>
    private void Pose(Vector2 body, float lean, float scaleX, Vector2 weaponShift, float weaponTurn, float capeTurn, float auraScale, float alpha)
    {
        _anim.LocalPosition = body;
        _anim.LocalRotation = lean;
        _anim.LocalScale = new Vector2(scaleX, 1f);
        _weapon.LocalPosition = _weaponBase + weaponShift;
        _weapon.LocalRotation = _weaponRest + weaponTurn;
        if (_cape is not null)
        {
            _cape.LocalRotation = capeTurn;
        }

        if (_aura is not null && _auraRenderer is not null)
        {
            _aura.LocalScale = new Vector2(auraScale, auraScale);
            var c = _auraColor;
            // Brightness follows size: a scale of 1 gives 0.8 of the rest opacity, and 1.1 or more
            // gives all of it. The clip's fade multiplies in, so the aura disappears with the
            // unit.
            c.A = (byte)(_auraColor.A * Math.Clamp(alpha, 0f, 1f) * Math.Clamp(0.6f + ((auraScale - 0.9f) * 2f), 0f, 1f));
            _auraRenderer.Color = c;
        }

        // The starting value is NaN, which equals nothing, so the first pose gets past this test
        // and sets the renderers.
        if (alpha == _alpha)
        {
            return;
        }

        _alpha = alpha;
        for (var i = 0; i < _renderers.Length; i++)
        {
            if (!ReferenceEquals(_renderers[i], _auraRenderer))
            {
                _renderers[i].Alpha = alpha;
            }
        }
    }

    private void PoseIdle(float t)
    {
        // One full circle per clip, so the pose at the end equals the pose at the start and the
        // loop has no jump. The aura uses twice the angle and pulses twice.
        var ph = t / IdleLength * MathF.Tau;
        var (sin, cos) = MathF.SinCos(ph);
        Pose(new Vector2(0f, 0.012f * sin), 0f, 1f, Vector2.Zero, 3f * cos, 2.5f * sin, 1f + (0.07f * MathF.Sin(ph * 2f)), 1f);
    }

    private void PoseRun(float t)
    {
        var ph = t / RunLength * MathF.Tau;
        var sin = MathF.Sin(ph);
        // The absolute value turns one sine wave into two hops per loop, one every 0.24.
        var hop = 0.04f * MathF.Abs(sin);
        Pose(new Vector2(0f, hop), 6f + (2f * MathF.Sin(ph * 2f)), 1f, Vector2.Zero, 10f * sin, 12f + (5f * MathF.Sin(ph * 2f)), 1.05f, 1f);
    }

    private void PoseAttack(float t)
    {
        var u = t / AttackLength;
        switch (_motion)
        {
            case Motion.Swing:
                {
                    // Wind up behind the head, strike through, come back.
                    var turn = u < 0.4f ? Span(u, 0f, 0.4f, 0f, -55f) : u < 0.58f ? Span(u, 0.4f, 0.58f, -55f, 95f) : Span(u, 0.58f, 1f, 95f, 0f);
                    // Negative x is forward, as the figure faces left. The second Span starts only
                    // at 0.6, so the lunge is held from 0.45 until then.
                    var lunge = u < 0.45f ? Span(u, 0.2f, 0.45f, 0f, -0.07f) : Span(u, 0.6f, 1f, -0.07f, 0f);
                    var lean = u < 0.4f ? Span(u, 0f, 0.4f, 0f, -4f) : u < 0.6f ? Span(u, 0.4f, 0.6f, -4f, 8f) : Span(u, 0.6f, 1f, 8f, 0f);
                    Pose(new Vector2(lunge, 0f), lean, 1f, Vector2.Zero, turn, -lean, 1.1f, 1f);
                    break;
                }

            case Motion.Thrust:
                {
                    // Pulls back, punches forward and returns. Each branch begins at the value
                    // where the previous one ended; keep these equal or the fist jumps.
                    var shift = u < 0.35f ? Span(u, 0f, 0.35f, 0f, 0.05f) : u < 0.5f ? Span(u, 0.35f, 0.5f, 0.05f, -0.17f) : Span(u, 0.5f, 1f, -0.17f, 0f);
                    var lean = u < 0.5f ? Span(u, 0.2f, 0.5f, 0f, 7f) : Span(u, 0.5f, 1f, 7f, 0f);
                    Pose(new Vector2(shift * 0.3f, 0f), lean, 1f, new Vector2(shift, 0.02f * MathF.Sin(u * MathF.PI)), 0f, -lean, 1.1f, 1f);
                    break;
                }

            case Motion.Shoot:
                {
                    // Draw, loose with a kick, settle.
                    var pull = u < 0.5f ? Span(u, 0f, 0.5f, 0f, 0.035f) : u < 0.6f ? Span(u, 0.5f, 0.6f, 0.035f, -0.02f) : Span(u, 0.6f, 1f, -0.02f, 0f);
                    var lean = u < 0.5f ? Span(u, 0f, 0.5f, 0f, -4f) : Span(u, 0.5f, 1f, -4f, 0f);
                    Pose(Vector2.Zero, lean, 1f, new Vector2(pull, 0f), 0f, -lean, 1.1f, 1f);
                    break;
                }

            default:
                {
                    // Raise the staff, point it at the target, lower it.
                    var rise = u < 0.45f ? Span(u, 0f, 0.45f, 0f, 0.08f) : Span(u, 0.6f, 1f, 0.08f, 0f);
                    // Reaches 38 at 0.6, when the staff starts to come down; the body leans by
                    // 0.12 of the turn, about 4.6 at most.
                    var turn = u < 0.45f ? Span(u, 0f, 0.45f, 0f, 12f) : u < 0.6f ? Span(u, 0.45f, 0.6f, 12f, 38f) : Span(u, 0.6f, 1f, 38f, 0f);
                    Pose(Vector2.Zero, turn * 0.12f, 1f, new Vector2(0f, rise), turn, 0f, 1.2f, 1f);
                    break;
                }
        }
    }

    private void PoseSkill(float t)
    {
        var u = t / SkillLength;
        switch (_skill)
        {
            case Skill.Whirl:
                {
                    // Turning on the spot: the figure narrows, mirrors and widens again, fists out.
                    var (sin, cos) = MathF.SinCos(u * MathF.Tau);
                    // The cosine as horizontal scale runs 1, 0, -1, 0, 1 over the clip, which
                    // reads as a turn and joins up at the loop.
                    Pose(new Vector2(0f, 0.03f * MathF.Abs(sin)), 0f, cos, new Vector2(-0.06f, 0f), 20f * sin, 15f, 1.15f, 1f);
                    break;
                }

            case Skill.Cleave:
                {
                    // The stroke ends at 0.55 of the clip. A stop after half a second falls at
                    // about 0.556, so the downward blow is still seen in full.
                    var turn = u < 0.35f ? Span(u, 0f, 0.35f, 0f, -140f) : u < 0.55f ? Span(u, 0.35f, 0.55f, -140f, 120f) : Span(u, 0.55f, 1f, 120f, 0f);
                    var jump = u < 0.45f ? Span(u, 0.15f, 0.45f, 0f, 0.12f) : Span(u, 0.45f, 0.6f, 0.12f, 0f);
                    var lunge = u < 0.55f ? Span(u, 0.3f, 0.55f, 0f, -0.1f) : Span(u, 0.6f, 1f, -0.1f, 0f);
                    Pose(new Vector2(lunge, jump), u < 0.55f ? Span(u, 0.35f, 0.55f, -6f, 10f) : Span(u, 0.55f, 1f, 10f, 0f), 1f, Vector2.Zero, turn, 10f, 1.2f, 1f);
                    break;
                }

            default:
                {
                    // The staff held high while the charm works.
                    var rise = u < 0.35f ? Span(u, 0f, 0.35f, 0f, 0.16f) : Span(u, 0.7f, 1f, 0.16f, 0f);
                    var hover = u < 0.5f ? Span(u, 0f, 0.5f, 0f, 0.05f) : Span(u, 0.5f, 1f, 0.05f, 0f);
                    // The sine is zero at both ends, so the weapon starts and finishes at its rest
                    // angle.
                    Pose(new Vector2(0f, hover), 0f, 1f, new Vector2(0.02f, rise), -8f * MathF.Sin(u * MathF.PI), 6f, 1.3f, 1f);
                    break;
                }
        }
    }

    private void PoseDeath(float t)
    {
        var u = t / DeathLength;
        // Falls backward while fading to nothing. The renderers stay transparent until another
        // clip poses with an alpha of 1.
        Pose(new Vector2(0.04f * u, -0.04f * u), Smooth(0f, -85f, u), 1f, Vector2.Zero, 0f, 0f, 1f, 1f - u);
    }
}
