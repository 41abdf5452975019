/*
 * Checks that the game's unit templates, effect templates and battle art come out whole and
 * distinguishable, from component wiring down to single pixels. The expected codes and attack
 * types are read from the roles JSON through ShippedCodes and ConfigOf, so a role added there is
 * tested without a change here. Tests that need live objects open a UnitStage, which registers the
 * unit templates in its constructor; the two that only look at the selector or the atlas call
 * RegisterAll themselves. Coverage and SamePixels read raw texture bytes, while the last test
 * paints whole units through ContactSheet and measures the finished picture.
 */
using System.Text.Json;
using MergeBattle.Engine.Animation;
using MergeBattle.Engine.Physics;
using MergeBattle.Engine.Rendering;
using MergeBattle.Engine.Resources;
using MergeBattle.Engine.Scene;
using MergeBattle.Game.Battle.Pools;
using MergeBattle.Game.Battle.Units;
using MergeBattle.Game.Content;
using MergeBattle.Game.Scenes;
using MergeBattle.Game.Tests.Content;
using MergeBattle.Game.Tests.State.Save;

namespace MergeBattle.Game.Tests.Battle.Units;

public sealed class UnitTemplatesTests
{
    /// <summary>
    /// A code listed here must have a "skill" clip and a code not listed must lack one, so a role
    /// that gains or loses its skill has to be changed here too.
    /// </summary>
    private static readonly string[] SkilledCodes = ["ROLE_MeleeMonk", "ROLE_MeleeWarrior", "ROLE_RangeTaoist"];

    /// <summary>
    /// xUnit reads this before the test body that makes a stage, so it may only use what loads
    /// without one. Each code gives four rows, so a failure names the exact code and tier.
    /// </summary>
    public static TheoryData<string, int> EveryCodeAndTier()
    {
        var data = new TheoryData<string, int>();
        foreach (var code in ShippedCodes())
        {
            for (var tier = 1; tier <= 4; tier++)
            {
                data.Add(code, tier);
            }
        }

        return data;
    }

    [Fact]
    public void The_selector_lists_a_template_for_every_code_of_the_roles_table_and_every_tier()
    {
        UnitTemplates.RegisterAll();
        var selector = UnitTemplates.CreateRoleSelector();

        // The lists are compared element by element, so the codes must also keep the order in
        // which the roles table names them.
        Assert.Equal(ShippedCodes(), UnitTemplates.UnitCodes);
        // With the lookups below finding all four tiers of each code, the exact count leaves no
        // room for extra entries.
        Assert.Equal(ShippedCodes().Count * 4, selector.Count);
        foreach (var code in ShippedCodes())
        {
            for (var tier = 1; tier <= 4; tier++)
            {
                Assert.NotNull(selector.GetPrefabByName($"{code}_{tier}"));
            }
        }

        // One past the top tier must give null, not the nearest tier that exists.
        Assert.Null(selector.GetPrefabByName("ROLE_MeleeTanker_5"));
    }

