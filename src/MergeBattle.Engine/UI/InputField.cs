using MergeBattle.Engine.Input;
using MergeBattle.Engine.Scene;
using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.UI;

/// <summary>
/// A one-line text field. A click on it begins an edit with a blinking caret where it was clicked; the keyboard
/// then types at the caret (up to <see cref="CharacterLimit"/> characters), Backspace and Delete erase, the arrows,
/// Home and End move the caret. Enter ends the edit, Escape ends it with the text it began with, and so does a
/// press anywhere else or the field going away; every end of an edit tells <see cref="OnEndEdit"/> the text.
/// The text is shown by <see cref="TextComponent"/> on one line, centred vertically; <see cref="Placeholder"/>
/// shows while the field is empty and not being edited.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, IFrameUpdate
{
    /// <summary>Seconds the caret is shown, then hidden, while the field is edited.</summary>
    public const float CaretBlinkSeconds = 0.5f;

    private string _value = string.Empty;
    private string _valueAtFocus = string.Empty;
    private int _caret;
    private bool _focused;
    private bool _pressedOnMe;
    private bool _caretDirty = true;
    private double _caretShownAt;
    private Text? _text;
    private Image? _caretImage;

    /// <summary>Told the text whenever an edit ends, however it ended.</summary>
    public UIEventList<string> OnEndEdit { get; } = new("the end of an edit of a text field");

    /// <summary>Draws the value; laid out on one line.</summary>
    public Text? TextComponent
    {
        get => _text;
        set
        {
            _text = value;
            if (value is not null)
            {
                value.WordWrap = false;
                value.Value = _value;
            }

            _caretDirty = true;
            ShowPlaceholder();
        }
    }

    /// <summary>Shown instead of the text while the field is empty and not being edited.</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>The most characters typing can make the text; 0 for no limit. A longer text set from code is kept whole.</summary>
    public int CharacterLimit { get; set; }

    public Color CaretColor { get; set; } = Color.White;

    /// <summary>The caret's width in canvas units.</summary>
    public float CaretWidth { get; set; } = 4f;

    /// <summary>The text. Setting it moves the caret to its end and tells no one.</summary>
    public string Value
    {
        get => _value;
        set
        {
            _value = value ?? string.Empty;
            _caret = _value.Length;
            Shown();
        }
    }

    /// <summary>Where the caret stands: the number of characters before it.</summary>
    public int CaretPosition => _caret;

    /// <summary>True while the field is being edited.</summary>
    public bool IsFocused => _focused;

    /// <summary>Begins an edit with the caret at the end; nothing when the field cannot be worked now.</summary>
    public void Focus()
    {
        if (_focused || !IsInteractable())
        {
            return;
        }

        _focused = true;
        _valueAtFocus = _value;
        _caret = _value.Length;
        Shown();
    }

    /// <summary>Ends the edit, if one is going on, and tells <see cref="OnEndEdit"/>.</summary>
    public void EndEdit()
    {
        if (!_focused)
        {
            return;
        }

        _focused = false;
        Shown();
        OnEndEdit.Invoke(_value);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        _pressedOnMe = true;
        if (_focused && eventData.Button == PointerButton.Left)
        {
            _caret = CaretIndexAt(eventData.Position);
            Shown();
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || _focused || !IsInteractable())
        {
            return;
        }

        Focus();
        _caret = CaretIndexAt(eventData.Position);
        Shown();
    }

    public void Update()
    {
        if (!_focused)
        {
            _pressedOnMe = false;
            return;
        }

        var keys = Loop.Keyboard.Events;
        for (var i = 0; i < keys.Count && _focused; i++)
        {
            Apply(keys[i]);
        }

        // A press anywhere but on the field ends the edit, as a player expects of a click away.
        if (_focused && Loop.Pointer.WentDown && !_pressedOnMe)
        {
            EndEdit();
        }

        _pressedOnMe = false;
        if (_focused)
        {
            UpdateCaret();
        }
    }

    protected internal override void Start()
    {
        EnsureCaret();
        ShowPlaceholder();
    }

    protected internal override void OnDisable()
    {
        // A field closed mid-edit (its popup shut) keeps what was typed.
        EndEdit();
        base.OnDisable();
    }

    private static bool Typable(char c) => !char.IsControl(c) && !char.IsSurrogate(c);

    private void Apply(KeyboardEvent e)
    {
        switch (e.Key)
        {
            case null:
                if (Typable(e.Character) && (CharacterLimit <= 0 || _value.Length < CharacterLimit))
                {
                    _value = _value.Insert(_caret, e.Character.ToString());
                    _caret++;
                    Shown();
                }

                break;
            case TextKey.Backspace when _caret > 0:
                _value = _value.Remove(_caret - 1, 1);
                _caret--;
                Shown();
                break;
            case TextKey.Delete when _caret < _value.Length:
                _value = _value.Remove(_caret, 1);
                Shown();
                break;
            case TextKey.Left when _caret > 0:
                _caret--;
                Shown();
                break;
            case TextKey.Right when _caret < _value.Length:
                _caret++;
                Shown();
                break;
            case TextKey.Home:
                _caret = 0;
                Shown();
                break;
            case TextKey.End:
                _caret = _value.Length;
                Shown();
                break;
            case TextKey.Enter:
                EndEdit();
                break;
            case TextKey.Escape:
                _value = _valueAtFocus;
                _caret = _value.Length;
                EndEdit();
                break;
        }
    }

    /// <summary>After any change: the text shows the value, the caret is placed again and shows at once.</summary>
    private void Shown()
    {
        if (_text is not null)
        {
            _text.Value = _value;
        }

        _caretDirty = true;
        _caretShownAt = IsAttached ? Loop.Time.UnscaledTimeAsDouble : 0;
        ShowPlaceholder();
        if (!_focused && _caretImage is not null)
        {
            _caretImage.Alpha = 0f;
        }
    }

    private void ShowPlaceholder()
    {
        if (Placeholder is { } placeholder)
        {
            placeholder.Alpha = _value.Length == 0 && !_focused ? 1f : 0f;
        }
    }

    private void EnsureCaret()
    {
        if (_caretImage is not null || _text is null)
        {
            return;
        }

        var rt = RectTransform.CreateObject("Caret", _text.Transform);
        rt.AnchorMin = new Vector2(0f, 0.5f);
        rt.AnchorMax = new Vector2(0f, 0.5f);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        _caretImage = rt.SceneObject.AddComponent<Image>();
        _caretImage.RaycastTarget = false;
        _caretImage.Color = new Color(CaretColor, 0f);
        _caretDirty = true;
    }

    private void UpdateCaret()
    {
        EnsureCaret();
        if (_caretImage is not { } caret || _text is not { } text)
        {
            return;
        }

        if (_caretDirty)
        {
            _caretDirty = false;
            var size = text.UsedFontSize;
            var rt = caret.RectTransform;
            rt.SizeDelta = new Vector2(CaretWidth, Math.Min(text.RectTransform.Rect.Height, size * 1.15f));
            rt.AnchoredPosition = new Vector2(LineStart(text) + text.MeasureWidth(_value[.._caret], size), 0f);
        }

        var since = Loop.Time.UnscaledTimeAsDouble - _caretShownAt;
        var on = since % (2 * CaretBlinkSeconds) < CaretBlinkSeconds;
        caret.Color = new Color(CaretColor, on ? CaretColor.A / 255f : 0f);
    }

    /// <summary>Where the line begins, measured from the left edge of the text's rect.</summary>
    private float LineStart(Text text)
    {
        var spare = text.RectTransform.Rect.Width - text.MeasureWidth(_value, text.UsedFontSize);
        return text.Alignment switch
        {
            TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => spare / 2f,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => spare,
            _ => 0f,
        };
    }

    /// <summary>The caret place nearest to a canvas point on the text's line.</summary>
    private int CaretIndexAt(Vector2 canvasPoint)
    {
        if (_text is not { } text)
        {
            return _value.Length;
        }

        var rt = text.RectTransform;
        var x = rt.CanvasToLocal(canvasPoint).X - rt.Rect.Left - LineStart(text);
        var size = text.UsedFontSize;
        var best = 0;
        var bestDistance = float.MaxValue;
        for (var i = 0; i <= _value.Length; i++)
        {
            var distance = MathF.Abs(text.MeasureWidth(_value[..i], size) - x);
            if (distance < bestDistance)
            {
                best = i;
                bestDistance = distance;
            }
        }

        return best;
    }
}
