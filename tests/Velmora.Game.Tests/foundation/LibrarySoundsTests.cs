/*
 * Checks that LibrarySounds gives a non-empty clip for each id in Audio.CodeSoundIds, in the same
 * order, and reuses the first clip on a second call.
 */
using KavrinPlugin;
using Velmora.Game.Tests.Fixtures;

namespace Velmora.Game.Tests.Foundation;

public sealed class LibrarySoundsTests : HostedTest
{
    [Fact]
    public void Every_sound_id_the_code_plays_has_a_clip()
    {
        var clips = LibrarySounds.CodeSoundClips();
        Assert.Equal(Audio.CodeSoundIds, clips.Select(c => Audio.SoundIdOf(c.Name)));
        Assert.All(clips, c => Assert.True(c.Length > 0));
        Assert.Same(clips[0], LibrarySounds.CodeSoundClips()[0]);
    }
}
