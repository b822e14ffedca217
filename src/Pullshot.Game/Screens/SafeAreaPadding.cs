using System.Numerics;
using Pullshot.Engine.Input;
using Pullshot.Engine.Scenes;
using Pullshot.Engine.UI;

using Pullshot.Game.Core;

namespace Pullshot.Game.Screens;

/// <summary>Fits its UI rectangle to the screen's safe area, again whenever the orientation changes.</summary>
/// <remarks>
/// While the orientation is unknown it refits every frame; once known, a frame whose orientation
/// has not changed reads nothing else, so the steady cost is one comparison.
/// </remarks>
public sealed class SafeAreaPadding : GameBehaviour
{
    private DeviceOrientation postOrientation = DeviceOrientation.Unknown;
    private UiRect? _rect;

    protected override void Start() => _rect = Object.GetComponent<UiRect>();

    protected override void Update()
    {
        var orientation = Host.Screen.Orientation;
        if (orientation != DeviceOrientation.Unknown && orientation == postOrientation)
            return;
        postOrientation = orientation;
        if (_rect is null)
            return;

        var safe = Host.Screen.SafeArea;
        var (width, height) = Host.Screen.CurrentResolution;
        if (width <= 0 || height <= 0)
            return;
        _rect.SizeDelta = Vector2.Zero;
        _rect.AnchorMax = new Vector2(safe.XMax / (float)width, safe.YMax / (float)height);
        _rect.AnchorMin = new Vector2(safe.XMin / (float)width, safe.YMin / (float)height);
    }
}
