using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Resources;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.Battle.Pools;
using MergeBattle.Game.Content;
using MergeBattle.Game.Content.Ui;
using MergeBattle.Game.State.Utils;
using MergeBattle.Game.UI.Widgets;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.UI.Tutorial;

/// <summary>
/// The tutorial as the player sees it: a canvas of its own over every screen and popup, holding the step
/// overlays and the guide (the sage, with his words in a bubble), and the overlay templates the tutorial table
/// names. Each overlay is one line of <see cref="Holes"/>: what it highlights and how that is found.
/// </summary>
internal static class TutorialTemplates
{
    /// <summary>Over the popups (100): a step may point into a popup, and nothing may cover its dim.</summary>
    public const int SortOrder = 200;

    public const string Folder = "UIPrefabs/Tutorial/";

    /// <summary>The overlay of a step with nothing to point at: a press anywhere moves the guide on.</summary>
    public const string TapToContinue = "Hole_TapToContinue";

    /// <summary>The text code of the hint under a tap-anywhere step.</summary>
    public const string TapToContinueText = "TapToContinue";

    /// <summary>The dim round a hole.</summary>
    internal static readonly Color DimColor = new(6, 6, 20, 175);

    /// <summary>Every overlay: its template name, what it highlights and the name path of its target.</summary>
    internal static readonly (string Name, HoleTarget Kind, string Target)[] Holes =
    [
        ("Hole_SummonButton", HoleTarget.Button, "UISummonGachaButton"),
        ("Hole_StartButton", HoleTarget.Button, "GroupPrepare/Start"),
        ("Hole_MergeUnits", HoleTarget.MergePair, string.Empty),
        ("Hole_HeroSummonButton", HoleTarget.Button, "UISummonGachaButton"),
        ("Hole_BagButton", HoleTarget.Button, "GroupPrepare/Bag"),
        ("Hole_GiantButton", HoleTarget.Button, "UISummonGiantButton"),
        ("Hole_FighterPack", HoleTarget.Button, "UIFighterPack"),
        (TapToContinue, HoleTarget.Anywhere, string.Empty),
    ];

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Registers the overlay templates and puts the tutorial manager, with its canvas and guide, into the loop's scene.</summary>
    public static TutorialManager Install(EngineLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        var selector = RegisterHoles();

        // Built switched off, so the manager wakes with its parts in place (and the guide hidden).
        var rootObject = new SceneObject(nameof(TutorialManager), loop);
        rootObject.SetActive(false);
        var canvas = rootObject.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        var manager = rootObject.AddComponent<TutorialManager>();
        manager.holePrefabsSelector = selector;

        var stage = UiKit.Fill(rootObject.Transform, "Tutorial");
        manager.root = UiKit.Fill(stage.Transform, "Overlays").Transform;
        var guide = BuildGuide(stage.Transform, out manager.text);
        manager.npc = guide;
        rootObject.SetActive(true);
        return manager;
    }

    /// <summary>The overlay templates by name, registered under <see cref="Folder"/> once per process.</summary>
    internal static PrefabsSelector RegisterHoles()
    {
        var selector = new PrefabsSelector();
        foreach (var (name, kind, target) in Holes)
        {
            var path = Folder + name;
            if (!ResourceLoader.IsRegistered(path))
            {
                ResourceLoader.RegisterTemplate(path, () => BuildHole(name, kind, target));
            }

            selector.Add(name, ResourceLoader.Load<Template>(path));
        }

        return selector;
    }

