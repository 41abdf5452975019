using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Rendering;
using MergeBattle.Engine.Resources;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.Battle.Board;
using MergeBattle.Game.State.Loop;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.State.Utils;
using MergeBattle.Game.UI.Listener;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.UI.Hud;

/// <summary>
/// The little display of a unit: its HP bar over its head, its level labels beside it and the floating texts of
/// the fight. It lives on the battle screen's HUD canvas, not under the unit, and follows the unit from the game's
/// frame loop. The battle shows or hides every HUD's level labels and HP bars at once through four UI events.
/// </summary>
/// <remarks>
/// The canvas stands in for a UI camera: a unit's head goes through the battle camera's viewport straight onto
/// canvas units (<see cref="CanvasSpace"/>). Floating texts are pooled per kind and reused once they have switched
/// themselves off, so a long fight makes no new texts once the pools have grown to the busiest moment; a HUD that
/// goes leaves its texts on the text layer's shelf (<see cref="FloatingTextShelf"/>) for the HUDs that come after.
/// The level labels stand on the unit's own cell, not over its head: over the head they would sit in the row above,
/// over the neighbour there. They follow the unit's root (the middle of its cell while it stands) and keep their
/// size on a boss, whose bar and texts are larger.
/// </remarks>
public sealed class BattleUnitUIHub : Component, IUpdateMethod
{
    public const string TemplatePath = "UIPrefabs/UIElement/BattleUnitUIHub";

    internal const int PoolDamageNormal = 1;
    internal const int PoolDamageCrit = 2;
    internal const int PoolDescription = 3;

    private const float BossScale = 1.5f;

    public Sprite? hpEnemy;

    public Sprite? hpMine;

    /// <summary>The bar fill that gets <see cref="hpMine"/> or <see cref="hpEnemy"/>.</summary>
    public Image? hpImage;

    /// <summary>The HP bar.</summary>
    public Slider? heal;

    /// <summary>A cooldown bar; nothing feeds it in a fight, so it stays hidden.</summary>
    public Slider? cooldown;

    public Text? descriptionValue;

    public Text? damageNormalValue;

    public Text? damageCritValue;

    public SceneObject? levelGroup;

    public Text? levelTxt;

    public Text? levelShortTxt;

    /// <summary>The parent of the floating texts; it follows the unit's text anchor.</summary>
    public Transform? hubText;

    /// <summary>How far over <see cref="hubText"/> its floating texts can reach in their flight, in the HUD's units.</summary>
    public float textReach;

    /// <summary>Present in the template; nothing uses it.</summary>
    public HPAutoSpread? autoSpread;

    /// <summary>Copies of the three floating-text kinds, made when a pool has no free text.</summary>
    internal Template? descriptionTemplate;

    internal Template? damageNormalTemplate;

    internal Template? damageCritTemplate;

    internal readonly Dictionary<int, List<Text>> textPoolDictionary = [];

    internal Transform? trans;

    internal Camera? cameraBattle;

    internal UnitData? unitData;

    internal Action? followUpdate;

    internal Vector2 viewportPointTmp;

    internal Transform? target;

    internal Transform? textRoot;

    /// <summary>The point the level labels stand around: the unit's root, the head anchor's parent.</summary>
    internal Transform? levelRoot;

    private readonly Action _follow;
    private readonly Action<object?> _showLevelLabel;
    private readonly Action<object?> _hideLevelLabel;
    private readonly Action<object?> _showHealthLabel;
    private readonly Action<object?> _hideHealthLabel;
    private bool _listening;
    private bool _listed;
    private int _levelWritten = int.MinValue;

    public BattleUnitUIHub()
    {
        _follow = Follow;
        _showLevelLabel = ShowLevelLabel;
        _hideLevelLabel = HideLevelLabel;
        _showHealthLabel = ShowHealthLabel;
        _hideHealthLabel = HideHealthLabel;
    }

