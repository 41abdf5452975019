/*
 * Turns a role code into an immutable description that the figure geometry, the rig and the weapon
 * painter read. For is the way in: it returns the table's entry when the code has one, and
 * otherwise copies a related entry with new colours or builds a plain armoured fighter. Motion and
 * WeaponInBackHand are computed from Weapon and Offhand on each read, so a copy with another
 * weapon or off hand gets a matching attack movement and hand without further edits. Table entries
 * are handed out as shared instances, and variants are made with record copies that leave the
 * entry unchanged.
 */
using MergeBattle.Game.State.Config;
using SkiaSharp;

namespace MergeBattle.Game.Content;

/// <summary>
/// How one unit code looks: head, body, weapon and what the off hand carries, with its colours. Every code of
/// the roles table gets one; a code we have not drawn yet gets a look made from its class and attack type.
/// </summary>
internal sealed record UnitLook
{
    /// <summary>
    /// UnitFigure.HeadTop turns the kind into the height where a crown sits. Bald, Ninja, Goblin
    /// and Orc have no case there and use the bare head radius, so a new kind with tall headgear
    /// needs its own case.
    /// </summary>
    internal enum HeadKind
    {
        Helmet,
        HornHelmet,
        GreatHelm,
        Hood,
        Cap,
        Bald,
        TaoistHat,
        Ninja,
        Goblin,
        Skull,
        Orc,
        Feathers,
    }

    /// <summary>
    /// Armor has the value zero, so a look that leaves Body out gets it. Reordering the members
    /// would change that default.
    /// </summary>
    internal enum BodyKind
    {
        Armor,
        Plate,
        Leather,
        Robe,
        MonkRobe,
        Ninja,
        Rags,
        Bones,
    }

    /// <summary>
    /// The choice reaches further than the picture: Motion derives the attack movement from it, and
    /// UnitWeaponPainter switches on it for image size, tip, glow outline and drawing. A new kind
    /// falls back to Swing and to the sword's image size, but nothing is drawn for it until Details
    /// has a case.
    /// </summary>
    internal enum WeaponKind
    {
        Sword,
        GreatSword,
        Mace,
        Dagger,
        Katana,
        Club,
        Axe,
        Hammer,
        Fist,
        Bow,
        ShortBow,
        Crossbow,
        Staff,
        SkullStaff,
    }

    /// <summary>
    /// The two shields also move the weapon to the back hand through WeaponInBackHand; the other
    /// kinds leave it in front. None is zero, so a look that sets no off hand carries nothing.
    /// </summary>
    internal enum OffhandKind
    {
        None,
        TowerShield,
        WoodShield,
        Dagger,
        Beads,
        Quiver,
    }

    /// <summary>How the weapon moves in an attack.</summary>
    internal enum MotionKind
    {
        Swing,
        Thrust,
        Shoot,
        Cast,
    }

    /// <summary>The unit's skill animation, if it has a skill.</summary>
    internal enum SkillKind
    {
        /// <summary>
        /// Being zero, this is what a look without a Skill setting gets, and UnitRig then adds
        /// neither a skill clip nor its transitions.
        /// </summary>
        None,
        /// <summary>
        /// The looping skill: its clip raises no end event, and the rig leaves it when the "Skill"
        /// switch goes false.
        /// </summary>
        Whirl,
        Cleave,
        /// <summary>
        /// UnitRig has no case of its own for this kind; it takes the default skill length of 0.8
        /// and the default pose with the raised staff.
        /// </summary>
        Shield,
    }

    /// <summary>
    /// A record copy must set this as well, or it would keep the code of the entry it was copied
    /// from.
    /// </summary>
    public required string Code { get; init; }

    public HeadKind Head { get; init; }

    public BodyKind Body { get; init; }

    public WeaponKind Weapon { get; init; }

    public OffhandKind Offhand { get; init; }

    /// <summary>
    /// Besides the figure's skin, this colours the Fist weapon, which is painted as a hand.
    /// </summary>
    public SKColor Skin { get; init; } = new(244, 204, 166);

    /// <summary>The main garment.</summary>
    public SKColor Cloth { get; init; }

    /// <summary>Hood, sash, scarf, trim of the garment.</summary>
    public SKColor Accent { get; init; }

    /// <summary>Armour and helmet before any tier finish.</summary>
    public SKColor Metal { get; init; } = new(150, 158, 172);

    /// <summary>The colour of the tier-4 aura and glowing weapon.</summary>
    public SKColor Aura { get; init; } = new(255, 214, 90);

    /// <summary>Width of the figure against a plain one.</summary>
    public float Build { get; init; } = 1f;

    /// <summary>Height of the body against a plain one (the head keeps its size).</summary>
    public float Stature { get; init; } = 1f;

    /// <summary>Giant units are painted half as large again.</summary>
    public bool Giant { get; init; }

    /// <summary>
    /// Selects the length, events and pose of the skill clip in UnitRig. A record copy inherits it,
    /// so For clears it where the source entry has a skill that the new code should not show.
    /// </summary>
    public SkillKind Skill { get; init; }

    /// <summary>The unit blinks to its farthest opponent instead of running.</summary>
    public bool BlinkToTarget { get; init; }

