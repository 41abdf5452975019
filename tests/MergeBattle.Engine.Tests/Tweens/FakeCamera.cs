namespace MergeBattle.Engine.Tests.Tweens;

/// <summary>A plain object with a float worth tweening, as a camera's orthographic size is.</summary>
internal sealed class FakeCamera
{
    public float OrthographicSize { get; set; } = 5f;
}