    /// <summary>
    /// Makes the HUD of a unit under <paramref name="parent"/>: a boss's is half as big again, the bar shows
    /// <paramref name="heal"/> of <paramref name="healMaxValue"/> in the fill of the unit's side, and it follows
    /// <paramref name="target"/>. The caller shows it.
    /// </summary>
    /// <exception cref="ResourceException">The template at <see cref="TemplatePath"/> is not a template with a <see cref="BattleUnitUIHub"/>.</exception>
    public static BattleUnitUIHub Create(UnitData unitData, long heal, long healMaxValue, Transform? target, Transform? textRoot, Transform parent, int team)
    {
        ArgumentNullException.ThrowIfNull(unitData);
        ArgumentNullException.ThrowIfNull(parent);
        // The shipped HUD is there before the first look-up, which the cache would otherwise remember as missing.
        BattleUnitUIHubTemplate.Register();
        var template = ResourceCache.Load<Template>(TemplatePath)
            ?? throw new ResourceException(TemplatePath, "no unit HUD template is registered");
        var root = template.Instantiate(parent);
        if (root.GetComponent<BattleUnitUIHub>() is not { } hub)
        {
            SceneObject.Destroy(root);
            throw new ResourceException(TemplatePath, "the template's root has no BattleUnitUIHub");
        }

        if (unitData.IsBoss)
        {
            root.Transform.LocalScale = new Vector2(BossScale, BossScale);

            // The labels must fit the unit's cell, which is no larger for a boss.
            if (hub.levelGroup is { } labels)
            {
                labels.Transform.LocalScale = new Vector2(1f / BossScale);
            }
        }

        hub.MoveTextsToSharedLayer(parent, root.Transform.LocalScale);
        hub._ceiling = parent.SceneObject.GetComponent<FloatingTextCeiling>();
        hub.Init();
        hub.SetFollow(target, textRoot, false);
        hub.SetHealMax(healMaxValue);
        if (hub.heal is { } bar)
        {
            bar.Value = heal;
        }

        HideTemplate(hub.descriptionValue);
        HideTemplate(hub.damageNormalValue);
        HideTemplate(hub.damageCritValue);
        hub.cooldown?.SceneObject.SetActive(false);
        if (hub.hpImage is { } fill)
        {
            fill.Sprite = team == 0 ? hub.hpMine : hub.hpEnemy;
        }

        hub.unitData = unitData;
        hub.WriteLevelLabels();
        hub.Listen();
        return hub;
    }

    public void CallUpdate() => followUpdate?.Invoke();

    /// <summary>Follows <paramref name="newTarget"/> from now on and jumps to it at once; smoothing is not used.</summary>
    public void SetFollow(Transform? newTarget, Transform? newTextRoot, bool smoothFollow)
    {
        target = newTarget;
        textRoot = newTextRoot;
        levelRoot = newTarget?.Parent;
        PlaceHud();
        followUpdate = _follow;
    }

    public void SetHealMax(long value)
    {
        if (heal is { } bar)
        {
            bar.MaxValue = value;
        }
    }

    public void SetHeal(long value)
    {
        if (heal is { } bar)
        {
            bar.Value = value;
        }
    }

    public void ShowHeal(bool active)
    {
        if (heal is { } bar && bar.SceneObject.ActiveSelf != active)
        {
            bar.SceneObject.SetActive(active);
        }
    }

    public void Show(bool show)
    {
        if (SceneObject.ActiveSelf != show)
        {
            SceneObject.SetActive(show);
        }
    }

    /// <summary>A shadow clone in the fight: labels up to date, but hidden.</summary>
    public void SetDataInBattle()
    {
        WriteLevelLabels();
        levelGroup?.SetActive(false);
    }

    /// <summary>A unit placed for the preparation view: labels up to date, no HP bar, and the bodies held still.</summary>
    public void SetDataPrepareBattle()
    {
        WriteLevelLabels();
        ShowHeal(false);
        UIListener.Push(UIEventType.disable_physic_avoidance);
    }

    public void ShowLevelLabel(object? param)
    {
        WriteLevelLabels();
        levelGroup?.SetActive(true);
        PlaceHud();
    }

    public void HideLevelLabel(object? param) => levelGroup?.SetActive(false);

    public void ShowHealthLabel(object? param) => ShowHeal(true);

    public void HideHealthLabel(object? param) => ShowHeal(false);

    public void ShowGetHitDamageNormal(string value) => ShowText(PoolDamageNormal, damageNormalTemplate, value);

    public void ShowGetHitDamageCrit(string value) => ShowText(PoolDamageCrit, damageCritTemplate, value);

    public void ShowDescription(string value) => ShowText(PoolDescription, descriptionTemplate, value);

    public void ShowTriggerTalent(string value) => ShowDescription(value);

    public void ShowPowerUp(long powerUp) =>
        ShowGetHitDamageNormal($"{LocalizedText.Of("Power")} +{powerUp}");

