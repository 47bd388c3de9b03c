/*
 * Checks how the stored sound switches reach what is heard: the menu music, the AR music, the
 * effects and the listener. A switch stores 0 for on and 1 for off, so a key that was never set
 * counts as on. Pressing one acts on the current scene at once, and scenes loaded later take up
 * the stored value when they start. The tests find switches by key with ShellHost.Switch, change
 * scenes with ShellHost.Load and compare volumes, sprites and preferences. Further tests cover
 * PlayOnEnable, the random choice of AR loop, and PreferencesController, whose keys are separate
 * from those of the switches.
 */
using Tavrin.Engine;
using Tavrin.Engine.Audio;
using Tavrin.SceneBuilders;
using Tavrin.Tests.Shell;

namespace Tavrin.Tests.Sound;

public class SoundSwitchTests
{
    /// <summary>
    /// Looked up on each use and not held in a local, so that after ShellHost.Load they follow
    /// whichever instance is current.
    /// </summary>
    private static AudioSource ArMusic => GameManager.Instance!.musicController!.m_AudioSource!;
    private static AudioSource MenuMusic => MainMusic.Instance!.m_AudioSource!;

    [Fact]
    public void A_fresh_installation_shows_every_switch_on_and_plays_the_menu_music_at_1_and_the_AR_music_at_a_tenth()
    {
        using var host = ShellHost.Start(MainMenuScene.BuildIndex);
        host.Frame();
        foreach (var key in new[] { "mastervolume", "musicvolume", "sfxvolume" })
        {
            var b = ShellHost.Switch(key);
            Assert.Same(b.onStateSprite, b.image!.Sprite);
        }
        Assert.Equal(1f, MenuMusic.Volume);
        Assert.True(MenuMusic.IsPlaying);
        Assert.Equal(1f, AudioListener.Volume);
        ShellHost.Load(host, ArScene.BuildIndex);
        // The tenth is the volume of the AR source itself; the listener stays at 1, so other
        // sounds are not lowered with it.
        Assert.Equal(0.1f, ArMusic.Volume, 5);
        Assert.True(ArMusic.IsPlaying);
        Assert.Same(GameManager.Instance!.musicController!.defaultBackgroundMusic, ArMusic.Clip);
        Assert.Equal(1f, AudioListener.Volume);
    }

    [Fact]
    public void Master_off_silences_the_listener_at_once_in_the_AR_scene_and_for_the_next_menu_music()
    {
        using var host = ShellHost.Start(MainMenuScene.BuildIndex);
        host.Frame();
        var master = ShellHost.Switch("mastervolume");
        master.button!.Press();
        // The first press on a fresh installation takes the stored value from 0 to 1, and 1 means
        // off.
        Assert.Equal(1, Prefs.GetInt("mastervolume"));
        Assert.Same(master.offStateSprite, master.image!.Sprite);
        Assert.Equal(0f, AudioListener.Volume);
        ShellHost.Load(host, ArScene.BuildIndex);
        Assert.Equal(0f, AudioListener.Volume);
        ShellHost.Load(host, MainMenuScene.BuildIndex);
        // Master off works in two places: the listener stays at 0 across scene loads, and the
        // newly started menu music also has its own volume at 0.
        Assert.Equal(0f, MenuMusic.Volume);
        Assert.Equal(0f, AudioListener.Volume);
        Assert.Same(ShellHost.Switch("mastervolume").offStateSprite, ShellHost.Switch("mastervolume").image!.Sprite);
    }

    [Fact]
    public void Music_off_in_the_menu_silences_its_music_and_starts_the_AR_music_at_0_while_other_sounds_play()
    {
        using var host = ShellHost.Start(MainMenuScene.BuildIndex);
        host.Frame();
        ShellHost.Switch("musicvolume").button!.Press();
        Assert.Equal(0f, MenuMusic.Volume);
        // The music switch touches only the music source. The listener stays at 1, which is what
        // keeps the button click further down audible.
        Assert.Equal(1f, AudioListener.Volume);
        ShellHost.Load(host, ArScene.BuildIndex);
        Assert.Equal(0f, ArMusic.Volume);
        Assert.Equal(1f, AudioListener.Volume);
        var click = UIManager.Instance!.m_AudioSource!;
        UIManager.Instance.restartButton!.Press();
        Assert.True(click.IsPlaying);
        Assert.True(click.Volume > 0f);
        // a game start changes the loop, not the volume
        GameManager.Instance!.musicController!.RandomMusic();
        Assert.Equal(0f, ArMusic.Volume);
        Assert.Contains(ArMusic.Clip, GameManager.Instance.musicController.musicLoops);
    }

