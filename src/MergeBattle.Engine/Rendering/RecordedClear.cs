using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.Rendering;

/// <summary>A clear as a <see cref="RecordingBackend"/> saw it: it came after <see cref="PassesBefore"/> passes and <see cref="DrawsBefore"/> recorded draws.</summary>
public readonly record struct RecordedClear(int PassesBefore, int DrawsBefore, Rectangle Area, Color Color);
