namespace MergeBattle.Engine.Tweens;

/// <summary>How an <see cref="EaseCurve"/> fills the stretch between two keys.</summary>
public enum CurveInterpolation
{
    /// <summary>Straight lines between keys.</summary>
    Linear,

    /// <summary>Cubic segments through the keys; inner keys take the mean slope of their neighbours, end keys are flat unless given a tangent.</summary>
    Smooth,
}
