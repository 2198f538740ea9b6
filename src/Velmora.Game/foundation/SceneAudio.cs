using Velmora.Engine.Audio;
using Velmora.Engine.Core;

namespace KavrinPlugin;

/// <summary>The scene's clips and music, handed to <see cref="Audio"/> when the scene starts.</summary>
public class SceneAudio : Component
{
    public List<AudioClip> AllClips = new();
    public AudioClip? BGMusic;
    public bool bSetBGMusicAtStart = true;

    protected override void OnStart() => Audio.I?.InitSoundTableForScene(this);
}