    /// <summary>The cooldown bar's value; the bar shows only while it is above 0.</summary>
    public void UpdateCooldown(float value)
    {
        if (cooldown is not { } bar)
        {
            return;
        }

        bar.Value = value;
        var show = value > 0f;
        if (bar.SceneObject.ActiveSelf != show)
        {
            bar.SceneObject.SetActive(show);
        }
    }

    /// <summary>Stops listening and leaves the frame loop; safe to call again.</summary>
    public void CallDisable()
    {
        if (_listening)
        {
            UIListener.UnregisterListener(UIEventType.show_role_level_label, _showLevelLabel);
            UIListener.UnregisterListener(UIEventType.hide_role_level_label, _hideLevelLabel);
            UIListener.UnregisterListener(UIEventType.show_role_hp_info, _showHealthLabel);
            UIListener.UnregisterListener(UIEventType.hide_role_hp_info, _hideHealthLabel);
            _listening = false;
        }

        if (_listed)
        {
            GameLoopManager.ObjectUpdate.Remove(this);
            _listed = false;
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_textsMoved && hubText is { SceneObject.IsDestroyed: false } texts)
        {
            texts.SceneObject.SetActive(true);
        }
    }

    protected override void OnDisable()
    {
        if (_textsMoved && hubText is { SceneObject.IsDestroyed: false } texts)
        {
            texts.SceneObject.SetActive(false);
        }

        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        CallDisable();
        if (_textsMoved && hubText is { } texts)
        {
            ShelveTexts(texts);
            SceneObject.Destroy(texts.SceneObject);
        }
    }

    /// <summary>The pooled texts go to the layer's shelf for the next HUDs rather than down with this one.</summary>
    private void ShelveTexts(Transform texts)
    {
        if (_shelf is not { IsDestroyed: false } shelf || shelf.SceneObject.IsDestroyRequested)
        {
            return;
        }

        foreach (var (pool, list) in textPoolDictionary)
        {
            if (TemplateOf(pool) is not { } template)
            {
                continue;
            }

            foreach (var text in list)
            {
                if (!text.IsDestroyed && !text.SceneObject.IsDestroyRequested && ReferenceEquals(text.Transform.Parent, texts))
                {
                    shelf.Put(template.Path, text);
                }
            }

            list.Clear();
        }
    }

    private Template? TemplateOf(int pool) => pool switch
    {
        PoolDamageNormal => damageNormalTemplate,
        PoolDamageCrit => damageCritTemplate,
        PoolDescription => descriptionTemplate,
        _ => null,
    };

    /// <summary>The hidden copy each kind's template left in the HUD, which flies between this HUD's own points.</summary>
    private Text? BuiltCopyOf(int pool) => pool switch
    {
        PoolDamageNormal => damageNormalValue,
        PoolDamageCrit => damageCritValue,
        PoolDescription => descriptionValue,
        _ => null,
    };

    /// <summary>A text from another HUD takes this one's flight points, as a copy of this HUD's template has.</summary>
    private void Adopt(int pool, Text text)
    {
        if (text.GetComponent<UITextValueMoveOnBenzier>() is { } flight
            && BuiltCopyOf(pool)?.GetComponent<UITextValueMoveOnBenzier>() is { } own)
        {
            flight.from = own.from;
            flight.pointHeight = own.pointHeight;
            flight.to = own.to;
        }
    }

    /// <summary>
    /// Every HUD's floating texts live in one layer drawn after all the HUDs' bars, so the bars share the UI atlas's
    /// draw call and the texts the font's, instead of the two alternating once per unit. The texts still show, hide
    /// and go with their HUD.
    /// </summary>
    private void MoveTextsToSharedLayer(Transform parent, Vector2 scale)
    {
        if (hubText is not { } texts)
        {
            return;
        }

        var layer = parent.Find(TextLayerName) ?? RectTransform.CreateObject(TextLayerName, parent).Transform;
        if (layer.SceneObject.GetComponent<RectTransform>() is { } rect)
        {
            rect.Stretch();
        }

        layer.SetAsLastSibling();
        _shelf = FloatingTextShelf.Of(layer);
        texts.SetParent(layer, false);
        texts.LocalScale = scale;
        _textsMoved = true;
    }

    private const string TextLayerName = "HudTexts";

    /// <summary>How far off its cell's middle a unit may be and still count as standing on it, in world units.</summary>
    private const float StandingSlack = 0.01f;

    private bool _textsMoved;

    private FloatingTextShelf? _shelf;

    private FloatingTextCeiling? _ceiling;

    private float _levelTextRestY = float.NaN;

