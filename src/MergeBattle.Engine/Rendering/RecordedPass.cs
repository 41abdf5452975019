using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.Rendering;

/// <summary>A pass as a <see cref="RecordingBackend"/> saw it.</summary>
public readonly record struct RecordedPass(Matrix Transform, Rectangle? Scissor);