    [Theory]
    [MemberData(nameof(EveryCodeAndTier))]
    public void Every_template_builds_a_whole_unit(string code, int tier)
    {
        using var stage = new UnitStage();
        // Neither InitCharacterData nor a frame is run on this unit, so what follows holds for the
        // template's own build and not for anything set up at start.
        var unit = UnitTemplates.CreateRoleSelector().GetPrefabByName<RoleBase>($"{code}_{tier}", stage.Cell.Transform);
        var root = unit.SceneObject;
        var hub = root.GetComponent<UnitHub>()!;
        var melee = ConfigOf(code).GetProperty("AttackType").GetString() == "Melee";

        Assert.Equal($"{code}_{tier}", root.Name);
        Assert.Same(unit, hub.UnitBase);
        Assert.Same(root.GetComponent<RoleControl>(), hub.UnitControl);
        // IsType wants the exact type, so a class derived from RoleCollision would fail for an
        // ordinary code.
        Assert.IsType(code == "ROLE_GiantSoldier" ? typeof(RoleCollision_GiantSoldier) : typeof(RoleCollision), hub.UnitCollision);
        // The collision's mask and the root's own layer, checked below, go by the same layer name;
        // changing one alone would leave units outside the mask that looks for them.
        Assert.Equal(Layers.GetMask(UnitTemplates.UnitRoleLayerName), hub.UnitCollision!.cullingMask);
        var body = root.GetComponent<CircleCollider2D>()!;
        Assert.Equal(ConfigOf(code).GetProperty("BodyRadius").GetSingle(), body.Radius);
        Assert.Equal(Layers.NameToLayer(UnitTemplates.UnitRoleLayerName), root.Layer);
        Assert.Equal(RigidbodyType2D.Kinematic, root.GetComponent<Rigidbody2D>()!.BodyType);
        // Anchors are found by name at any depth, so they may move within the hierarchy but not be
        // renamed.
        foreach (var anchor in new[] { "headRoot", "textRoot", "effRoot", "fxHeadRoot", "spawnPointProjectile", "visual" })
        {
            Assert.NotNull(root.Transform.FindDeep(anchor));
        }

        Assert.Same(root.Transform.FindDeep("visual"), unit.visual);
        Assert.Same(unit.visual, root.GetComponent<RoleControl>()!.visual);
        // Switched-off children are included, so a part that starts hidden must have its sprite
        // too.
        var renderers = unit.visual!.SceneObject.GetComponentsInChildren<SpriteRenderer>(includeInactive: true);
        Assert.True(renderers.Count >= 4);
        Assert.All(renderers, r => Assert.NotNull(r.Sprite));

        var animator = root.GetComponent<RoleControl>()!.animator!;
        Assert.True(animator.SceneObject.Transform.IsChildOf(unit.visual));
        var clips = animator.Clips.Select(c => c.Name).ToList();
        // The first set is the required minimum, so further clips pass here; the next line settles
        // the "skill" clip.
        Assert.Superset(new HashSet<string> { "idle", "run", "attack", "death" }, clips.ToHashSet());
        Assert.Equal(SkilledCodes.Contains(code), clips.Contains("skill"));
        // Only the two ends of the event list are fixed: the blow or shot comes first and the end
        // of the attack state last, with anything allowed between.
        var attackEvents = animator.GetClip("attack")!.Events.Select(e => e.FunctionName).ToList();
        Assert.Equal(melee ? "KeyEventAttackDealDamage" : "KeyEventAttackDealProjectile", attackEvents[0]);
        Assert.Equal(code == "ROLE_GiantSoldier" ? "GiantSoldierKeyEventEndAttackState" : "KeyEventEndAttackState", attackEvents[^1]);
        // The pattern is false for a missing component as well as for a length other than four, so
        // a melee unit needs both the component and its four entries.
        Assert.Equal(melee, root.GetComponent<RoleMeleeVfxConfigInspector>() is { ImpactVfxByLevel.Length: 4 });
        Assert.Equal(!melee, root.GetComponent<RoleRangeVfxConfigInspector>() is not null);

        // Higher tiers add parts: a cape from tier 3, an aura from tier 4.
        Assert.Equal(tier >= 3, root.Transform.FindDeep("cape") is not null);
        Assert.Equal(tier == 4, root.Transform.FindDeep("aura") is not null);
    }

    [Fact]
    public void Every_painted_unit_image_has_paint_on_it_and_each_tier_is_painted_differently()
    {
        UnitTemplates.RegisterAll();
        var atlas = UnitTemplates.Atlas;
        foreach (var name in atlas.Names)
        {
            var sprite = atlas.GetSprite(name);
            var covered = Coverage(sprite);
            // The share is taken of the sprite's own rectangle: a 64 by 64 sprite has 4096 pixels
            // and needs at least 164 painted.
            Assert.True(covered > 0.04, $"{name} is {covered:P1} painted");
        }

        foreach (var code in ShippedCodes())
        {
            // Stops at 3 because each tier is compared with the next, giving the pairs 1-2, 2-3
            // and 3-4.
            for (var tier = 1; tier < 4; tier++)
            {
                Assert.False(SamePixels(atlas.GetSprite(UnitArt.BodySprite(code, tier)), atlas.GetSprite(UnitArt.BodySprite(code, tier + 1))), $"{code}: tiers {tier} and {tier + 1} look the same");
            }
        }
    }

