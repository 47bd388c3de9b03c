/*
 * Checks the master, music and effects switches from the stored preference through to the samples
 * heard, in the menu and in the AR scene. The three switch preferences hold 0 for on and 1 for
 * off, so a fresh installation has everything on. Heard is the measuring tool: it runs frames
 * while listening to one source and returns the loudest level after the master volume. Calling it
 * therefore moves the scene on, and the order of measurements and presses matters. The last tests
 * cover playing on enable, the random music loops and the keys of the preferences controller.
 */
using Tavrin.Engine;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Hosting;
using Tavrin.SceneBuilders;
using Tavrin.Tests.Shell;

namespace Tavrin.Tests.Sound;

public class SoundSwitchTests
{
    /// <summary>
    /// This and MenuMusic are looked up on each use, so they follow whichever scene is loaded at
    /// that moment.
    /// </summary>
    private static AudioSource ArMusic => GameManager.Instance!.musicController!.m_AudioSource!;
    private static AudioSource MenuMusic => MainMusic.Instance!.m_AudioSource!;

    /// <summary>The loudest sample a source gives the output over a few frames, after the master volume.</summary>
    internal static float Heard(HeadlessHost host, AudioSource source, int frames = 3)
    {
        // a streamed clip decodes on a worker, far slower than headless frames run
        source.Clip?.Preload();
        // A source without a clip passes at once, because null is not equal to false. Otherwise
        // the wait ends when the clip is loaded or after ten seconds.
        SpinWait.SpinUntil(() => source.Clip?.IsLoaded != false, 10_000);
        float peak = 0f;
        // The listener is kept in a variable so that the same delegate can be removed after the
        // frames have run.
        AudioBlockListener tap = (block, _) => { foreach (var v in block) peak = Math.Max(peak, Math.Abs(v)); };
        source.SamplesMixed += tap;
        host.RunFrames(frames);
        source.SamplesMixed -= tap;
        // The samples are taken before the master volume is applied, so it is multiplied in here:
        // a peak of 0.5 with the listener at 0 gives 0.
        return peak * AudioListener.Volume;
    }

