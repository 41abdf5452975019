namespace MergeBattle.Engine.Rendering;

/// <summary>
/// The process-wide, ordered names of the sorting layers. "Default" is layer 0 and draws first; every name
/// the game registers draws above the ones registered before it. A layer's number is its draw order, so
/// sorting a frame needs no look-up.
/// </summary>
public static class SortingLayers
{
    public const string DefaultName = "Default";

    private static readonly object Gate = new();
    private static string[] _names = [DefaultName];

    /// <summary>The names from the bottom (drawn first) to the top.</summary>
    public static IReadOnlyList<string> Names => Volatile.Read(ref _names);

    /// <summary>Gives the name the next layer on top (the same one as before when it has one already).</summary>
    public static int Register(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        lock (Gate)
        {
            var existing = Array.IndexOf(_names, name);
            if (existing >= 0)
            {
                return existing;
            }

            // Replaced as a whole so that readers on other threads never see a half-grown array.
            Volatile.Write(ref _names, [.. _names, name]);
            return _names.Length - 1;
        }
    }

    /// <summary>Registers several names bottom to top, skipping the ones already known.</summary>
    public static void Register(params string[] names)
    {
        foreach (var name in names)
        {
            Register(name);
        }
    }

    /// <summary>The layer of this name, or -1 when no layer has it.</summary>
    public static int NameToLayer(string name) => Array.IndexOf(Volatile.Read(ref _names), name);

    /// <summary>The name of a layer, or an empty text for a number no layer has.</summary>
    public static string LayerToName(int layer)
    {
        var names = Volatile.Read(ref _names);
        return layer >= 0 && layer < names.Length ? names[layer] : string.Empty;
    }

    public static bool IsValid(int layer) => layer >= 0 && layer < Volatile.Read(ref _names).Length;
}
