using Pullshot.Engine;

namespace Pullshot.LevelLab;

/// <summary>A play kept as it stood at one frame, to go on from as many times as needed: the plans that share a start are
/// played to the end of it once, and each goes on from a copy.</summary>
/// <remarks>The copy is of everything the play reaches from itself and its engine (the scene, the physics world, the
/// game's state, which the engine owns, the input device, the recorder), so that a play resumed from it runs exactly as
/// the original would have run on; the content and the font, which every play of a lab process shares as one program
/// run shares them, are not copied. Nothing static is read: the game keeps no play state outside its engine.</remarks>
public sealed class PlaySnapshot
{
    private readonly ObjectCopier _copier;
    // A copy given back by a resumed play that is done, to be written over by the next resume instead of allocating anew.
    private object[]? _spare;

    private PlaySnapshot(ObjectCopier copier) => _copier = copier;

    /// <summary>Keeps <paramref name="play"/> as it stands. The play becomes the kept state itself: it must not run on
    /// afterwards (resume a copy instead), though it is still disposed as usual once its copies are done.</summary>
    /// <exception cref="LabException">The play holds something the copier refuses (see docs/levels.md).</exception>
    public static PlaySnapshot Take(LabGame game, LabPlay play)
    {
        // A copy kept in turn is frozen as it stands: the snapshot it came from must never write over it again.
        play.CopyOf = null;
        play.CopyObjects = null;
        try
        {
            return new(ObjectCopier.Freeze(play, game.SharedObjects));
        }
        catch (NotSupportedException e)
        {
            throw new LabException($"{LabGame.SceneOf(play.Level)} {SolutionFile.Word(play.Difficulty)} at frame {play.Host.FrameCount}: {e.Message}");
        }
    }

    /// <summary>A new play, exactly as the kept one stood. One snapshot resumes on one thread at a time.</summary>
    public LabPlay Resume()
    {
        var copies = _copier.CopyAll(_spare);
        _spare = null;
        var play = (LabPlay)copies[0];
        play.IsCopy = true;
        play.CopyOf = this;
        play.CopyObjects = copies;
        return play;
    }

    /// <summary>A resumed play is done: its objects may be written over by the next resume.</summary>
    internal void GiveBack(object[] copies) => _spare = copies;

    /// <summary>How many objects a copy holds.</summary>
    public int Objects => _copier.Count;
}
