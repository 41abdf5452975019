using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;

namespace MergeBattle.Engine.Tests.Tasks;

// Invokes are named per component: two objects invoking a method of the same name each own their own call,
// and cancelling one object's call (by name or all of them) leaves the other's to fire.
public sealed class CancelInvokeOwnerTests
{
    private const float Frame = 1f / 60;

    private readonly EngineLoop _loop = new();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Cancelling_the_invokes_of_one_owner_leaves_other_owners_invokes_of_the_same_name(bool byName)
    {
        var cancelled = new SceneObject("cancelled").AddComponent<Bell>();
        var other = new SceneObject("other").AddComponent<Bell>();
        var sibling = cancelled.SceneObject.AddComponent<Bell>();
        foreach (var bell in new[] { cancelled, other, sibling })
        {
            bell.Invoke(nameof(Bell.Ring), 0.1f);
        }

        if (byName)
        {
            cancelled.CancelInvoke(nameof(Bell.Ring));
        }
        else
        {
            cancelled.CancelInvoke();
        }

        Assert.False(cancelled.IsInvoking(nameof(Bell.Ring)));
        Assert.True(other.IsInvoking(nameof(Bell.Ring)));
        Assert.True(sibling.IsInvoking(nameof(Bell.Ring)));
        _loop.Run(12, Frame);

        Assert.Equal((0, 1, 1), (cancelled.Rings, other.Rings, sibling.Rings));
    }

    private sealed class Bell : Component
    {
        public int Rings { get; private set; }

        public void Ring() => Rings++;
    }
}
