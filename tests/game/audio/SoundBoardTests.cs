/*
 * Plays sound cues on a SoundHandlerScript inside a test runtime and checks what each leaves
 * behind. Board wires the script to a music source and an effects source under one object, and the
 * tests call the cues on it directly or by message name. Background music is judged from the music
 * source's own clip, loop flag, volume and playing state. One-shots are judged from the list that
 * RecordingOutput fills when the audio system hands it a sound. Since SoundHandlerScript.Instance
 * and AudioListener.Volume are static, a test builds its own runtime and disposes it at the end.
 */
using Holdline.Game.Audio;
using Holdline.Platform.Animation;
using Holdline.Platform.Audio;
using Holdline.Platform.Core;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.Audio;

public class SoundBoardTests
{
    /// <summary>
    /// Holds one runtime with a fully wired sound object. Every clip gets its own name, so a test
    /// can tell from the name alone which field or array element a cue picked.
    /// </summary>
    private sealed class Board : IDisposable
    {
        public Board()
        {
            // The output has to exist before the runtime, which takes it in its constructor and
            // routes one-shots to it.
            Output = new RecordingOutput();
            T = new TestRuntime(audio: Output);
            Audio = T.Audio;
            var o = new SceneObject("SoundHandler");
            Music = o.AddChild("Music").Add(new AudioSource());
            Effects = o.AddChild("Effects").Add(new AudioSource());
            Script = o.Add(new SoundHandlerScript
            {
                bgSource = Music,
                otherSource = Effects,
                mmBG = Clip("mmBG"),
                LWSBG = Clip("LWSBG"),
                headshotSFX = Clip("headshot"),
                playerDeadSound = Clip("dead"),
                coinSFX = Clip("coin"),
                starSFX = Clip("star"),
                typingSFX = Clip("typing"),
                recharging = Clip("recharging"),
                gameplayBG = [Clip("gameplay0"), Clip("gameplay1")],
                missionCompleteFailedClips = [Clip("win"), Clip("loss")],
                matchWinVO = [Clip("matchwin")],
                buttonClicks = [Clip("click0"), Clip("click1")],
                apperingSFX = [Clip("appear")],
            });
            // Spawning comes last, so the script enters the runtime with its sources and clips
            // already set.
            T.Spawn(o);
        }

        public TestRuntime T { get; }

        public RecordingOutput Output { get; }

        public AudioSystem Audio { get; }

        public AudioSource Music { get; }

        public AudioSource Effects { get; }

        public SoundHandlerScript Script { get; }

        public void Dispose() => T.Dispose();
    }

    /// <summary>
    /// 44100 silent samples. The length matters to the death test, where a clip that does not loop
    /// must have run out after 1.1 seconds.
    /// </summary>
    private static AudioClip Clip(string name) => new(name, new float[44100]);

    [Fact]
    public void MusicCuesReplaceTheBackgroundClipWithTheirLoopAndVolume()
    {
        using var b = new Board();
        b.Script.TriggerMMSelectionBG();
        Assert.Equal(("mmBG", true, 0.2f, true), (b.Music.Clip!.Name, b.Music.Loop, b.Music.Volume, b.Music.IsPlaying));

        b.Script.TriggerLWSelection();
        Assert.Equal(("LWSBG", true, 1f), (b.Music.Clip!.Name, b.Music.Loop, b.Music.Volume));

        b.Script.TriggerWinLoss(0);
        Assert.Equal(("win", false, 1f), (b.Music.Clip!.Name, b.Music.Loop, b.Music.Volume));
        // This cue changes the clip and volume but leaves Loop as it finds it. It looped above
        // because the menu cue had set Loop to true, and after the win sting it stays false.
        b.Script.TriggerLWSelection();
        Assert.False(b.Music.Loop);

        b.Script.TriggerGameplay(1);
        Assert.Equal(("gameplay1", true, 0.2f), (b.Music.Clip!.Name, b.Music.Loop, b.Music.Volume));
        // Music cues swap the source's clip and play it rather than layering a one-shot, so
        // nothing is counted here after five cues.
        Assert.Equal(0, b.Audio.ActiveOneShotCount(b.Music));
    }

