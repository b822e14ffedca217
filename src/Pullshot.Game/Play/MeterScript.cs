using System.Numerics;
using Pullshot.Engine.Rendering;
using Pullshot.Engine.Scenes;
using Pullshot.Engine.UI;

using Pullshot.Game.Core;

namespace Pullshot.Game.Play;

/// <summary>A HUD bar meter: a frame and a bar that shrinks towards its left edge.</summary>
public sealed class MeterScript : GameBehaviour
{
    private static readonly Color Red = new(1f, 0f, 0f, 1f);

    public SceneObject? m_MeterWaku;
    public SceneObject? m_MeterInside;
    public int m_Value;
    public float m_MeterInsideWidthDefault;
    public float m_MeterInsideHeightDefault;
    public UiRect? m_MeterInsideRT;

    // Read when the meter goes live rather than when it starts, so that the play-scene controller's
    // first updateMeter finds the full width whatever the start order in the scene.
    protected override void Awake()
    {
        m_MeterInsideRT = m_MeterInside?.GetComponent<UiRect>();
        if (m_MeterInsideRT is null)
            return;
        var size = m_MeterInsideRT.GetCanvasRect();
        m_MeterInsideWidthDefault = size.Width;
        m_MeterInsideHeightDefault = size.Height;
    }

    /// <summary>Fills the bar to <paramref name="_value"/> out of <paramref name="_maxValue"/>.</summary>
    public void updateMeter(float _value, float _maxValue)
    {
        if (m_MeterInsideRT is null)
            return;
        // A meter with nothing to measure (an allowance of 0) shows an empty bar, and an overdrawn one
        // (negative) stays empty too; its frame turns red instead.
        var w = _maxValue > 0f ? _value / _maxValue * m_MeterInsideWidthDefault : 0f;
        if (!(w > 0f))
            w = 0f;
        var rt = m_MeterInsideRT;
        var height = rt.SizeDelta.Y;
        rt.SizeDelta = new Vector2(w, height);
        rt.LocalPosition = new Vector2(w * 0.5f - m_MeterInsideWidthDefault * 0.5f, 0f);
    }

    /// <summary>Turns the meter's frame red.</summary>
    public void changeColor()
    {
        if (m_MeterWaku?.GetComponent<UiImage>() is { } image)
            image.Color = Red;
    }
}
