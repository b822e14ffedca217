using Pullshot.Game.Core;

namespace Pullshot.LevelLab.Tests;

/// <summary>A private copy of the shipped content whose level 0 is a tiny scene of the test's own: a ball under a wide
/// target, a stick pad off to the left, two shots and one bounce allowed.</summary>
public sealed class LabFixture : IDisposable
{
    /// <summary>The tiny level: its idea says the pad is used, but one shot straight up clears it.</summary>
    public const string Scene = """
        # Level 0: a test level.
        idea:
          says: Stick on the pad, then shoot at the target.
          uses: [Pad]
          in-flight: false
        objects:
          - template: Prefabs/LevelCamera
          - template: Prefabs/LevelSettings
            components:
              - {type: LevelSettingsScript, m_ShotNumMaxForAll: 2, m_BounceNumMaxForAll: 1}
          - template: Prefabs/Wall
            name: Left Wall
            position: [-1.9, 0]
            scale: [0.4, 8]
          - template: Prefabs/Wall
            name: Right Wall
            position: [1.9, 0]
            scale: [0.4, 8]
          - template: Prefabs/Wall
            name: Top Wall
            position: [0, 2.5]
            scale: [4.2, 0.4]
          - template: Prefabs/BottomWall
          - template: Prefabs/Ball
            position: [0, -2]
          - template: Prefabs/UnbreakableBlock_Stick
            name: Pad
            position: [-1.3, 0]
            scale: [0.2, 0.8]
          - template: Prefabs/BreakableBlock
            name: Target
            position: [0, 1]
            scale: [1.2, 0.3]
        """;

    public LabFixture()
    {
        Dir = Path.Combine(Path.GetTempPath(), "pullshot-lab-test-" + Guid.NewGuid().ToString("N"));
        var from = LabGame.FindContent();
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(Dir, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        Game = null!;
        WriteScene(Scene);
    }

    /// <summary>The copy's content folder.</summary>
    public string Dir { get; }

    /// <summary>The copy, opened.</summary>
    public LabGame Game { get; private set; }

    /// <summary>Replaces a level's scene, level 0's unless told (and opens the content again).</summary>
    public void WriteScene(string yaml, int level = 0)
    {
        File.WriteAllText(Path.Combine(Dir, "Scenes", LabGame.SceneOf(level) + ".yaml"), yaml);
        foreach (var d in new[] { Global.Difficulty.HARD, Global.Difficulty.NORMAL, Global.Difficulty.EASY })
            File.Delete(Path.Combine(Dir, "Solutions", $"{LabGame.SceneOf(level)}.{SolutionFile.Word(d)}.txt"));
        Game = LabGame.Open(Dir);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>Tests that share one fixture run one at a time: the game's play state is static.</summary>
[CollectionDefinition("lab", DisableParallelization = true)]
public sealed class LabCollection : ICollectionFixture<LabFixture>;