    /// <summary>
    /// Four seconds of one unchanging level. The peak measured is then simply the level times the
    /// volume, whichever frames are sampled.
    /// </summary>
    private static AudioClip Constant(float level) => Synth.Clip("dc", Enumerable.Repeat(level, Synth.Rate * 4).ToArray());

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
        // The volume is compared to five decimals, as 0.1 has no exact float value.
        Assert.Equal(0.1f, ArMusic.Volume, 5);
        Assert.True(ArMusic.IsPlaying);
        Assert.Same(GameManager.Instance!.musicController!.defaultBackgroundMusic, ArMusic.Clip);
        Assert.Equal(1f, AudioListener.Volume);
    }

    [Fact]
    public void A_tap_on_a_switchs_word_in_the_settings_card_flips_that_switch_as_its_button_does()
    {
        using var host = ShellHost.Start(MainMenuScene.BuildIndex);
        host.Frame();
        ShellHost.Menu.settingsMenu!.Press();
        host.RunFrames(60);
        foreach (var (key, word) in new[] { ("musicvolume", "Музыка"), ("sfxvolume", "Звуки"), ("mastervolume", "Весь звук") })
        {
            var label = SceneObject.FindAll<Tavrin.Engine.Ui.Text>().Single(t => t.Value == word);
            var rt = label.GetBehaviour<Tavrin.Engine.Ui.RectTransform>()!;
            var box = rt.ScreenRect;
            // Turns layout units into screen pixels: a box 200 units wide that is drawn 300 pixels
            // wide gives 1.5.
            float scale = box.Width / rt.Size.X;
            // the middle of the word as drawn at the box's left
            float wordWidth = Tavrin.Engine.Ui.TextLayout.Measurer.Measure(label.ResolvedFont, word, label.FontSize) * scale;
            // The box can be wider than its word, so its centre might miss the letters. A word of
            // 80 units at scale 1.5 is 120 pixels wide and is tapped 60 pixels from the box's
            // left.
            var at = new System.Numerics.Vector2(box.X + wordWidth / 2f, box.Center.Y);
            var b = ShellHost.Switch(key);
            host.Tap(at);
            host.RunFrames(2);
            Assert.Equal(1, Prefs.GetInt(key));
            Assert.Same(b.offStateSprite, b.image!.Sprite);
            if (key == "musicvolume") Assert.Equal(0f, Heard(host, MenuMusic));
            host.Tap(at);
            host.RunFrames(2);
            Assert.Equal(0, Prefs.GetInt(key));
            Assert.Same(b.onStateSprite, b.image!.Sprite);
            // More frames are sampled than for the silence check, to give the music time to
            // return.
            if (key == "musicvolume") Assert.True(Heard(host, MenuMusic, 10) > 0f, "the menu music is not heard again");
        }
    }

    [Fact]
    public void Master_off_silences_the_listener_at_once_in_the_AR_scene_and_for_the_next_menu_music()
    {
        using var host = ShellHost.Start(MainMenuScene.BuildIndex);
        host.Frame();
        var master = ShellHost.Switch("mastervolume");
        master.button!.Press();
        Assert.Equal(1, Prefs.GetInt("mastervolume"));
        Assert.Same(master.offStateSprite, master.image!.Sprite);
        Assert.Equal(0f, AudioListener.Volume);
        // The master switch acts on the listener, not on one source, so its silence has to hold
        // across both scene changes.
        ShellHost.Load(host, ArScene.BuildIndex);
        Assert.Equal(0f, AudioListener.Volume);
        ShellHost.Load(host, MainMenuScene.BuildIndex);
        Assert.Equal(0f, Heard(host, MenuMusic));
        Assert.Equal(0f, AudioListener.Volume);
        // The switch is looked up again because the menu has been loaded anew; master belongs to
        // the earlier one.
        Assert.Same(ShellHost.Switch("mastervolume").offStateSprite, ShellHost.Switch("mastervolume").image!.Sprite);
        // switched on again, the menu music is heard again
        ShellHost.Switch("mastervolume").button!.Press();
        Assert.True(Heard(host, MenuMusic, 30) > 0.01f);
    }

    [Fact]
    public void Started_with_all_sound_off_switching_it_on_brings_the_menu_music_back()
    {
        // The preference is off before the menu is built, so the music begins in silence. This is
        // a different path from switching it off while it plays.
        using var host = ShellHost.Start(MainMenuScene.BuildIndex, ("mastervolume", 1));
        host.Frame();
        Assert.Equal(0f, Heard(host, MenuMusic, 30));
        ShellHost.Switch("mastervolume").button!.Press();
        float heard = Heard(host, MenuMusic, 60);
        Assert.True(heard > 0.01f, $"menu music heard at {heard}");
    }

    [Fact]
    public void Started_with_effects_off_switching_them_on_brings_the_menu_clicks_back()
    {
        using var host = ShellHost.Start(MainMenuScene.BuildIndex, ("sfxvolume", 1));
        host.Frame();
        var effects = ShellHost.Switch("sfxvolume");
        var clicks = SceneObject.FindFirst<SfxVolumeCheck>()!.GetBehaviour<AudioSource>()!;
        // The clip lasts four seconds, so it is still playing through all three measurements and
        // shows the effect of each press on a sound already under way.
        clicks.PlayOneShot(Constant(0.5f));
        Assert.Equal(0f, Heard(host, clicks));
        // the press that switches them on is itself heard
        effects.button!.Press();
        Assert.Equal(0, Prefs.GetInt("sfxvolume"));
        Assert.True(Heard(host, clicks) > 0.1f);
        // and off again, at once for what is already playing
        effects.button.Press();
        host.Frame();
        Assert.Equal(0f, Heard(host, clicks));
    }

    [Fact]
    public void Music_off_in_the_menu_silences_its_music_and_starts_the_AR_music_at_0_while_other_sounds_play()
    {
        using var host = ShellHost.Start(MainMenuScene.BuildIndex);
        host.Frame();
        ShellHost.Switch("musicvolume").button!.Press();
        host.Frame();
        Assert.Equal(0f, Heard(host, MenuMusic));
        // The music switch must leave the listener at 1, or the other sounds would fall silent
        // with the music.
        Assert.Equal(1f, AudioListener.Volume);
        ShellHost.Load(host, ArScene.BuildIndex);
        Assert.Equal(0f, Heard(host, ArMusic));
        Assert.Equal(1f, AudioListener.Volume);
        var click = UIManager.Instance!.m_AudioSource!;
        UIManager.Instance.backToMainMenuButton!.Press();
        // No frame runs after the press, so the click has to start within the press itself.
        Assert.True(click.IsPlaying);
        Assert.True(click.Volume > 0f);
        // a game start changes the loop, not the volume
        GameManager.Instance!.musicController!.RandomMusic();
        Assert.Equal(0f, Heard(host, ArMusic));
        Assert.Contains(ArMusic.Clip, GameManager.Instance.musicController.musicLoops);
    }

    [Fact]
    public void A_music_switch_without_a_music_object_only_stores_and_shows_its_state()
    {
        using var host = ShellHost.Start(MainMenuScene.BuildIndex);
        host.Frame();
        SceneObject.Destroy(MainMusic.Instance!.SceneObject);
        // The frame lets the destruction take effect before the switch is pressed.
        host.Frame();
        var music = ShellHost.Switch("musicvolume");
        music.button!.Press();
        Assert.Equal(1, Prefs.GetInt("musicvolume"));
        Assert.Same(music.offStateSprite, music.image!.Sprite);
        // Inactive objects are searched too, so a music object created by the switch would be
        // found even if it were switched off.
        Assert.Empty(SceneObject.FindAll<MainMusic>(includeInactive: true));
        music.button.Press();
        Assert.Equal(0, Prefs.GetInt("musicvolume"));
        Assert.Same(music.onStateSprite, music.image.Sprite);
    }

    [Theory]
    [InlineData(1, 0f, 0f)]
    [InlineData(0, 0.3f, 0.15f)]
    public void With_effects_off_the_sources_of_an_object_enabled_later_are_not_heard_yet_keep_their_volumes(int sfx, float expectParent, float expectChild)
    {
        // With effects on, the parent gives 0.5 × 0.6 = 0.3 and the child 0.5 × 0.3 = 0.15. With
        // sfx at 1 both must give 0.
        using var host = ShellHost.Start(ArScene.BuildIndex, ("sfxvolume", sfx));
        var obj = new SceneObject("Effects");
        // The object stays inactive while it is put together, so the sources and the check first
        // become active together. The child has no check of its own and relies on its parent's.
        obj.SetActive(false);
        var a = obj.AddBehaviour<AudioSource>(s => { s.Volume = 0.6f; s.Clip = Constant(0.5f); s.Loop = true; });
        var child = new SceneObject("Child", obj);
        var b = child.AddBehaviour<AudioSource>(s => { s.Volume = 0.3f; s.Clip = Constant(0.5f); s.Loop = true; });
        obj.AddBehaviour<SfxVolumeCheck>();
        obj.SetActive(true);
        host.Frame();
        Assert.Equal(expectParent, Heard(host, a), 3);
        Assert.Equal(expectChild, Heard(host, b), 3);
        // Silencing must not overwrite the volumes, or the sources would have no level to return
        // to when effects come back on.
        Assert.Equal(0.6f, a.Volume);
        Assert.Equal(0.3f, b.Volume);
    }

    [Fact]
    public void Play_on_enable_plays_each_time_its_object_is_switched_on()
    {
        using var host = ShellHost.Start(ArScene.BuildIndex);
        var obj = new SceneObject("Bell");
        // PlayOnAwake is off, so only PlayOnEnable can start this source.
        var source = obj.AddBehaviour<AudioSource>(s => { s.PlayOnAwake = false; s.Clip = SynthEffects.Chime(); });
        // The source is assigned in the callback because it must be known when the behaviour is
        // first enabled: playing is expected as soon as this call returns.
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
        ShellHost.FindPage(1);
        host.RunFrames(2);
        Assert.Contains(ArMusic.Clip, music.musicLoops);
        Assert.True(ArMusic.IsPlaying);
        var picked = new HashSet<AudioClip>();
        // If the draws are even, a given one of four loops is missed in all 60 with a chance of
        // 0.75 to the power 60, about 3 in 100 million. More loops raise that chance, so a much
        // longer list would need more draws.
        for (int i = 0; i < 60; i++) { music.RandomMusic(); picked.Add(ArMusic.Clip!); }
        Assert.Equal(music.musicLoops.Count, picked.Count);
    }

    [Fact]
    public void The_stored_volumes_of_the_preferences_controller_use_their_own_keys()
    {
        using var host = ShellHost.Start(ArScene.BuildIndex);
        PreferencesController.SetMasterVolume(7);
        PreferencesController.SetMusicVolume(-3);
        // This key contains a space and so differs from the mastervolume key of the switch, which
        // must stay unset. The values 7 and -3 show that numbers are stored as given, without
        // being limited to a range.
        Assert.Equal(7, Prefs.GetInt("master volume"));
        Assert.Equal(-3, PreferencesController.GetMusicVolume());
        Assert.Equal(7, PreferencesController.GetMasterVolume());
        Assert.False(Prefs.HasKey("mastervolume"));
    }
}