    [Fact]
    public void The_two_sides_wear_different_colours_and_face_each_other()
    {
        using var stage = new UnitStage();
        var mine = stage.Make("ROLE_MeleeTanker", team: 0);
        var theirs = stage.Make("ROLE_MeleeTanker", team: 1);
        // Units start on the frame after they are made, and only then take their side's look.
        stage.Step();

        var myRing = mine.visual!.Find("ring")!.SceneObject.GetComponent<SpriteRenderer>()!;
        var theirRing = theirs.visual!.Find("ring")!.SceneObject.GetComponent<SpriteRenderer>()!;
        Assert.NotEqual(myRing.Color, theirRing.Color);
        // The product is negative only when the two X scales have opposite signs, so one side is
        // mirrored, whichever it is.
        Assert.True(mine.visual.LocalScale.X * theirs.visual.LocalScale.X < 0f);
    }

    [Fact]
    public void Effects_are_registered_under_their_paths_as_one_emitter_each()
    {
        using var stage = new UnitStage();
        string[] paths = [EffectTemplates.MergeFx, EffectTemplates.SuggestMergeFx, EffectTemplates.LevelUpFx, EffectTemplates.BlinkFx, EffectTemplates.BossFx, EffectTemplates.SlashFx(1), EffectTemplates.HitFx(4)];
        foreach (var path in paths)
        {
            var fx = ResourceLoader.Load<Template>(path).Instantiate();
            // Fails both when the root has no emitter and when its emitter has no sprite.
            Assert.NotNull(fx.GetComponent<MergeBattle.Engine.Particles.ParticleEmitter>()?.Sprite);
        }

        Assert.NotNull(ResourceLoader.Load<Template>(EffectTemplates.BlinkFx).Instantiate().GetComponent<EmptyBehaviour>());
    }

    [Fact]
    public void A_blinking_units_pool_hands_out_its_own_switched_off_blink_effects_without_growing()
    {
        using var stage = new UnitStage();
        new SceneObject("Pools").AddComponent<PoolingManager>();
        var owner = new SceneObject("Blinker").AddComponent<EmptyBehaviour>();
        var template = ResourceLoader.Load<Template>(EffectTemplates.BlinkFx);
        Assert.False(template.Instantiate().ActiveSelf);

        PoolingManager.RegisterPooling<EmptyBehaviour>(owner, template, 2);
        for (var i = 0; i < 2; i++)
        {
            // Each effect is switched on as soon as it is handed out, so the second request cannot
            // be met by an idle first one. The count of 2 afterwards shows that no third copy was
            // made.
            var fx = PoolingManager.GetPooling<EmptyBehaviour>(owner);
            Assert.NotNull(fx);
            fx.SceneObject.SetActive(true);
        }

        Assert.Equal(2, PoolingManager.CountOf(owner));
    }

    [Fact]
    public void The_battle_art_has_cells_a_field_and_scenery_to_tint()
    {
        var art = BattleSceneArt.Atlas;
        Assert.NotSame(art.GetSprite(BattleSceneArt.CellPlayer), art.GetSprite(BattleSceneArt.CellOpponent));
        foreach (var name in BattleSceneArt.Names)
        {
            Assert.True(Coverage(art.GetSprite(name)) > 0.1, $"{name} is nearly blank");
        }

        // Checked first so that a short list fails here and not as an index error on the next
        // line.
        Assert.True(BattleSceneBuilder.EnviColors.Length >= 2);
        Assert.NotEqual(BattleSceneBuilder.EnviColors[0], BattleSceneBuilder.EnviColors[1]);
    }

