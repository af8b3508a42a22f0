/*
 * Exercises the sound manager inside the launched game of PageWorld, judging it by the requests
 * kept in AudioOutput.History and by the state of the music's source. PageWorld clears that
 * history as its last step, so a test counts only the requests made after the launch. Clips run
 * out, and their players are freed, as a test advances the game with Seconds.
 */
using Engine;
using Engine.Audio;
using Game.Config;
using Game.State;
using Game.UI.Framework;

namespace Game.Tests.UI.Framework;

public sealed class SoundManagerTests : PageWorld
{
    public static TheoryData<string> SoundNames()
    {
        var names = new TheoryData<string>();
        foreach (EnFx fx in Enum.GetValues<EnFx>().Where(fx => fx != EnFx.none))
        {
            names.Add(fx.ToString());
        }
        names.Add("bgm");
        return names;
    }

    [Theory]
    [MemberData(nameof(SoundNames))]
    public void EveryEffectAndTheMusicHasASoundFile(string name)
    {
        AudioClip? clip = Resources.Load<AudioClip>("Sound/" + name);

        Assert.NotNull(clip);
        // The music is a loop of a minute or more; an effect is short.
        Assert.InRange(clip.length, 0.01f, name == "bgm" ? 120f : 20f);
    }

    [Fact]
    public void NoneAndEffectsWithTheSoundOffPlayNothing()
    {
        Sound.PlayEx(EnFx.none);
        GameData.isSound = false;
        Sound.PlayEx(EnFx.click);

        Assert.Empty(AudioOutput.History);
    }

    [Fact]
    public void EffectsOverlapOnPooledPlayersThatAreFreedWhenTheirClipEnds()
    {
        Sound.PlayEx(EnFx.cheer);
        Sound.PlayEx(EnFx.click);

        AudioRequest[] plays = [.. AudioOutput.History.Where(r => r.Kind == AudioRequestKind.Play)];
        Assert.Equal(["Sound/cheer", "Sound/click"], plays.Select(p => p.Clip));
        Assert.NotEqual(plays[0].SourceId, plays[1].SourceId);
        Assert.All(plays, p => Assert.False(p.Loop));

        // Switching the sound off does not cut effects that have started: 0.2 s later click has
        // ended, but cheer still holds its player.
        GameData.isSound = false;
        Seconds(0.2f);
        Assert.Equal(1, ActivePlayers());

        // Cheer's whole length on top of the 0.2 s already gone takes the game past its end.
        Seconds(Resources.Load<AudioClip>("Sound/cheer")!.length);
        Assert.Equal(0, ActivePlayers());

        GameData.isSound = true;
        Sound.PlayEx(EnFx.ding);
        // The new effect must come from one of the two earlier sources, and the pool must still
        // have two children: a freed player is used again before another is made.
        Assert.Contains(AudioOutput.History[^1].SourceId, plays.Select(p => p.SourceId));
        Assert.Equal(2, SceneManager.Find("SoundFxPlayer_Pool")!.ChildCount);
    }

    [Fact]
    public void MusicFollowsTheSettingOnEveryMusicSetChange()
    {
        // With the music on, each broadcast requests the play anew, and on the same source, so the
        // music never overlaps itself.
        Bus.Broadcast(NotifyConfig.MUSIC_SET_CHANGE);
        Bus.Broadcast(NotifyConfig.MUSIC_SET_CHANGE);

        AudioRequest[] plays = [.. AudioOutput.History.Where(r => r.Kind == AudioRequestKind.Play)];
        Assert.Equal(2, plays.Length);
        Assert.All(plays, p => Assert.Equal(("Sound/bgm", true, Music.Id), (p.Clip, p.Loop, p.SourceId)));
        Assert.True(Music.IsPlaying);

        GameData.isMusic = false;
        Bus.Broadcast(NotifyConfig.MUSIC_SET_CHANGE);

        Assert.False(Music.IsPlaying);
        Assert.Null(Music.Clip);
        Assert.Equal(AudioRequestKind.Stop, AudioOutput.History[^1].Kind);
        // Music that is already stopped gets no second stop request.
        int requests = AudioOutput.History.Count;

        Bus.Broadcast(NotifyConfig.MUSIC_SET_CHANGE);

        Assert.Equal(requests, AudioOutput.History.Count);
    }

    [Fact]
    public void SpendingPaperMoneyPlaysCashOutAndEarningItDoesNot()
    {
        // Without counters to fly to, the earning's flight (and its landing sound) stays out.
        Game.UI.Framework.Effects.FlyTargets.SetMainScreen(null, null, null, null);
        // The fall from 50 to 20 is the spending. The exact list below also fails if setting the
        // 50 makes a sound.
        GameData.Moneys = 50;
        GameData.Moneys = 20;

        Assert.Equal(["Sound/cash_out"], PlayedClips());
    }

    [Fact]
    public void PauseAndResumeOnlyWithTheMusicOn()
    {
        Bus.Broadcast(NotifyConfig.MUSIC_SET_CHANGE);
        Sound.PauseMusic();
        Assert.True(Music.IsPaused);
        Sound.GoonMusic();
        Assert.True(Music.IsPlaying);

        // Changing the setting alone stops nothing without the broadcast, and PauseMusic now
        // leaves the source playing.
        GameData.isMusic = false;
        Sound.PauseMusic();

        Assert.True(Music.IsPlaying);
    }

    private static int ActivePlayers() =>
        SceneManager.Find("SoundFxPlayer_Pool")!.Children.Count(c => c.ActiveSelf);
}
