namespace MergeBattle.Engine.Tweens;

/// <summary>Anything whose opacity a tween can fade: sprites, images, texts, canvas groups.</summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}