    [Fact]
    public void PlayerDeathSilencesTheMusicUntilTheWinLossSting()
    {
        using var b = new Board();
        b.Script.TriggerGameplay(0);
        b.Script.TriggerPlayerDeadSFX();
        Assert.False(b.Music.IsPlaying);
        Assert.Equal("dead", b.Output.OneShots[^1].Clip);

        // A gameplay cue after the death must not bring the music back. The win/loss cue does, and
        // it also leaves the source enabled.
        b.Script.TriggerGameplay(1);
        Assert.False(b.Music.IsPlaying);

        b.Script.TriggerWinLoss(1);
        Assert.True(b.Music.Enabled);
        Assert.Equal(("loss", false, 1f, true), (b.Music.Clip!.Name, b.Music.Loop, b.Music.Volume, b.Music.IsPlaying));
        b.T.Advance(1.1f);
        Assert.False(b.Music.IsPlaying);
    }

    [Fact]
    public void OneShotsOverlapAndNeverCutTheMusic()
    {
        using var b = new Board();
        b.Script.TriggerGameplay(0);
        b.Script.TriggerHeadShotSFX();
        b.Script.TriggerHeadShotSFX();
        // No time passes between the two calls, so both shots are still sounding and neither
        // replaced the other.
        Assert.Equal(2, b.Audio.ActiveOneShotCount(b.Effects));
        Assert.True(b.Music.IsPlaying);
        Assert.All(b.Output.OneShots, s => Assert.Equal(("headshot", 0.4f), (s.Clip, s.Volume)));
    }

    /// <summary>
    /// Equal bounds pin a fixed volume. Coin, star and typing have a range instead, such as 0.3 to
    /// 1 for the coin, so any volume inside it passes.
    /// </summary>
    [Theory]
    [InlineData(nameof(SoundHandlerScript.Recharging), "recharging", 1f, 1f)]
    [InlineData(nameof(SoundHandlerScript.TriggerHeadShotSFX), "headshot", 0.4f, 0.4f)]
    [InlineData(nameof(SoundHandlerScript.TriggerMatchWinVO), "matchwin", 0.3f, 0.3f)]
    [InlineData(nameof(SoundHandlerScript.TriggerWindowApperSFX), "appear", 0.4f, 0.4f)]
    [InlineData(nameof(SoundHandlerScript.CoinsAdOnSFX), "coin", 0.3f, 1f)]
    [InlineData(nameof(SoundHandlerScript.TriggerStarSFX), "star", 0.5f, 1f)]
    [InlineData(nameof(SoundHandlerScript.TriggerTypingSFX), "typing", 0.1f, 0.5f)]
    public void OneShotCuesPlayTheirClipAtTheirVolume(string cue, string clip, float low, float high)
    {
        using var b = new Board();
        // Twenty repeats give a varying volume many chances to leave its range. SendMessage finds
        // the method by name, which lets one test body serve all the rows.
        for (var i = 0; i < 20; i++)
        {
            b.Script.SceneObject.SendMessage(cue);
        }

        // The count is checked first because Assert.All passes on an empty list, which would hide
        // a cue that played nothing.
        Assert.Equal(20, b.Output.OneShots.Count);
        Assert.All(b.Output.OneShots, s => Assert.Equal(clip, s.Clip));
        Assert.All(b.Output.OneShots, s => Assert.InRange(s.Volume, low, high));
    }

    [Fact]
    public void IndexedCuesPlayTheirElementAndNothingOutsideTheArray()
    {
        using var b = new Board();
        b.Script.BtnClickSFX(1);
        // Two click clips are bound, so 0 and 1 are the valid indexes. 2 and -1 fall outside and
        // are ignored without an exception, and the die cue adds nothing with the fields Board
        // sets.
        b.Script.BtnClickSFX(2);
        b.Script.BtnClickSFX(-1);
        b.Script.TriggerDieSFX();
        Assert.Equal(["click1"], b.Output.OneShots.Select(s => s.Clip).ToArray());

        b.Script.TriggerGameplay(0);
        // Index 5 is past the two win/loss clips. The gameplay music stops all the same, but its
        // clip stays on the source because there is none to replace it.
        b.Script.TriggerWinLoss(5);
        Assert.False(b.Music.IsPlaying);
        Assert.Equal("gameplay0", b.Music.Clip!.Name);
    }