    private Transform? _cellTransform;

    private BattleSlot? _cell;

    private static void HideTemplate(Text? text) => text?.SceneObject.SetActive(false);

    private void Init()
    {
        textPoolDictionary[PoolDamageNormal] = [];
        textPoolDictionary[PoolDamageCrit] = [];
        textPoolDictionary[PoolDescription] = [];
        if (!_listed)
        {
            GameLoopManager.ObjectUpdate.Add(this);
            _listed = true;
        }

        trans = Transform;
        cameraBattle = Camera.Main;
    }

    private void Listen()
    {
        if (_listening)
        {
            return;
        }

        UIListener.RegisterListener(UIEventType.show_role_level_label, _showLevelLabel);
        UIListener.RegisterListener(UIEventType.hide_role_level_label, _hideLevelLabel);
        UIListener.RegisterListener(UIEventType.show_role_hp_info, _showHealthLabel);
        UIListener.RegisterListener(UIEventType.hide_role_hp_info, _hideHealthLabel);
        _listening = true;
    }

    private void Follow()
    {
        if (target is null || target.SceneObject.IsDestroyed)
        {
            return;
        }

        PlaceHud();
    }

    /// <summary>The HUD over the head anchor and its text parent over the text anchor, as the battle camera shows them.</summary>
    private void PlaceHud()
    {
        if (target is null || target.SceneObject.IsDestroyed || BattleCamera() is not { } camera)
        {
            return;
        }

        var own = trans ??= Transform;
        viewportPointTmp = camera.WorldToViewportPoint(target.Position);
        CanvasSpace.PlaceAt(own, CanvasSpace.ViewportToCanvas(viewportPointTmp));
        if (hubText is { } texts && textRoot is { SceneObject.IsDestroyed: false } anchor)
        {
            var at = CanvasSpace.WorldToCanvas(camera, anchor.Position);

            // Near the top of the screen the texts start lower, so that the highest of their flights stays in sight.
            if (_ceiling is { IsDestroyed: false } ceiling)
            {
                at.Y = MathF.Max(at.Y, ceiling.CanvasY + (textReach * texts.LocalScale.Y));
            }

            CanvasSpace.PlaceAt(texts, at);
        }

        if (levelGroup is { ActiveSelf: true } labels && levelRoot is { SceneObject.IsDestroyed: false } unitRoot)
        {
            var at = CanvasSpace.WorldToCanvas(camera, unitRoot.Position);
            CanvasSpace.PlaceAt(labels.Transform, at);
            KeepLevelTextClear(camera, labels.Transform, at.Y);
        }
    }

