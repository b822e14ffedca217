using System.Globalization;
using System.Numerics;
using Pullshot.Engine.Timing;

namespace Pullshot.Engine.Rendering;

/// <summary>The development overlay (F3): frames per second, the median and worst time of each part of
/// the frame over the last second, what the frame holds and what it allocated.</summary>
/// <remarks>Its lines are written anew twice a second, so it costs a few small strings a second while shown.</remarks>
public sealed class FrameStatsOverlay : IOverlay
{
    private const float Refresh = 0.5f;
    private readonly GameHost _host;
    private readonly string[] _lines = ["", "", "", ""];
    private float _sinceRefresh = Refresh;

    /// <summary>An overlay showing <paramref name="host"/>'s frame statistics.</summary>
    public FrameStatsOverlay(GameHost host) => _host = host;

    /// <inheritdoc/>
    public bool Update(Input.Pointer pointer, float realDeltaSeconds)
    {
        _sinceRefresh += realDeltaSeconds;
        if (_sinceRefresh >= Refresh)
        {
            _sinceRefresh = 0f;
            Write(_host.Stats.LastSecond());
        }
        return false;
    }

    /// <summary>The lines shown, as last written.</summary>
    public IReadOnlyList<string> Lines => _lines;

    private void Write(FrameStats.Summary s)
    {
        var c = CultureInfo.InvariantCulture;
        _lines[0] = string.Format(c, "{0:0} fps   frame {1:0.00} / {2:0.00} ms (median / worst)", s.FramesPerSecond, s.Frame.MedianMs, s.Frame.WorstMs);
        _lines[1] = string.Format(c, "update {0:0.00} / {1:0.00}   physics {2:0.00} / {3:0.00}   draw {4:0.00} / {5:0.00} ms",
            s.Update.MedianMs, s.Update.WorstMs, s.Physics.MedianMs, s.Physics.WorstMs, s.Draw.MedianMs, s.Draw.WorstMs);
        _lines[2] = string.Format(c, "objects {0}   bodies {1}   draw items {2}", s.Objects, s.Bodies, s.DrawItems);
        _lines[3] = string.Format(c, "allocated {0:N0} B in the last second", s.AllocatedBytes);
    }

    /// <inheritdoc/>
    public void Draw(RenderFrame frame)
    {
        var scale = frame.Height / 960f;
        var line = 22f * scale;
        var width = 500f * scale;
        var height = line * _lines.Length + 16f * scale;
        var left = (frame.Width - width) * 0.5f;
        var top = frame.Height - height - 8f * scale;
        frame.Overlay.Add(new DrawItem
        {
            Kind = DrawKind.Shape,
            Shape = SpriteShape.RoundedRectangle,
            Center = new Vector2(left + width * 0.5f, top + height * 0.5f),
            Size = new Vector2(width, height),
            Color = new Color(0f, 0f, 0f, 0.72f),
            CornerRadius = 10f * scale,
        });
        for (var i = 0; i < _lines.Length; i++)
        {
            frame.Overlay.Add(new DrawItem
            {
                Kind = DrawKind.Text,
                Center = new Vector2(left + width * 0.5f, top + 8f * scale + line * (i + 0.5f)),
                Size = new Vector2(width - 20f * scale, line),
                Color = i == 3 ? new Color(1f, 0.85f, 0.4f) : Color.White,
                Text = _lines[i],
                FontSize = 16f * scale,
                Align = TextAlign.Left,
            });
        }
    }
}
