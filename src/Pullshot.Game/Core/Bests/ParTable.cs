using System.Runtime.CompilerServices;
using Pullshot.Engine.Content;
using Pullshot.Engine.Scripting;

namespace Pullshot.Game.Core.Bests;

/// <summary>The par of each level and difficulty: the shots of the level's shipped solution, read from the content as it is.</summary>
public static class ParTable
{
    // One reading per content library: a live reload is a new library, and its solutions may have changed.
    private static readonly ConditionalWeakTable<IResources, int[]> s_Pars = new();

    /// <summary>The par of <paramref name="level"/> (0 to 59, in play order) on <paramref name="difficulty"/>; 0 when the level ships no solution for it.</summary>
    public static int Of(IResources content, int level, Global.Difficulty difficulty)
    {
        if ((uint)level >= Constants.m_LEVEL_NUM_MAX)
            return 0;
        var pars = s_Pars.GetValue(content, ReadAll);
        return pars[level * 3 + (int)difficulty];
    }

    /// <summary>Drops the pars read from <paramref name="content"/> (its files were read again).</summary>
    public static void Forget(IResources content) => s_Pars.Remove(content);

    /// <summary>The content path of the solution of <paramref name="level"/> on <paramref name="difficulty"/>, without ".txt".</summary>
    public static string SolutionPath(int level, Global.Difficulty difficulty) =>
        $"Solutions/{SceneNames.LevelData(Constants.m_LevelJyunban[level])}.{BestsTable.NameOf(difficulty)}";

    /// <summary>The shots of a solution script: its presses.</summary>
    public static int ShotsOf(InputScript script)
    {
        var shots = 0;
        foreach (var e in script.Events)
        {
            if (e.Verb == ScriptVerb.Down)
                shots++;
        }
        return shots;
    }

    private static int[] ReadAll(IResources resources)
    {
        var pars = new int[Constants.m_LEVEL_NUM_MAX * 3];
        if (resources is not ContentLibrary content)
            return pars;
        for (var level = 0; level < Constants.m_LEVEL_NUM_MAX; level++)
        {
            foreach (var difficulty in BestsTable.Difficulties)
            {
                var path = SolutionPath(level, difficulty);
                if (content.ReadText(path) is not { } text)
                    continue;
                try
                {
                    pars[level * 3 + (int)difficulty] = ShotsOf(InputScript.Parse(path + ".txt", text));
                }
                catch (ScriptException)
                {
                    // The content check reads every solution; a faulty one has no par rather than a wrong one.
                }
            }
        }
        return pars;
    }
}
