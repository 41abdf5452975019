namespace MergeBattle.Engine.Net;

/// <summary>
/// A decoded picture: <paramref name="Rgba"/> holds <paramref name="Width"/> × <paramref name="Height"/> pixels,
/// row by row from the top, four bytes each (red, green, blue, alpha), with straight (not premultiplied) alpha.
/// </summary>
public sealed record Picture(int Width, int Height, byte[] Rgba);