    /// <summary>
    /// UnitFigure places the front hand by this value and UnitRig picks the attack pose and length
    /// by it, so both follow the weapon. A Crossbow gives Shoot, with the hand at (-52, -94) for a
    /// build and stature of 1; a Katana is not listed and gives Swing.
    /// </summary>
    public MotionKind Motion => Weapon switch
    {
        WeaponKind.Fist => MotionKind.Thrust,
        WeaponKind.Bow or WeaponKind.ShortBow or WeaponKind.Crossbow => MotionKind.Shoot,
        WeaponKind.Staff or WeaponKind.SkullStaff => MotionKind.Cast,
        _ => MotionKind.Swing,
    };

    /// <summary>A shield in front takes the front hand, so the weapon is held in the back one.</summary>
    public bool WeaponInBackHand => Offhand is OffhandKind.TowerShield or OffhandKind.WoodShield;

    /// <summary>
    /// Keys compare by ordinal, so a code in other letter case is not found. Each entry repeats its
    /// key in Code, and the two must be kept equal by hand. For also reads five entries by literal
    /// key as sources for copies: the giant soldier, range critical, enemy shaman, melee blink and
    /// range taoist. Removing or renaming one of them makes that lookup throw for undrawn codes of
    /// the matching class.
    /// </summary>
    private static readonly Dictionary<string, UnitLook> Drawn = new(StringComparer.Ordinal)
    {
        ["ROLE_MeleeTanker"] = new()
        {
            Code = "ROLE_MeleeTanker",
            Head = HeadKind.Helmet,
            Body = BodyKind.Armor,
            Weapon = WeaponKind.Mace,
            Offhand = OffhandKind.TowerShield,
            Cloth = new(58, 96, 170),
            Accent = new(40, 66, 128),
            Metal = new(146, 156, 172),
            Aura = new(120, 200, 255),
            Build = 1.25f,
        },
        ["ROLE_MeleeBlink"] = new()
        {
            Code = "ROLE_MeleeBlink",
            Head = HeadKind.Hood,
            Body = BodyKind.Leather,
            Weapon = WeaponKind.Dagger,
            Offhand = OffhandKind.Dagger,
            Cloth = new(92, 58, 128),
            Accent = new(126, 78, 170),
            Aura = new(200, 120, 255),
            Build = 0.9f,
            BlinkToTarget = true,
        },
        ["ROLE_RangeCritical"] = new()
        {
            Code = "ROLE_RangeCritical",
            Head = HeadKind.Hood,
            Body = BodyKind.Leather,
            Weapon = WeaponKind.Bow,
            Offhand = OffhandKind.Quiver,
            Cloth = new(72, 132, 64),
            Accent = new(46, 98, 50),
            Aura = new(170, 255, 120),
            Build = 0.95f,
        },
        ["ROLE_RangeAoE"] = new()
        {
            Code = "ROLE_RangeAoE",
            Head = HeadKind.Cap,
            Body = BodyKind.Leather,
            Weapon = WeaponKind.Crossbow,
            Offhand = OffhandKind.Quiver,
            Cloth = new(168, 84, 44),
            Accent = new(214, 164, 58),
            Aura = new(255, 170, 80),
            Build = 1f,
        },
        ["ROLE_MeleeWarrior"] = new()
        {
            Code = "ROLE_MeleeWarrior",
            Head = HeadKind.HornHelmet,
            Body = BodyKind.Armor,
            Weapon = WeaponKind.GreatSword,
            Offhand = OffhandKind.None,
            Skin = new(236, 190, 150),
            Cloth = new(176, 44, 44),
            Accent = new(120, 28, 30),
            Metal = new(160, 160, 170),
            Aura = new(255, 110, 80),
            Build = 1.15f,
            Skill = SkillKind.Cleave,
        },
        ["ROLE_MeleeMonk"] = new()
        {
            Code = "ROLE_MeleeMonk",
            Head = HeadKind.Bald,
            Body = BodyKind.MonkRobe,
            Weapon = WeaponKind.Fist,
            Offhand = OffhandKind.Beads,
            Skin = new(236, 186, 140),
            Cloth = new(238, 146, 42),
            Accent = new(190, 56, 40),
            Aura = new(255, 190, 60),
            Build = 1.1f,
            Skill = SkillKind.Whirl,
        },
        ["ROLE_RangeTaoist"] = new()
        {
            Code = "ROLE_RangeTaoist",
            Head = HeadKind.TaoistHat,
            Body = BodyKind.Robe,
            Weapon = WeaponKind.Staff,
            Offhand = OffhandKind.None,
            Cloth = new(226, 232, 244),
            Accent = new(62, 112, 196),
            Aura = new(120, 230, 255),
            Skill = SkillKind.Shield,
        },
        ["ROLE_AssassinShadow"] = new()
        {
            Code = "ROLE_AssassinShadow",
            Head = HeadKind.Ninja,
            Body = BodyKind.Ninja,
            Weapon = WeaponKind.Katana,
            Offhand = OffhandKind.None,
            Cloth = new(48, 48, 66),
            Accent = new(206, 40, 52),
            Aura = new(255, 60, 90),
            Build = 0.9f,
        },
        ["ROLE_GiantSoldier"] = new()
        {
            Code = "ROLE_GiantSoldier",
            Head = HeadKind.GreatHelm,
            Body = BodyKind.Plate,
            Weapon = WeaponKind.Hammer,
            Offhand = OffhandKind.None,
            Cloth = new(92, 62, 136),
            Accent = new(66, 44, 100),
            Metal = new(128, 136, 152),
            Aura = new(190, 150, 255),
            Build = 1.35f,
            Giant = true,
        },
        ["ROLE_EnemyGoblin"] = new()
        {
            Code = "ROLE_EnemyGoblin",
            Head = HeadKind.Goblin,
            Body = BodyKind.Rags,
            Weapon = WeaponKind.Club,
            Offhand = OffhandKind.None,
            Skin = new(122, 176, 70),
            Cloth = new(134, 96, 58),
            Accent = new(96, 66, 40),
            Aura = new(190, 255, 90),
            Build = 0.85f,
            Stature = 0.82f,
        },
        ["ROLE_EnemyArcher"] = new()
        {
            Code = "ROLE_EnemyArcher",
            Head = HeadKind.Skull,
            Body = BodyKind.Bones,
            Weapon = WeaponKind.ShortBow,
            Offhand = OffhandKind.Quiver,
            Skin = new(236, 230, 208),
            Cloth = new(96, 40, 44),
            Accent = new(70, 30, 34),
            Aura = new(255, 80, 80),
            Build = 0.85f,
        },
        ["ROLE_EnemyOrc"] = new()
        {
            Code = "ROLE_EnemyOrc",
            Head = HeadKind.Orc,
            Body = BodyKind.Rags,
            Weapon = WeaponKind.Axe,
            Offhand = OffhandKind.WoodShield,
            Skin = new(110, 146, 92),
            Cloth = new(104, 72, 52),
            Accent = new(70, 50, 38),
            Metal = new(122, 114, 106),
            Aura = new(255, 140, 60),
            Build = 1.3f,
            Stature = 1.06f,
        },
        ["ROLE_EnemyShaman"] = new()
        {
            Code = "ROLE_EnemyShaman",
            Head = HeadKind.Feathers,
            Body = BodyKind.Robe,
            Weapon = WeaponKind.SkullStaff,
            Offhand = OffhandKind.Beads,
            Skin = new(146, 166, 84),
            Cloth = new(112, 62, 144),
            Accent = new(232, 200, 72),
            Aura = new(150, 255, 140),
        },
    };

