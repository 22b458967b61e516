/*
 * Checks the desktop audio layer twice: once with device opening forced to fail, once with
 * whatever the machine offers. Each test steps a headless host by hand and plays clips through an
 * `AudioSource`. The log sink is attached before the layer is built, so the line the layer logs
 * about its device is captured.
 */
using Wildhold.Desktop.Audio;
using Wildhold.Engine.Audio;
using Wildhold.Engine.Common;
using Wildhold.Engine.Scene;
using Wildhold.Game.Common;

namespace Wildhold.Desktop.Tests.Audio;

// The audio device is one per process, so these run one after another.
[Collection("Audio device")]
public class DesktopAudioTests
{
    [Fact]
    public void Without_a_device_the_game_runs_silent_on_the_headless_backend_with_one_log_line()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        var sink = new MemoryLogSink();
        host.Runtime.Log.AddSink(sink);
        // The injected opener reports failure, so the result is the same on a machine that has a
        // sound card.
        using var layer = new DesktopAudioLayer(host.Runtime, openDevice: () => false);

        Assert.False(layer.HasDevice);
        Assert.NotNull(host.Runtime.Audio.Headless);
        SceneObject o = host.Runtime.CreateObject("ButtonClick");
        AudioSource s = o.AddComponent<AudioSource>();
        s.Clip = GameSounds.Of(host.Runtime).Get(GameSounds.ButtonClick);
        s.Play();
        host.Step(10);
        Assert.Equal(GameSounds.ButtonClick, Assert.Single(host.Runtime.Audio.Headless!.Records).ClipName);
        // Compares the whole log, so any further line fails the test too.
        Assert.Equal(["Audio: no audio device; the game runs silent."], sink.Lines);
    }

    [Fact]
    public void The_real_device_either_plays_or_falls_back_without_failing()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        var sink = new MemoryLogSink();
        host.Runtime.Log.AddSink(sink);
        using var layer = new DesktopAudioLayer(host.Runtime);

        SceneObject o = host.Runtime.CreateObject("Ambience");
        AudioSource s = o.AddComponent<AudioSource>();
        s.Clip = GameSounds.Of(host.Runtime).Get(GameSounds.AmbienceNight);
        s.Loop = true;
        s.Play();
        s.PlayOneShot(GameSounds.Of(host.Runtime).Get(GameSounds.Chop));
        // The loop must survive a pitch of 0 for four steps (0.2 s) and still be playing once the
        // pitch returns to 1.
        s.Pitch = 0f;
        host.Step(4);
        s.Pitch = 1f;
        host.Step(4);
        Assert.True(s.IsPlaying);
        Assert.Equal(layer.HasDevice ? "raylib" : "headless", host.Runtime.Audio.Backend.Name);
        Assert.Single(sink.Lines, l => l.StartsWith("Audio:", StringComparison.Ordinal));
    }
}
