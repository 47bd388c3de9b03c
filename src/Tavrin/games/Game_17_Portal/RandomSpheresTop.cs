using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Ui;
using Tavrin.Kit;

namespace Tavrin.Game_17_Portal;

/// <summary>
/// Names one colour at a time with the sample picture; a tap on the sphere of that colour removes it, grows
/// the portal, restarts the countdown and names a new colour from the spheres left. Clearing them all wins.
/// </summary>
public class RandomSpheresTop : Behaviour
{
    /// <summary>Per-axis growth the portal reaches towards at each good tap.</summary>
    public const float Growth = 0.015f;

    public SceneObject? portal;
    public Spheres[] spheres = Array.Empty<Spheres>();
    public List<Spheres> spheresObjects = new();
    public Image? currentSphere;
    /// <summary>Names the colour wanted aloud.</summary>
    public VoiceOver? voice;
    public AudioSource? tap;
    /// <summary>0: the portal grows; 1: a good tap.</summary>
    public List<AudioClip> sfx = new();
    public SceneObject? timer;
    /// <summary>Sparks where a sphere went, and the soft note of a wrong colour.</summary>
    public SceneObject? sparksVFX;
    public AudioClip? wrongClip;

    /// <summary>The sphere named now.</summary>
    public Spheres? Target { get; private set; }
    private PortalTimer? Countdown => timer.Exists() ? timer!.GetBehaviour<PortalTimer>() : null;

    protected override void OnStart()
    {
        foreach (var s in spheres)
        {
            if (!s.Exists()) continue;
            var img = s.GetBehaviour<Image>();
            if (img != null) img.Enabled = true;
            spheresObjects.Add(s);
        }
        SelectTarget();
    }

    private void SelectTarget()
    {
        if (spheresObjects.Count == 0) return;
        var s = spheresObjects[Rand.Range(0, spheresObjects.Count)];
        var img = s.GetBehaviour<Image>();
        if (currentSphere.Exists() && img != null) { currentSphere!.Sprite = img.Sprite; currentSphere.Color = img.Color; }
        s.isTarget = true;
        s.OnClick.AddListener(ChangeTarget);
        Target = s;
        voice?.Say(PortalTemplate.Caption(s.typeSphere, s.mark));
    }

    public void ChangeTarget(SphereType index)
    {
        // spheres of one colour differ by their marks: the one named goes, not another of its colour
        var s = Target is { } named && named.typeSphere == index && spheresObjects.Contains(named)
            ? named
            : spheresObjects.FirstOrDefault(x => x.typeSphere == index);
        if (s == null) return;
        Play(1);
        var img = s.GetBehaviour<Image>();
        if (img != null) img.Enabled = false;
        spheresObjects.Remove(s);
        Countdown?.ResetCounter();
        if (portal.Exists())
        {
            var t = portal!.Transform;
            var from = t.LocalScale;
            t.LocalScale = Vector3.Lerp(from, from + new Vector3(Growth), MathX.Clamp01(5f * Time.DeltaTime));
        }
        Play(0);
        Haptics.Light();
        Sparkle(s);
        if (spheresObjects.Count == 0)
        {
            Target = null;
            CoverController.SetWin(GameManager.Instance?.coverPieceIndex ?? 0);
            Tavrin.GameManager.Instance?.gameResultsController?.ShowGameResuls(null, true);
            Countdown?.StopCounter();
            return;
        }
        SelectTarget();
    }

    protected override void OnFrame()
    {
        // once won or lost there is nothing left to find: the card asks for nothing while the ending shows
        if (GameManager.Instance?.CurrentState != GameState.GameOver) return;
        var card = currentSphere.Exists() ? currentSphere!.SceneObject.Parent : null;
        if (card == null || !card.ActiveSelf) return;
        voice?.Stop();
        card.SetActive(false);
    }

    /// <summary>How much of the set has been cleared, 0 to 1.</summary>
    public float Cleared => spheres.Length == 0 ? 0f : 1f - spheresObjects.Count / (float)spheres.Length;

    public void WrongTap(Spheres s)
    {
        if (!spheresObjects.Contains(s)) return;
        WrongAnswer.Show(s.SceneObject);
    }

    private void Play(int clip)
    {
        if (!tap.Exists() || clip >= sfx.Count) return;
        // the growth's sound replaces the tap's, as on one source
        tap!.Clip = sfx[clip];
        tap.Play();
    }

    private void Sparkle(Spheres s)
    {
        if (!sparksVFX.Exists() || !portal.Exists()) return;
        var burst = SceneObject.Instantiate(sparksVFX!, portal!.Transform.Position, portal.Transform.Rotation, Transform);
        SceneObject.Destroy(burst, 2f);
    }
}