    [Fact]
    public void A_music_switch_without_a_music_object_only_stores_and_shows_its_state()
    {
        using var host = ShellHost.Start(MainMenuScene.BuildIndex);
        host.Frame();
        SceneObject.Destroy(MainMusic.Instance!.SceneObject);
        // Lets the destruction take effect, so the switch really finds no music object when it is
        // pressed.
        host.Frame();
        var music = ShellHost.Switch("musicvolume");
        music.button!.Press();
        Assert.Equal(1, Prefs.GetInt("musicvolume"));
        Assert.Same(music.offStateSprite, music.image!.Sprite);
        // Pressing the switch must not bring a music object into being either.
        Assert.Empty(SceneObject.FindAll<MainMusic>(includeInactive: true));
        music.button.Press();
        Assert.Equal(0, Prefs.GetInt("musicvolume"));
        Assert.Same(music.onStateSprite, music.image.Sprite);
    }

    [Theory]
    [InlineData(1, 0f, 0f)]
    [InlineData(0, 0.6f, 0.3f)]
    public void The_effects_check_silences_the_active_sources_of_an_object_enabled_later_only_while_effects_are_off(int sfx, float expectParent, float expectChild)
    {
        using var host = ShellHost.Start(ArScene.BuildIndex, ("sfxvolume", sfx));
        var obj = new SceneObject("Effects");
        // Built while inactive, so that SfxVolumeCheck does nothing until SetActive(true); the 0.6
        // read just before that confirms it.
        obj.SetActive(false);
        var a = obj.AddBehaviour<AudioSource>(s => s.Volume = 0.6f);
        var child = new SceneObject("Child", obj);
        var b = child.AddBehaviour<AudioSource>(s => s.Volume = 0.3f);
        var hidden = new SceneObject("Hidden", obj);
        var c = hidden.AddBehaviour<AudioSource>(s => s.Volume = 0.9f);
        hidden.SetActive(false);
        obj.AddBehaviour<SfxVolumeCheck>();
        Assert.Equal(0.6f, a.Volume);
        obj.SetActive(true);
        Assert.Equal(expectParent, a.Volume);
        Assert.Equal(expectChild, b.Volume);
        // Hidden is itself inactive when its parent is switched on, so its source keeps 0.9 even
        // with effects off, while the parent's 0.6 and the child's 0.3 drop to 0.
        Assert.Equal(0.9f, c.Volume);
    }

    [Fact]
    public void Play_on_enable_plays_each_time_its_object_is_switched_on()
    {
        using var host = ShellHost.Start(ArScene.BuildIndex);
        var obj = new SceneObject("Bell");
        // PlayOnAwake is off, so any playing seen here is started by PlayOnEnable.
        var source = obj.AddBehaviour<AudioSource>(s => { s.PlayOnAwake = false; s.Clip = SynthEffects.Chime(); });
        // The object is already active, so adding the behaviour enables it straight away. The
        // source has to be handed over in this callback, before that happens.
        obj.AddBehaviour<PlayOnEnable>(p => p.m_AudioSource = source);
        Assert.True(source.IsPlaying);
        obj.SetActive(false);
        Assert.False(source.IsPlaying);
        obj.SetActive(true);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Every_game_start_picks_a_loop_at_random_from_the_shipped_loops()
    {
        using var host = ShellHost.Start(ArScene.BuildIndex, ("arTip", 1));
        var music = GameManager.Instance!.musicController!;
        Assert.True(music.musicLoops.Count >= 4);
        // Finding a page is enough to move the AR music on to one of the loops within the next two
        // frames.
        ShellHost.FindPage(1);
        host.RunFrames(2);
        Assert.Contains(ArMusic.Clip, music.musicLoops);
        Assert.True(ArMusic.IsPlaying);
        var picked = new HashSet<AudioClip>();
        // 60 draws make a missed loop very unlikely: with four equally likely loops the chance is
        // about 4 × 0.75^60, roughly one in eight million. Many more loops would need more draws.
        for (int i = 0; i < 60; i++) { music.RandomMusic(); picked.Add(ArMusic.Clip!); }
        Assert.Equal(music.musicLoops.Count, picked.Count);
    }

    [Fact]
    public void The_stored_volumes_of_the_preferences_controller_use_their_own_keys()
    {
        using var host = ShellHost.Start(ArScene.BuildIndex);
        PreferencesController.SetMasterVolume(7);
        PreferencesController.SetMusicVolume(-3);
        Assert.Equal(7, Prefs.GetInt("master volume"));
        // A negative value comes back as it was stored, without clamping.
        Assert.Equal(-3, PreferencesController.GetMusicVolume());
        Assert.Equal(7, PreferencesController.GetMasterVolume());
        // The key with the space belongs to PreferencesController and the one without it to the
        // switch, so storing a volume of 7 must leave the switch unset.
        Assert.False(Prefs.HasKey("mastervolume"));
    }
}
