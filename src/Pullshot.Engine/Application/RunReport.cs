using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;
using Pullshot.Engine.Scenes;

namespace Pullshot.Engine.Application;

/// <summary>The JSON picture of the game written at exit: engine facts plus sections the game adds.</summary>
/// <remarks>
/// A section gives either a <see cref="Type"/> (its static fields are written) or an object (its
/// public instance fields and properties), or null to be left out. Enumerations are written by name,
/// scene objects and components by their object path.
/// </remarks>
public sealed class RunReport
{
    private readonly List<(string Name, Func<object?> Snapshot)> _sections = new();

    /// <summary>Adds a section; a later section of the same name replaces the earlier one.</summary>
    public void AddSection(string name, Func<object?> snapshot)
    {
        _sections.RemoveAll(s => s.Name == name);
        _sections.Add((name, snapshot));
    }

    /// <summary>Writes the report for <paramref name="host"/> as one JSON object.</summary>
    public string Write(GameHost host)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("frame", host.FrameCount);
            json.WriteNumber("realtime", Math.Round(host.Time.RealtimeSinceStartup, 4));
            json.WriteNumber("timeScale", host.Time.TimeScale);
            json.WriteStartArray("scenes");
            foreach (var scene in host.Scenes.Open)
                json.WriteStringValue(scene.Name);
            json.WriteEndArray();
            json.WriteBoolean("paused", host.IsPaused);
            WriteDisplay(json, host.Screen);
            json.WriteNumber("errors", host.ErrorCount);
            // A headless run opens no browser; the addresses it would have opened are part of its picture.
            if (host.Urls is RecordingUrlOpener recorder)
            {
                json.WriteStartArray("openedUrls");
                foreach (var url in recorder.Opened)
                    json.WriteStringValue(url);
                json.WriteEndArray();
            }
            foreach (var (name, snapshot) in _sections)
            {
                object? value;
                try
                {
                    value = snapshot();
                }
                catch (Exception e)
                {
                    value = "unavailable: " + e.Message;
                }
                if (value is null)
                    continue;
                json.WritePropertyName(name);
                if (value is Type type)
                    WriteMembers(json, null, type, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static);
                else if (value is string or ValueType)
                    WriteValue(json, value, 0);
                else
                    WriteMembers(json, value, value.GetType(), BindingFlags.Public | BindingFlags.Instance);
            }
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    // What the game reads as its display: the window's viewport, or the device given with --device.
    private static void WriteDisplay(Utf8JsonWriter json, Input.Screen screen)
    {
        json.WriteStartObject("display");
        var (width, height) = screen.CurrentResolution;
        json.WriteNumber("width", width);
        json.WriteNumber("height", height);
        var safe = screen.SafeArea;
        json.WriteStartArray("safeArea");
        json.WriteNumberValue(safe.X);
        json.WriteNumberValue(safe.Y);
        json.WriteNumberValue(safe.Width);
        json.WriteNumberValue(safe.Height);
        json.WriteEndArray();
        json.WriteString("orientation", screen.Orientation.ToString());
        json.WriteEndObject();
    }

    // The report is a developer's window on the game's own objects, whose assemblies the trimmed build keeps whole;
    // at worst a trimmed field would be missing from it.
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Reads the fields of the game's own types, kept whole in trimmed builds.")]
    private static void WriteMembers(Utf8JsonWriter json, object? target, Type type, BindingFlags flags)
    {
        json.WriteStartObject();
        foreach (var field in type.GetFields(flags))
        {
            if (field.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)))
                continue;
            json.WritePropertyName(field.Name);
            WriteValue(json, field.GetValue(target), 1);
        }
        json.WriteEndObject();
    }

    private static void WriteValue(Utf8JsonWriter json, object? value, int depth)
    {
        switch (value)
        {
            case null:
                json.WriteNullValue();
                break;
            case string s:
                json.WriteStringValue(s);
                break;
            case bool b:
                json.WriteBooleanValue(b);
                break;
            case Enum e:
                json.WriteStringValue(Enum.IsDefined(e.GetType(), e) ? e.ToString() : Convert.ToInt64(e, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture));
                break;
            case int or long or short or byte or uint:
                json.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
                break;
            case float f:
                WriteFloat(json, f);
                break;
            case double d:
                WriteFloat(json, d);
                break;
            case System.Numerics.Vector2 v2:
                json.WriteStartArray(); WriteFloat(json, v2.X); WriteFloat(json, v2.Y); json.WriteEndArray();
                break;
            case System.Numerics.Vector3 v3:
                json.WriteStartArray(); WriteFloat(json, v3.X); WriteFloat(json, v3.Y); WriteFloat(json, v3.Z); json.WriteEndArray();
                break;
            case SceneObject o:
                json.WriteStringValue(o.IsDestroyed ? null : o.Path);
                break;
            case Component c:
                json.WriteStringValue(c.Object is null || c.Object.IsDestroyed ? null : c.Object.Path + "#" + c.GetType().Name);
                break;
            case IEnumerable items when depth < 3:
                json.WriteStartArray();
                foreach (var item in items)
                    WriteValue(json, item, depth + 1);
                json.WriteEndArray();
                break;
            default:
                json.WriteStringValue(value.ToString());
                break;
        }
    }

    private static void WriteFloat(Utf8JsonWriter json, double value)
    {
        if (double.IsFinite(value))
            json.WriteNumberValue(Math.Round(value, 6));
        else
            json.WriteStringValue(value.ToString(CultureInfo.InvariantCulture));
    }
}