    /// <summary>The look of a code: the drawn one, else one that shows its class and attack type.</summary>
    public static UnitLook For(string code, ClassType classType, AttackType attackType)
    {
        // A drawn code wins outright, and its class and attack type are not looked at. A null code
        // throws here, as dictionary keys may not be null.
        if (Drawn.TryGetValue(code, out var look))
        {
            return look;
        }

        // Colours from the code, so two undrawn codes of one class still differ.
        var hash = (uint)StringComparer.Ordinal.GetHashCode(code);
        // The unsigned hash keeps the remainder in 0 to 359, a valid hue. Saturation and lightness
        // are fixed, so generated cloth differs in hue alone.
        var cloth = SKColor.FromHsl(hash % 360, 45, 42);
        // Dividing by 360 first drops the part that chose the cloth hue, so the accent varies
        // separately. A hash of 1000 gives cloth hue 280 and accent hue 2.
        var accent = SKColor.FromHsl((hash / 360) % 360, 55, 35);
        // The order of the arms matters: the ranged assassin must come before the plain one, and
        // the general ranged arm after the class arms. An archer that is not ranged matches none
        // of these and ends in the last arm. Copies keep what they don't override, such as the
        // giant's size and the shaman's skin, so BlinkToTarget and the taoist's Skill are switched
        // off explicitly. The last arm carries a wood shield, which puts its sword in the back
        // hand.
        return classType switch
        {
            ClassType.C_GiantSoldier => Drawn["ROLE_GiantSoldier"] with { Code = code, Cloth = cloth, Accent = accent },
            ClassType.C_Archer when attackType == AttackType.Range => Drawn["ROLE_RangeCritical"] with { Code = code, Cloth = cloth, Accent = accent },
            ClassType.C_Assassin when attackType == AttackType.Range => Drawn["ROLE_EnemyShaman"] with { Code = code, Cloth = cloth, Accent = accent },
            ClassType.C_Assassin => Drawn["ROLE_MeleeBlink"] with { Code = code, Cloth = cloth, Accent = accent, BlinkToTarget = false },
            _ when attackType == AttackType.Range => Drawn["ROLE_RangeTaoist"] with { Code = code, Cloth = cloth, Accent = accent, Skill = SkillKind.None },
            _ => new UnitLook
            {
                Code = code,
                Head = HeadKind.Helmet,
                Body = BodyKind.Armor,
                Weapon = WeaponKind.Sword,
                Offhand = OffhandKind.WoodShield,
                Cloth = cloth,
                Accent = accent,
            },
        };
    }
}
