/*
 * Plays clips on a real unit prefab in a test stage and reads the alpha of its part renderers
 * between frames. Alpha stays on the renderers from one clip to the next, so the test alternates
 * death with idle and run to prove that each later clip restores what the fade left behind.
 */
using MergeBattle.Engine.Rendering;
using MergeBattle.Game.Battle.Units;
using MergeBattle.Game.Content;
using MergeBattle.Game.Tests.Battle.Units;
using MergeBattle.Game.Tests.State.Save;

namespace MergeBattle.Game.Tests.Content;

public sealed class UnitRigTests
{
    [Theory]
    [InlineData("ROLE_MeleeWarrior", 4)]
    [InlineData("ROLE_RangeTaoist", 1)]
    public void The_death_clip_fades_the_parts_and_a_clip_played_after_it_shows_them_whole_again(string code, int tier)
    {
        using var stage = new UnitStage();
        var unit = UnitTemplates.CreateRoleSelector().GetPrefabByName<RoleBase>($"{code}_{tier}", stage.Cell.Transform);
        var animator = unit.SceneObject.GetComponent<RoleControl>()!.animator!;
        // The aura is left out, so the alpha checks cover only the other parts.
        var parts = animator.SceneObject.GetComponentsInChildren<SpriteRenderer>().Where(r => r.SceneObject.Name != "aura").ToList();
        // Assert.All passes on an empty list, so this guards the checks below.
        Assert.True(parts.Count >= 2);
        stage.Loop.Run(5, UnitStage.Frame);
        Assert.All(parts, r => Assert.Equal(255, r.Color.A));

        animator.Play(UnitRig.DeathClip);
        // Stops partway through the fade, where alpha should be roughly 40 to 60 percent of 255.
        stage.Loop.Run(18, UnitStage.Frame);
        Assert.All(parts, r => Assert.InRange(r.Color.A, 100, 160));

        // Idle frames after a fade leave nothing see-through, and a second death fades from whole again.
        animator.Play(UnitRig.IdleClip);
        // A single idle frame must be enough to restore full alpha.
        stage.Loop.Step(UnitStage.Frame);
        Assert.All(parts, r => Assert.Equal(255, r.Color.A));
        animator.Play(UnitRig.DeathClip);
        stage.Loop.Run(60, UnitStage.Frame);
        Assert.All(parts, r => Assert.Equal(0, r.Color.A));
        animator.Play(UnitRig.RunClip);
        stage.Loop.Run(3, UnitStage.Frame);
        Assert.All(parts, r => Assert.Equal(255, r.Color.A));
    }
}
