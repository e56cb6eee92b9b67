using Hallcrawl.Core;
using Hallcrawl.Platform;
using Hallcrawl.Simulation;
using Hallcrawl.Tests.Content;
using Hallcrawl.Tests.Persistence;
using Hallcrawl.Tests.Support;
using Hallcrawl.UI;

namespace Hallcrawl.Tests.Presentation;

/// <summary>The volume as the device's gain and fullscreen as the window's, both the player's options.</summary>
public class VolumeAndFullscreenTests : WithTempDir
{
    private GameHost NewHost(SilentAudio audio)
    {
        var engine = new Engine(new DataFolder(_dir), audio, LocalTime.Fixed(SaveKit.DAY), new SeededRandom(7));
        var host = new GameHost(engine, ShippedContent.content);
        engine.LoadScene();
        HeadlessDriver.Run(engine, 0.5);
        return host;
    }

    private static GameManager Game(GameHost host) => (GameManager)host.engine.game!;

    [Fact]
    public void ThePlayersVolumeIsTheDevicesGainFromSceneToSceneAndAWatchedReplayLeavesIt()
    {
        var audio = new SilentAudio();
        var host = NewHost(audio);
        Assert.Equal(1, audio.volume);
        // The slider, as the panel's handler sends it.
        Game(host).buttonPressManager.OnSliderOption(GameOptions.soundVolume, 0.3f);
        Assert.Equal(0.3f, audio.volume);

        // A new scene reads it back; the device is told again (it had been set to something else meanwhile).
        audio.volume = 0.9f;
        host.engine.LoadScene();
        Assert.Equal(0.3f, Game(host).soundVolume);
        Assert.Equal(0.3f, audio.volume);

        // A watched replay's game has its own scratch options, and the player's gain stays.
        Assert.True(host.WatchText("{\"replay\":1,\"seed\":-3,\"party\":[0,-1,-1]}\n", "a.replay", out var problem), problem);
        for (var i = 0; i < 60; i++) host.viewer!.Frame(1 / 60f);
        Assert.Equal(1, ((GameManager)host.viewer!.engine.game!).soundVolume);
        Assert.Equal(0.3f, audio.volume);
        host.viewer.Dispose();

        // Reset All forgets it: the next scene has the default gain.
        Game(host).buttonPressManager.ConfirmResetAll();
        HeadlessDriver.Run(host.engine, 1);
        Assert.Equal(1, Game(host).soundVolume);
        Assert.Equal(1, audio.volume);
    }

    [Fact]
    public void AVolumeOfNoneWithSoundOnDrawsAsSoundOnAndIsNotRecorded()
    {
        (long draws, string narrative, string replay) Play(float volume)
        {
            var dir = Path.Combine(_dir, "v" + volume);
            var driven = DrivenGame.Start(ShippedContent.roster, dir, 12, "standard", 1, SaveKit.DAY, ShippedContent.content.Apply);
            var g = driven.game;
            g.playSounds = true;
            Assert.True(g.ApplyOption("volume", volume));
            for (var i = 0; i < 4 && driven.RunToPlayerTurn(); i++) driven.TakeTurn();
            // Changed during the game as well: the replay holds no line of it.
            Assert.True(g.ApplyOption("volume", volume / 2));
            Assert.True(driven.RunToPlayerTurn());
            return (g.random.draws, g.narrative.text, File.ReadAllText(Path.Combine(dir, "gamedata.replay")));
        }
        var loud = Play(1);
        var none = Play(0);
        Assert.Equal(loud.draws, none.draws);
        Assert.Equal(loud.narrative, none.narrative);
        Assert.DoesNotContain("volume", none.replay);
        Assert.DoesNotContain("Volume", none.replay);
    }

    // Where the fullscreen key is pressed → it turns the option over and keeps it, wherever the game is.
    [Theory]
    [InlineData("title")]
    [InlineData("options")]
    [InlineData("seed")]
    [InlineData("game")]
    public void TheFullscreenKeyTurnsTheOptionOverAnywhereAndItIsKept(string where)
    {
        var host = NewHost(new SilentAudio());
        var g = Game(host);
        switch (where)
        {
            case "options": g.OpenOptions(); break;
            case "seed": g.screens.seedMenu.Show(); break;
            case "game":
                GameScreens.StartQuickGame(g, "0p");
                Assert.True(HeadlessDriver.RunUntil(host.engine, () => Game(host).state == State.GameLoop, 5));
                g = Game(host);
                break;
        }
        Assert.False(host.fullscreen);
        host.engine.pointer.Key(InputKey.Fullscreen);
        Assert.True(g.fullscreen);
        Assert.True(host.fullscreen);
        Assert.True(g.screens.toggleFullscreen.isOn);
        Assert.Contains("\"fullscreen\":true", g.data.Read(GameManager.SETTINGS_FILE));
        host.engine.pointer.Key(InputKey.Fullscreen);
        Assert.False(host.fullscreen);
        host.engine.pointer.Key(InputKey.Fullscreen);
        host.engine.LoadScene();
        Assert.True(host.fullscreen);
    }

    [Fact]
    public void TheFullscreenKeyWhileAReplayIsWatchedIsThePlayersOption()
    {
        var host = NewHost(new SilentAudio());
        Assert.True(host.WatchText("{\"replay\":1,\"seed\":-3,\"party\":[0,-1,-1]}\n", "a.replay", out var problem), problem);
        host.ToggleFullscreen();
        Assert.True(host.fullscreen);
        Assert.True(Game(host).fullscreen);
        host.viewer!.Dispose();
    }
}
