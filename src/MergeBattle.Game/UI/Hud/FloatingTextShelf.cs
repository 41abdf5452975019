using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;

namespace MergeBattle.Game.UI.Hud;

/// <summary>
/// The floating texts of HUDs that are gone, kept switched off under the shared text layer for the next HUDs to
/// take instead of building new ones. Units die and boards reload all through a session, and every HUD would
/// otherwise grow its pools from nothing again. Texts are kept per template path, so only a copy of the same
/// template is ever handed out.
/// </summary>
internal sealed class FloatingTextShelf : Component
{
    private const string HolderName = "ShelvedTexts";

    private readonly Dictionary<string, List<Text>> _shelved = new(StringComparer.Ordinal);
    private Transform? _holder;

    /// <summary>The shelf of a text layer, made with it the first time it is asked for.</summary>
    public static FloatingTextShelf Of(Transform layer) =>
        layer.SceneObject.GetComponent<FloatingTextShelf>() ?? layer.SceneObject.AddComponent<FloatingTextShelf>();

    /// <summary>How many texts of a template wait on the shelf.</summary>
    public int Count(string templatePath) => _shelved.TryGetValue(templatePath, out var texts) ? texts.Count : 0;

    /// <summary>Switches a text off, puts it back as it was built (transparent, no fade running) and keeps it.</summary>
    public void Put(string templatePath, Text text)
    {
        if (text.IsDestroyed || Holder() is not { } holder)
        {
            return;
        }

        text.SceneObject.SetActive(false);
        Loop.Tweens.Kill(text);
        text.Alpha = 0f;
        text.Transform.SetParent(holder, false);
        if (!_shelved.TryGetValue(templatePath, out var texts))
        {
            texts = [];
            _shelved[templatePath] = texts;
        }

        texts.Add(text);
    }

    /// <summary>A kept copy of the template moved under <paramref name="parent"/>, still switched off; null when none is left.</summary>
    public Text? Take(string templatePath, Transform parent)
    {
        if (!_shelved.TryGetValue(templatePath, out var texts))
        {
            return null;
        }

        while (texts.Count > 0)
        {
            var text = texts[^1];
            texts.RemoveAt(texts.Count - 1);
            if (text.IsDestroyed)
            {
                continue;
            }

            text.Transform.SetParent(parent, false);
            return text;
        }

        return null;
    }

    /// <summary>The switched-off object the kept texts wait under, so that nothing lays them out or draws them.</summary>
    private Transform? Holder()
    {
        if (IsDestroyed)
        {
            return null;
        }

        if (_holder is { SceneObject.IsDestroyed: false } holder)
        {
            return holder;
        }

        var made = RectTransform.CreateObject(HolderName, Transform);
        made.SceneObject.SetActive(false);
        _holder = made.Transform;
        return _holder;
    }
}