    /// <summary>
    /// Every unit of every tier, an opponent of tier 4 and a tier-4 unit striking, painted as the game composes
    /// them: each shows, each tier-4 unit is richer than its tier 1, an opponent wears other colours than the
    /// player's unit, and a blow is another pose than standing. With MERGEBATTLE_ART_SHEET set to a file path the
    /// picture is kept there, with the battle art beneath, to look at.
    /// </summary>
    [Fact]
    public void The_contact_sheet_shows_every_unit_each_tier_side_and_pose_in_its_own_look()
    {
        using var stage = new UnitStage();
        var codes = ShippedCodes();
        // Declared after the stage, so the picture is disposed before the stage is.
        using var sheet = ContactSheet.Paint(stage, codes);
        if (Environment.GetEnvironmentVariable("MERGEBATTLE_ART_SHEET") is { Length: > 0 } path)
        {
            // Saved before the assertions, so the picture is there to look at when one of them
            // fails.
            sheet.Save(path);
        }

        for (var row = 0; row < sheet.Rows; row++)
        {
            var code = codes[row];
            // Taken per row because giants get taller rows. An ordinary cell is about 240 by 240
            // pixels, 57600 in all, so the 8 % below is some 4600 pixels.
            var area = sheet.CellArea(row);
            for (var col = 0; col < ContactSheet.Columns; col++)
            {
                // A unit stands a good way over its cell; one with a part unpainted or a sprite lost shows far less.
                Assert.True(sheet.PaintedPixels(row, col) > area * 0.08, $"{code}, column {col + 1}: the unit hardly shows");
            }

            for (var tier = 1; tier < 4; tier++)
            {
                // Each visual tier shows something the one below lacks, however small (a tier looking as the one below differs in no pixel).
                Assert.True(sheet.DifferingPixels(row, tier - 1, tier) > area * 0.002, $"{code}: tier {tier + 1} looks as tier {tier} does");
            }

            Assert.True(sheet.DifferingPixels(row, 0, 3) > area * 0.03, $"{code}: tier 4 is hardly richer than tier 1");
            // Both this and the next comparison use column 3, the player's tier 4, so the tier
            // stays equal and only side or pose differs.
            Assert.True(sheet.DifferingPixels(row, 3, ContactSheet.OpponentColumn) > area * 0.05, $"{code}: an opponent looks as the player's unit does");
            Assert.True(sheet.DifferingPixels(row, 3, ContactSheet.StrikingColumn) > area * 0.05, $"{code}: striking looks as standing does");
        }
    }

    internal static List<string> ShippedCodes()
    {
        using var doc = JsonDocument.Parse(ResourceLoader.LoadText("Configs/Roles"));
        // The names are copied into the list before the document is disposed on return.
        return [.. doc.RootElement.EnumerateObject().Select(p => p.Name)];
    }

    private static JsonElement ConfigOf(string code)
    {
        using var doc = JsonDocument.Parse(ResourceLoader.LoadText("Configs/Roles"));
        // An element reads from its document's memory, so it must be cloned to outlive the
        // disposal here. An unknown code throws.
        return doc.RootElement.GetProperty(code).Clone();
    }

    /// <summary>
    /// Returns the share of pixels in the sprite's source rectangle whose alpha is above 16. An
    /// empty rectangle gives NaN, which fails the callers' "greater than" checks.
    /// </summary>
    private static double Coverage(Sprite sprite)
    {
        var tex = sprite.Texture;
        var src = sprite.Source;
        var painted = 0;
        for (var y = src.Top; y < src.Bottom; y++)
        {
            for (var x = src.Left; x < src.Right; x++)
            {
                // Pixels are four bytes with alpha last. In a texture 256 wide, the alpha of x 10,
                // y 2 is at ((2 * 256) + 10) * 4 + 3 = 2091.
                if (tex.Pixels[(((y * tex.Width) + x) * 4) + 3] > 16)
                {
                    painted++;
                }
            }
        }

        return painted / (double)(src.Width * src.Height);
    }

    private static bool SamePixels(Sprite a, Sprite b)
    {
        // The row comparison below takes its height from the first sprite alone, so sizes must
        // match before it starts.
        if (a.Source.Size != b.Source.Size)
        {
            return false;
        }

        for (var y = 0; y < a.Source.Height; y++)
        {
            // A sprite is a window in a larger texture, so its rows do not follow one another in
            // memory and are compared one at a time. Each offset uses its own texture's width,
            // which lets the two sprites lie in different places or textures.
            var rowA = a.Texture.Pixels.AsSpan((((a.Source.Top + y) * a.Texture.Width) + a.Source.Left) * 4, a.Source.Width * 4);
            var rowB = b.Texture.Pixels.AsSpan((((b.Source.Top + y) * b.Texture.Width) + b.Source.Left) * 4, b.Source.Width * 4);
            if (!rowA.SequenceEqual(rowB))
            {
                return false;
            }
        }

        return true;
    }
}