    [Fact]
    public void ASecondBoardRemovesItselfAndCuesKeepReachingTheFirst()
    {
        using var b = new Board();
        var second = new SoundHandlerScript { otherSource = b.Effects, headshotSFX = Clip("other") };
        var secondObject = b.T.Spawn("SecondBoard", second);
        // The second board gets one frame to take itself out before the checks. The shared
        // Instance must still be the first board.
        b.T.Step();

        Assert.True(secondObject.IsDestroyed);
        Assert.Same(b.Script, SoundHandlerScript.Instance);
        Assert.Equal(-1, Screen.SleepTimeout);
    }

    [Fact]
    public void AfterASceneChangeTheNewScenesBoardIsShared()
    {
        using var m = new MissionFixture();
        m.Load();
        var first = m.Sound;
        m.Ui.Restart();
        // The restart needs a frame to finish, after which m.Sound is read again and must give
        // another object than the one kept in first.
        m.Step();
        Assert.NotSame(first, m.Sound);
        Assert.True(first.IsDestroyed);
    }

    [Fact]
    public void IgnoredSourcesKeepTheirVolumeWhenTheMasterVolumeDrops()
    {
        using var b = new Board();
        var ignore = new IgnoreAudioListener { ignorelistner = [b.Music] };
        b.T.Spawn("Ignore", ignore);
        b.T.Step();
        // The step above lets the Ignore object mark the music source before the master volume
        // drops to 0. Music then keeps its own 0.7, while the effects source is multiplied down to
        // 0.
        AudioListener.Volume = 0f;
        b.Music.Volume = 0.7f;

        Assert.True(b.Music.IgnoreListenerVolume);
        Assert.Equal(0.7f, b.Audio.EffectiveVolume(b.Music));
        Assert.Equal(0f, b.Audio.EffectiveVolume(b.Effects));
    }

    [Fact]
    public void AnimationStateSoundRestartsTheAnimatedObjectsSource()
    {
        using var b = new Board();
        b.Music.Clip = Clip("old");
        // The old clip plays for ten frames so that its playback time has moved on. A time of 0 at
        // the end then proves a restart and not a source that never ran.
        b.Music.Play();
        b.T.Step(10);

        // Attached to a state of the animator on the source's object: entering the state plays it.
        var animator = b.Music.SceneObject.Add(new Animator());
        animator.AddState("Idle", 1f, loop: true);
        animator.AddState("Step", 0.5f).AddBehaviour(new PlaySoundScript { soundClip = Clip("step") });
        // One frame runs with Idle as the first state added. No frame runs between Play and the
        // checks, so the sound has to start while the state is being entered.
        b.T.Step();
        animator.Play("Step");

        Assert.Equal("step", b.Music.Clip!.Name);
        Assert.True(b.Music.IsPlaying);
        Assert.Equal(0f, b.Music.PlaybackTime);
    }

    /// <summary>
    /// Keeps the name and volume of one-shots and ignores the other calls, because music is checked
    /// on the AudioSource itself.
    /// </summary>
    internal sealed class RecordingOutput : IAudioOutput
    {
        public List<(string Clip, float Volume)> OneShots { get; } = new();

        public void Play(AudioSource source, AudioClip clip, float volume, float pitch, bool loop)
        {
        }

        public void Stop(AudioSource source)
        {
        }

        public void Pause(AudioSource source)
        {
        }

        public void Resume(AudioSource source)
        {
        }

        public void PlayOneShot(AudioSource source, AudioClip clip, float volume, float pitch) => OneShots.Add((clip.Name, volume));

        public void SetVolume(AudioSource source, float volume)
        {
        }

        public void Dispose()
        {
        }
    }
}