    /// <summary>
    /// An overlay: a sheet (shown while the target can be pressed) of a mask for the hole with the dim cut out
    /// round it and rounded corners inside it, the frame and the glove; a tap-anywhere overlay is a plain dim
    /// that takes the press, with its hint.
    /// </summary>
    internal static SceneObject BuildHole(string name, HoleTarget kind, string target)
    {
        var root = RectTransform.CreateObject(name);
        root.Stretch();
        var obj = root.SceneObject;
        var overlay = obj.AddComponent<TutorialHole>();
        overlay.Kind = kind;
        overlay.targetPath = target;
        overlay.tracking = obj.AddComponent<UIButtonTrackingTutorial>();

        var sheet = UiKit.Fill(root.Transform, "Sheet");
        overlay.sheet = sheet.SceneObject;
        if (kind == HoleTarget.Anywhere)
        {
            var dim = UiKit.FillImage(sheet.Transform, "Dim", UiArt.White, new Color(DimColor.R, DimColor.G, DimColor.B, (byte)110));
            var press = dim.SceneObject.AddComponent<Button>();
            press.Transition = SelectableTransition.None;
            press.OnClick.AddListener(overlay.TargetActed);
            var hint = UiKit.Label(sheet.Transform, "Hint", LocalizedText.Of(TapToContinueText), 40f,
                new Vector2(0.5f, 1f), new Vector2(900f, 70f), new Vector2(0f, -150f), UiArt.InkLight);
            hint.SceneObject.AddComponent<UIPulse>().Play();
        }
        else
        {
            var hole = UiKit.Rect(sheet.Transform, "Hole", new Vector2(0f, 0f), new Vector2(200f));
            hole.SceneObject.AddComponent<Mask>().ShowMaskGraphic = false;
            overlay.hole = hole;

            // Far larger than the canvas whatever the hole's place: the mask keeps only what lies round it.
            var cutout = UiKit.Rect(hole.Transform, "Cutout", Centre, new Vector2(GameIdentity.CanvasWidth * 3f, GameIdentity.CanvasHeight * 3f))
                .SceneObject.AddComponent<CutoutUIMask>();
            cutout.Sprite = UiArt.Get(UiArt.White);
            cutout.Color = DimColor;

            var corners = UiKit.Fill(hole.Transform, "Corners").SceneObject.AddComponent<Image>();
            corners.Sprite = GuideArt.Get(GuideArt.HoleCorners);
            corners.Type = ImageType.Sliced;
            corners.Color = DimColor;
            corners.RaycastTarget = false;

            var frame = UiKit.Rect(sheet.Transform, "Frame", new Vector2(0f, 0f), new Vector2(224f));
            var frameImage = frame.SceneObject.AddComponent<Image>();
            frameImage.Sprite = GuideArt.Get(GuideArt.HoleFrame);
            frameImage.Type = ImageType.Sliced;
            frameImage.RaycastTarget = false;
            var pulse = frame.SceneObject.AddComponent<UIPulse>();
            pulse.amount = 0.05f;
            pulse.Play();
            overlay.frame = frame;

            var glove = UiKit.Rect(sheet.Transform, "Glove", new Vector2(0f, 0f), new Vector2(120f));
            var gloveImage = glove.SceneObject.AddComponent<Image>();
            gloveImage.Sprite = GuideArt.Get(GuideArt.Glove);
            gloveImage.RaycastTarget = false;
            overlay.hand = glove;
        }

        return obj;
    }

    /// <summary>The sage on the left, his bubble with the step's words on the right; none of it takes the pointer.</summary>
    private static SceneObject BuildGuide(Transform parent, out Text text)
    {
        var guide = UiKit.Rect(parent, "Guide", Centre, new Vector2(1040f, 340f));
        var g = guide.Transform;
        var sage = g.SceneObject.AddComponent<CanvasGroup>();
        sage.BlocksRaycasts = false;

        var bubble = UiKit.Rect(g, "Bubble", new Vector2(0f, 0.5f), new Vector2(730f, 250f), new Vector2(665f, -10f));
        var bubbleImage = bubble.SceneObject.AddComponent<Image>();
        bubbleImage.Sprite = GuideArt.Get(GuideArt.Bubble);
        bubbleImage.Type = ImageType.Sliced;
        var tail = UiKit.Rect(bubble.Transform, "Tail", new Vector2(0f, 0.5f), new Vector2(64f), new Vector2(-26f, 40f)).SceneObject.AddComponent<Image>();
        tail.Sprite = GuideArt.Get(GuideArt.BubbleTail);

        var portrait = UiKit.Rect(g, "Sage", new Vector2(0f, 0.5f), new Vector2(GuideArt.SageWidth, GuideArt.SageHeight), new Vector2(150f, 0f))
            .SceneObject.AddComponent<Image>();
        portrait.Sprite = GuideArt.Get(GuideArt.Sage);
        portrait.PreserveAspect = true;

        text = UiKit.Label(bubble.Transform, "Text", string.Empty, 44f, Centre, new Vector2(650f, 200f), Vector2.Zero, UiArt.InkDark, bold: true, outline: 0f);
        text.WordWrap = true;
        text.BestFit = true;
        text.MinFontSize = 28f;
        text.MaxFontSize = 44f;
        guide.SceneObject.SetActive(false);
        return guide.SceneObject;
    }
}
