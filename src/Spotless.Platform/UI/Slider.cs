using System.Numerics;

namespace Spotless.Platform;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> set by pressing or dragging along the
/// slider. The fill rectangle stretches from the start to the value and the handle sits at the value; both
/// are laid out here from the value, so the window just draws their images. Setting
/// <see cref="Value"/> raises <see cref="onValueChanged"/> when the value actually changes.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    public SliderDirection direction = SliderDirection.LeftToRight;
    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public SceneEvent<float> onValueChanged = new();

    [Authored]
    private float value;

    bool IDragHandler.UseDragThreshold => false;

    public float Value
    {
        get => Constrain(value);
        set => Set(value, notify: true);
    }

    /// <summary>Where the value lies between the ends, 0..1.</summary>
    public float NormalizedValue
    {
        get
        {
            float lo = MathF.Min(minValue, maxValue);
            float hi = MathF.Max(minValue, maxValue);
            return hi - lo < 1e-12f ? 0f : (Value - lo) / (hi - lo);
        }
        set => Value = MathF.Min(minValue, maxValue) + (MathUtil.Clamp01(value) * MathF.Abs(maxValue - minValue));
    }

    public void SetValueWithoutNotify(float input) => Set(input, notify: false);

    private void Set(float input, bool notify)
    {
        float next = Constrain(input);
        if (next == Constrain(value))
        {
            value = next;
            return;
        }
        value = next;
        UpdateVisuals();
        if (notify)
        {
            onValueChanged.Invoke(next);
        }
    }

    private float Constrain(float v)
    {
        if (float.IsNaN(v))
        {
            v = minValue;
        }
        v = Math.Clamp(v, MathF.Min(minValue, maxValue), MathF.Max(minValue, maxValue));
        return wholeNumbers ? MathF.Round(v, MidpointRounding.AwayFromZero) : v;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable())
        {
            SetFromPointer(eventData.Position);
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable() && IsPointerDown)
        {
            SetFromPointer(eventData.Position);
        }
    }

    public override void RefreshUI()
    {
        base.RefreshUI();
        UpdateVisuals();
    }

    /// <summary>The track the pointer is measured along: the area the handle or the fill moves in.</summary>
    private UIRect Track() =>
        handleRect?.Owner.Parent is { } hp ? RectTransform.ScreenRectOf(hp)
        : fillRect?.Owner.Parent is { } fp ? RectTransform.ScreenRectOf(fp)
        : ScreenRect;

    private void SetFromPointer(Vector2 screen)
    {
        var t = Track();
        float along = direction switch
        {
            SliderDirection.LeftToRight => t.width > 0f ? (screen.X - t.x) / t.width : 0f,
            SliderDirection.RightToLeft => t.width > 0f ? (t.xMax - screen.X) / t.width : 0f,
            SliderDirection.TopToBottom => t.height > 0f ? (screen.Y - t.y) / t.height : 0f,
            _ => t.height > 0f ? (t.yMax - screen.Y) / t.height : 0f,
        };
        NormalizedValue = along;
    }

    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        bool horizontal = direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        bool reversed = direction is SliderDirection.RightToLeft or SliderDirection.BottomToTop;
        if (fillRect is not null)
        {
            float from = reversed ? 1f - n : 0f;
            float to = reversed ? 1f : n;
            fillRect.anchorMin = horizontal ? new Vector2(from, 0f) : new Vector2(0f, from);
            fillRect.anchorMax = horizontal ? new Vector2(to, 1f) : new Vector2(1f, to);
        }
        if (handleRect is not null)
        {
            float at = reversed ? 1f - n : n;
            handleRect.anchorMin = horizontal ? new Vector2(at, 0f) : new Vector2(0f, at);
            handleRect.anchorMax = horizontal ? new Vector2(at, 1f) : new Vector2(1f, at);
        }
    }
}
