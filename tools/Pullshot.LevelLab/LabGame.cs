using Pullshot.Engine.Content;
using Pullshot.Engine.Raylib;
using Pullshot.Engine.Text;
using Pullshot.Game;
using Pullshot.Game.Core;

namespace Pullshot.LevelLab;

/// <summary>The game's content, read and checked once, from which the lab starts as many headless plays as it needs.</summary>
public sealed class LabGame
{
    private LabGame(string contentDir, ContentLibrary content, FontMetrics? font)
    {
        ContentDir = contentDir;
        Content = content;
        Font = font;
    }

    /// <summary>The content folder.</summary>
    public string ContentDir { get; }

    /// <summary>The content, parsed once and shared by every play (as one program run shares it).</summary>
    public ContentLibrary Content { get; }

    /// <summary>The font the texts are measured with, as in a real run.</summary>
    public FontMetrics? Font { get; }

    /// <summary>What every play of this process shares and a kept play is not copied with: the content and the font, and
    /// every object they reach.</summary>
    public IReadOnlySet<object> SharedObjects
    {
        get
        {
            lock (_sharing)
                return _shared ??= FindShared();
        }
    }

    private HashSet<object>? _shared;
    private readonly Lock _sharing = new();

    private HashSet<object> FindShared()
    {
        var shared = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var todo = new Stack<object>();
        todo.Push(Content);
        if (Font is not null)
            todo.Push(Font);
        while (todo.TryPop(out var o))
        {
            var type = o.GetType();
            if (o is string || o is System.Reflection.MemberInfo || type.IsValueType && !type.IsGenericType && type.IsPrimitive)
                continue;
            if (o is Pullshot.Engine.GameHost)
                throw new InvalidOperationException("the content holds a running game");
            if (!type.IsValueType && !shared.Add(o))
                continue;
            if (o is Array array)
            {
                if (!type.GetElementType()!.IsPrimitive)
                {
                    foreach (var e in array)
                    {
                        if (e is not null)
                            todo.Push(e);
                    }
                }
                continue;
            }
            for (var t = type; t is not null; t = t.BaseType)
            {
                foreach (var f in t.GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public
                             | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly))
                {
                    if (!f.FieldType.IsPrimitive && !f.FieldType.IsEnum && f.GetValue(o) is { } v)
                        todo.Push(v);
                }
            }
        }
        return shared;
    }

    /// <summary>The folder the solution files live in.</summary>
    public string SolutionsDir => Path.Combine(ContentDir, "Solutions");

    /// <summary>Reads and checks the content the way the program does at start; a fault throws a <see cref="ContentException"/>.</summary>
    public static LabGame Open(string contentDir)
    {
        var registry = new ComponentRegistry();
        PullshotGame.RegisterComponents(registry);
        registry.RegisterAssembly(typeof(Pullshot.Demo.DemoController).Assembly);
        var content = new ContentLibrary(contentDir, registry);
        content.ValidateAll();
        PullshotGame.CheckContent(content);
        var font = FontMetrics.TryLoad(RaylibOptions.FontIn(contentDir), out _);
        return new LabGame(contentDir, content, font);
    }

    /// <summary>The content folder of the repository around the current folder (or around the lab's own files).</summary>
    public static string FindContent()
    {
        return ContentFolderSearch.Above(Directory.GetCurrentDirectory(), "Pullshot.slnx")
            ?? ContentFolderSearch.Above(AppContext.BaseDirectory, "Pullshot.slnx")
            ?? throw new DirectoryNotFoundException("no Pullshot repository (Pullshot.slnx with content/settings.yaml) above the current folder");
    }

    /// <summary>The scene a level number plays.</summary>
    public static string SceneOf(int level) => SceneNames.LevelData(Constants.m_LevelJyunban[level]);

    /// <summary>The level number that plays <paramref name="scene"/>, or -1.</summary>
    public static int LevelOf(string scene)
    {
        for (var i = 0; i < Constants.m_LEVEL_NUM_MAX; i++)
        {
            if (string.Equals(SceneOf(i), scene, StringComparison.OrdinalIgnoreCase))
                return i;
        }
        return -1;
    }
}
