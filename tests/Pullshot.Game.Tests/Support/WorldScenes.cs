using Pullshot.Engine;
using Pullshot.Engine.Hosting;
using Pullshot.Engine.Scenes;
using Pullshot.Game.Core;

namespace Pullshot.Game.Tests.Support;

/// <summary>
/// A test world's scenes: those its test builds in code first, then the content's (all of them, or
/// only the named ones), then an empty stand-in for every scene the game loads by name, so a level
/// or menu the world does not take from content can still be opened and followed.
/// </summary>
internal sealed class WorldScenes : ISceneSource
{
    private readonly CodeSceneSource _code;
    private readonly ISceneSource? _content;
    private readonly IReadOnlyCollection<string>? _onlyFromContent;
    private readonly CodeSceneSource _standIns = StandIns();
    private readonly Dictionary<string, ISceneSource> _from = new(StringComparer.Ordinal);

    /// <param name="code">Scenes built by the test; they win over everything else.</param>
    /// <param name="content">The content's scenes, or null for none.</param>
    /// <param name="onlyFromContent">The content scenes to use, or null for all.</param>
    public WorldScenes(CodeSceneSource code, ISceneSource? content, IReadOnlyCollection<string>? onlyFromContent = null)
    {
        _code = code;
        _content = content;
        _onlyFromContent = onlyFromContent;
    }

    public bool TryResolve(string name, out string canonicalName)
    {
        foreach (var source in Sources(name))
        {
            if (source.TryResolve(name, out canonicalName))
            {
                _from[canonicalName] = source;
                return true;
            }
        }
        canonicalName = "";
        return false;
    }

    public IReadOnlyList<SceneObject> Build(string canonicalName, GameHost host) => _from[canonicalName].Build(canonicalName, host);

    private IEnumerable<ISceneSource> Sources(string name)
    {
        yield return _code;
        if (_content is not null && (_onlyFromContent is null || _onlyFromContent.Contains(name, StringComparer.OrdinalIgnoreCase)))
            yield return _content;
        yield return _standIns;
    }

    private static CodeSceneSource StandIns()
    {
        var scenes = new CodeSceneSource().AddEmpty(SceneNames.MainMenuScene).AddEmpty(SceneNames.SelectLevelScene).AddEmpty(SceneNames.PlayScene);
        for (var i = 0; i < Constants.m_LEVEL_NUM_MAX; i++)
            scenes.AddEmpty(SceneNames.LevelData(i));
        return scenes;
    }
}
