using MergeBattle.Engine.Input;
using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> shown by a fill and a handle. Pressing
/// or dragging with the left button sets the value from where the pointer is along the slide area (the handle's
/// parent, else the fill's parent, else the slider's own rect). The fill is an image filled by the value when its
/// type is <see cref="ImageType.Filled"/>, otherwise a rect whose anchors follow the value.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float _minValue;
    private float _maxValue = 1f;
    private float _value;
    private bool _wholeNumbers;
    private SliderDirection _direction = SliderDirection.LeftToRight;
    private RectTransform? _fillRect;
    private RectTransform? _handleRect;

    public UIEventList<float> OnValueChanged { get; } = new("the value of a slider");

    public float MinValue
    {
        get => _minValue;
        set
        {
            _minValue = value;
            Set(_value, notify: true);
            UpdateVisuals();
        }
    }

    public float MaxValue
    {
        get => _maxValue;
        set
        {
            _maxValue = value;
            Set(_value, notify: true);
            UpdateVisuals();
        }
    }

    /// <summary>Rounds the value to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, notify: true);
            UpdateVisuals();
        }
    }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value mapped to 0..1 between the minimum and the maximum.</summary>
    public float NormalizedValue
    {
        get => _maxValue == _minValue ? 0f : Math.Clamp((_value - _minValue) / (_maxValue - _minValue), 0f, 1f);
        set => Value = MathHelper.Lerp(_minValue, _maxValue, Math.Clamp(value, 0f, 1f));
    }

    public SliderDirection Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            UpdateVisuals();
        }
    }

    public RectTransform? FillRect
    {
        get => _fillRect;
        set
        {
            _fillRect = value;
            UpdateVisuals();
        }
    }

    public RectTransform? HandleRect
    {
        get => _handleRect;
        set
        {
            _handleRect = value;
            UpdateVisuals();
        }
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.Button == PointerButton.Left && IsInteractable())
        {
            SetFromPointer(eventData.Position);
        }
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left && IsInteractable())
        {
            SetFromPointer(eventData.Position);
        }
    }

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Set(_value, notify: false);
        UpdateVisuals();
    }

    private RectTransform SlideArea()
    {
        var parent = (_handleRect ?? _fillRect)?.Transform.Parent?.SceneObject.GetComponent<RectTransform>();
        return parent ?? RectTransform.Of(SceneObject);
    }

    private void SetFromPointer(Vector2 canvasPosition)
    {
        var area = SlideArea();
        var local = area.CanvasToLocal(canvasPosition);
        var rect = area.Rect;
        var across = rect.Width > 0f ? (local.X - rect.X) / rect.Width : 0f;

        // Canvas y grows downward, so "bottom to top" grows as the pointer's y shrinks.
        var down = rect.Height > 0f ? (local.Y - rect.Y) / rect.Height : 0f;
        var t = _direction switch
        {
            SliderDirection.LeftToRight => across,
            SliderDirection.RightToLeft => 1f - across,
            SliderDirection.BottomToTop => 1f - down,
            _ => down,
        };
        NormalizedValue = t;
    }

    private float Clamp(float value)
    {
        var lo = Math.Min(_minValue, _maxValue);
        var hi = Math.Max(_minValue, _maxValue);
        var clamped = float.IsNaN(value) ? lo : Math.Clamp(value, lo, hi);
        return _wholeNumbers ? MathF.Round(clamped) : clamped;
    }

    private void Set(float value, bool notify)
    {
        var next = Clamp(value);
        if (next == _value)
        {
            return;
        }

        _value = next;
        UpdateVisuals();
        if (notify)
        {
            OnValueChanged.Invoke(next);
        }
    }

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        var horizontal = _direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;

        // The far end of the fill along the slide, as a normalized coordinate of the area (y down).
        var reversed = _direction is SliderDirection.RightToLeft or SliderDirection.BottomToTop;
        if (_fillRect is not null)
        {
            if (_fillRect.SceneObject.GetComponent<Image>() is { Type: ImageType.Filled } image)
            {
                image.FillAmount = n;
                _fillRect.AnchorMin = Vector2.Zero;
                _fillRect.AnchorMax = Vector2.One;
            }
            else if (horizontal)
            {
                _fillRect.AnchorMin = new Vector2(reversed ? 1f - n : 0f, 0f);
                _fillRect.AnchorMax = new Vector2(reversed ? 1f : n, 1f);
            }
            else
            {
                _fillRect.AnchorMin = new Vector2(0f, reversed ? 1f - n : 0f);
                _fillRect.AnchorMax = new Vector2(1f, reversed ? 1f : n);
            }
        }

        if (_handleRect is not null)
        {
            var at = reversed ? 1f - n : n;
            _handleRect.AnchorMin = horizontal ? new Vector2(at, 0f) : new Vector2(0f, at);
            _handleRect.AnchorMax = horizontal ? new Vector2(at, 1f) : new Vector2(1f, at);
        }
    }
}