    /// <summary>
    /// "lv.N" stands in the lower edge of the unit's cell, where the head of a unit taller than a cell (a giant, a
    /// boss) in the row below reaches up: over such a head it moves up onto its own unit, as far as it must, and
    /// back down once the head has gone.
    /// </summary>
    private void KeepLevelTextClear(Camera camera, Transform labels, float canvasY)
    {
        if (levelTxt is not { } text)
        {
            return;
        }

        var rect = text.RectTransform;
        if (float.IsNaN(_levelTextRestY))
        {
            _levelTextRestY = rect.AnchoredPosition.Y;
        }

        // Canvas units per unit of the label group: the HUD's own scale and the group's (which undoes a boss's).
        var scale = (trans ?? Transform).LocalScale.Y * labels.LocalScale.Y;
        var lift = 0f;
        if (scale > 0f && HeadBelow() is { } head)
        {
            var restBottom = canvasY + ((_levelTextRestY + (rect.SizeDelta.Y / 2f)) * scale);
            var headTop = CanvasSpace.WorldToCanvas(camera, head.Position).Y;
            lift = MathF.Max(0f, (restBottom - headTop) / scale);
        }

        var y = _levelTextRestY - lift;
        if (rect.AnchoredPosition.Y != y)
        {
            rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, y);
        }
    }

    /// <summary>
    /// The head anchor of the unit on the cell under this unit's cell, while both stand on their cells and that unit
    /// is on show: a unit picked up and dragged (this one or that one) takes its labels with it, and the label left
    /// behind would otherwise follow a head in the player's hand up the board.
    /// </summary>
    private Transform? HeadBelow()
    {
        var unit = levelRoot;
        var cell = unit?.Parent;
        if (!ReferenceEquals(cell, _cellTransform))
        {
            _cellTransform = cell;
            _cell = cell?.SceneObject.GetComponent<BattleSlot>();
        }

        return unit is not null && OnItsCell(unit)
            && _cell?.cellBelow?.UnitBattle is { } below
            && OnItsCell(below.Transform)
            && below.SceneObject.ActiveInHierarchy
            && below.visual is { SceneObject.ActiveInHierarchy: true }
            ? below.HeadRoot
            : null;
    }

    private static bool OnItsCell(Transform unit) => unit.LocalPosition.LengthSquared() < StandingSlack * StandingSlack;

    /// <summary>
    /// Draws this HUD over the other units' HUDs (its labels over theirs), still under the floating texts: for the
    /// unit the player has picked up, which is carried over the others.
    /// </summary>
    internal void DrawOverOthers()
    {
        var root = Transform;
        if (root.Parent is not { } parent)
        {
            return;
        }

        var last = parent.ChildCount - 1;
        if (parent.Find(TextLayerName) is { } layer)
        {
            // Taken out first, the HUD leaves the layer one place nearer the front if it stood before it.
            var at = layer.GetSiblingIndex();
            last = root.GetSiblingIndex() < at ? at - 1 : at;
        }

        if (root.GetSiblingIndex() != last)
        {
            root.SetSiblingIndex(last);
        }
    }

    private Camera? BattleCamera()
    {
        if (cameraBattle is null || cameraBattle.IsDestroyed || !cameraBattle.IsActiveAndEnabled)
        {
            cameraBattle = Camera.Main;
        }

        return cameraBattle;
    }

    /// <summary>"lv.N" and "N", written when the level differs from what the labels already say.</summary>
    private void WriteLevelLabels()
    {
        var level = unitData?.Level ?? 0;
        if (level == _levelWritten)
        {
            return;
        }

        _levelWritten = level;
        if (levelTxt is not null)
        {
            levelTxt.Value = LevelText(level);
        }

        if (levelShortTxt is not null)
        {
            levelShortTxt.Value = LevelNumber(level);
        }
    }

    /// <summary>Levels in use are small: every HUD of a board shares the few labels they need.</summary>
    private static readonly string?[] LevelTexts = new string?[100];

    private static readonly string?[] LevelNumbers = new string?[100];

    private static string LevelText(int level) =>
        (uint)level < (uint)LevelTexts.Length ? LevelTexts[level] ??= Format(level) : Format(level);

    private static string LevelNumber(int level) =>
        (uint)level < (uint)LevelNumbers.Length
            ? LevelNumbers[level] ??= level.ToString(System.Globalization.CultureInfo.InvariantCulture)
            : level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static string Format(int level) => $"lv.{level}";

    /// <summary>
    /// The first switched-off text of the pool gets the value and is drawn on top; a busy pool grows by one, with a
    /// text a gone HUD left on the shelf when there is one.
    /// </summary>
    private void ShowText(int pool, Template? template, string value)
    {
        if (!textPoolDictionary.TryGetValue(pool, out var texts))
        {
            texts = [];
            textPoolDictionary[pool] = texts;
        }

        foreach (var text in texts)
        {
            if (!text.IsDestroyed && !text.SceneObject.ActiveSelf)
            {
                text.Value = value;
                text.SceneObject.SetActive(true);
                text.Transform.SetAsLastSibling();
                return;
            }
        }

        // A HUD on its way out takes nothing: a kept text would go down with it.
        if (template is not null && hubText is { SceneObject.IsDestroyRequested: false } && !SceneObject.IsDestroyRequested
            && _shelf is { IsDestroyed: false } shelf && shelf.Take(template.Path, hubText) is { } kept)
        {
            Adopt(pool, kept);
            kept.Transform.SetAsLastSibling();
            kept.Value = value;
            kept.SceneObject.SetActive(true);
            texts.Add(kept);
            return;
        }

        if (template is null || hubText is null)
        {
            Log.Warning($"The HUD of {unitData?.CodeName ?? "a unit"} has no floating text of kind {pool}; \"{value}\" is not shown");
            return;
        }

        var copy = template.Instantiate(hubText);
        copy.SetActive(false);
        if (copy.GetComponent<Text>() is not { } label)
        {
            Log.Error($"The floating text template {template.Path} of the HUD of {unitData?.CodeName ?? "a unit"} has no text; \"{value}\" is not shown");
            SceneObject.Destroy(copy);
            return;
        }

        copy.Transform.SetAsLastSibling();
        label.Value = value;
        copy.SetActive(true);
        texts.Add(label);
    }
}
