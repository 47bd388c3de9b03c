/*
 * Proves for each page's game that the effects switch governs its sound sources. The test starts
 * with effects off, opens the page, plays a probe on the live sources and expects silence at the
 * mixer; then it switches effects on and expects the probe to come through. Levels listens to the
 * sources during both passes and must be reset between them.
 */
using Tavrin.Engine;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Hosting;
using Tavrin.SceneBuilders;
using Tavrin.Tests.Shell;

namespace Tavrin.Tests.Sound;

public class EffectsSwitchTests
{
    public static TheoryData<int> Pages()
    {
        var d = new TheoryData<int>();
        // One test case for each page from 1 to 26.
        for (int p = 1; p <= 26; p++) d.Add(p);
        return d;
    }

    /// <summary>Peak level each source gives the mixer while it is tapped.</summary>
    private sealed class Levels
    {
        private readonly Dictionary<AudioSource, float> _peak = new();
        public Levels(IEnumerable<AudioSource> sources)
        {
            foreach (var s in sources)
            {
                _peak[s] = 0f;
                s.SamplesMixed += (block, _) => { foreach (var v in block) _peak[s] = Math.Max(_peak[s], Math.Abs(v)); };
            }
        }
        /// <summary>
        /// The keys are copied first, so the loop does not walk the dictionary it is writing to.
        /// </summary>
        public void Reset() { foreach (var k in _peak.Keys.ToList()) _peak[k] = 0f; }
        public IEnumerable<(AudioSource Source, float Peak)> All => _peak.Select(p => (p.Key, p.Value));
    }

    private static AudioClip Probe() => Synth.Clip("probe", Enumerable.Repeat(0.4f, Synth.Rate / 2).ToArray());

    private static void PlayOnEach(IEnumerable<AudioSource> sources)
    {
        // Sources that are disabled or on inactive objects are skipped, so their peak stays 0.
        foreach (var s in sources) if (s.IsActiveAndEnabled && s.SceneObject.ActiveInHierarchy) s.PlayOneShot(Probe());
    }

    [Theory]
    [MemberData(nameof(Pages))]
    public void With_effects_off_no_sound_of_the_game_reaches_the_mixer_and_switching_them_on_brings_it_back(int page)
    {
        using var host = ShellHost.Start(ArScene.BuildIndex, ("arTip", 1), ("sfxvolume", 1));
        ShellHost.FindPage(page);
        host.RunFrames(2);
        Tavrin.Tests.Games.PageGame.CloseIntro(host);
        host.RunFrames(30);
        var game = Spine.Ar.Game!;
        // spoken words are not effects: the cover's narration keeps to the master switch
        var effects = game.SceneObject.GetBehavioursInChildren<AudioSource>().Where(s => s.Group != AudioGroup.Voice).ToList();
        Assert.NotEmpty(effects);
        var levels = new Levels(effects);

        PlayOnEach(effects);
        host.RunFrames(10);
        foreach (var (s, peak) in levels.All)
            Assert.True(peak == 0f, $"page {page}: {s} is heard at {peak} with effects off");

        // The stored value runs opposite to its name: 0 is on and 1 is off. Apply brings the new
        // value to the sources already in the scene.
        Prefs.SetInt("sfxvolume", 0);
        SoundSwitches.Apply();
        levels.Reset();
        PlayOnEach(effects);
        host.RunFrames(10);
        // The probe peaks at 0.4, so 0.3 leaves room for a source volume a little below 1. One
        // source is enough, as some may be inactive.
        Assert.Contains(levels.All, l => l.Peak >= 0.3f);
    }
}
