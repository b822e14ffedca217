using Pullshot.Engine.Audio;
using Pullshot.Engine.Scenes;

namespace Pullshot.Game.Core;

/// <summary>Plays its first clip once when its object starts (the jingles of the result screens).</summary>
public sealed class SoundScript : GameBehaviour
{
    public SoundClip? audioClip1;
    public SoundClip? audioClip2;
    public SoundClip? audioClip3;
    public SoundSource? audioSource;

    protected override void Start()
    {
        audioSource = Object.GetComponent<SoundSource>();
        if (audioSource is null)
            return;
        audioSource.Clip = audioClip1;
        audioSource.Play();
    }
}
