using System.Numerics;
using Pullshot.Engine;
using Pullshot.Engine.Input;
using Pullshot.Engine.Rendering;

namespace Pullshot.Game.Screens;

/// <summary>A short notice over every screen when a store page could not be opened in a browser; the log has the address and the reason.</summary>
public sealed class BrowserNotice : IOverlay
{
    /// <summary>The notice's first words, whatever the log is.</summary>
    public const string Opening = "Could not open a browser.";

    /// <summary>The notice's words: where the address can be found, the log file when the log has one, with <paramref name="folder"/> written short as <paramref name="shortName"/> (~ for the home folder, %APPDATA% on Windows).</summary>
    public static string TextFor(string? logFile, string folder, string shortName)
    {
        if (logFile is null)
            return Opening + " The address is in the log.";
        var trimmed = folder.TrimEnd('/', '\\');
        if (trimmed.Length > 0 && logFile.Length > trimmed.Length && logFile.StartsWith(trimmed, StringComparison.Ordinal)
            && logFile[trimmed.Length] is '/' or '\\')
            logFile = shortName + logFile[trimmed.Length..];
        return Opening + " The address is in\n" + logFile;
    }

    /// <summary>How long the notice stays, in real seconds.</summary>
    public const float ShownSeconds = 2f;

    // Light on the dark screens, so it is not taken for one of their buttons.
    private static readonly Color Panel = new(0.95f, 0.96f, 0.98f, 0.97f);
    private static readonly Color Words = new(0.08f, 0.1f, 0.15f, 1f);

    private static readonly string Plain = TextFor(null, "", "");

    private readonly GameHost _host;
    private float _left;
    private string? _text;

    /// <summary>Makes the notice for <paramref name="host"/>'s address opener.</summary>
    public BrowserNotice(GameHost host) => _host = host;

    /// <summary>True while the notice is up.</summary>
    public bool IsShown => _left > 0f;

    /// <inheritdoc/>
    public bool Update(Pointer pointer, float realDeltaSeconds)
    {
        _left = Math.Max(0f, _left - realDeltaSeconds);
        while (_host.Urls.TryTakeFailure(out _))
        {
            _left = ShownSeconds;
            _text ??= OperatingSystem.IsWindows()
                ? TextFor(_host.Log.FilePath, Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify), "%APPDATA%")
                : TextFor(_host.Log.FilePath, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify), "~");
        }
        // The notice only tells: the screen under it stays usable.
        return false;
    }

    /// <inheritdoc/>
    public void Draw(RenderFrame frame)
    {
        if (IsShown)
            DrawToast(_host, frame, _text ?? Plain);
    }

    /// <summary>A notice's panel and words along the bottom edge, over every screen.</summary>
    internal static void DrawToast(GameHost host, RenderFrame frame, string text)
    {
        // Laid out for the 540 x 960 reference screen, along the bottom edge like a desktop toast.
        var u = host.Screen.Height / 960f;
        // A second line (the log file's place) makes the panel taller, growing upwards.
        var lines = text.Contains('\n') ? 2 : 1;
        var center = new Vector2(host.Screen.Width * 0.5f, host.Screen.Height - (34f + 12f * (lines - 1)) * u);
        var size = new Vector2(Math.Min(host.Screen.Width - 16f * u, 500f * u), (48f + 24f * (lines - 1)) * u);
        frame.Overlay.Add(new DrawItem
        {
            Kind = DrawKind.Shape,
            Shape = SpriteShape.RoundedRectangle,
            Center = center,
            Size = size,
            Color = Panel,
            CornerRadius = 24f * u,
            Shadow = true,
        });
        frame.Overlay.Add(new DrawItem
        {
            Kind = DrawKind.Text,
            Text = text,
            Center = center,
            Size = size - new Vector2(24f * u, 0f),
            FontSize = 19f * u,
            Color = Words,
            Align = TextAlign.Center,
        });
    }
}
