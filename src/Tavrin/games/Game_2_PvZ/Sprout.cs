/*
 * Runs one planted sprout from first shoot to rose. OnFrame rolls for a wish at regular intervals
 * while none is open, and Wish stores it and switches its sign on. PlayerController.Drop compares
 * the tool with that wish, then sets CurrentNeed to Idle and raises CurrentStage by one, in that
 * order. The two setters do the visible work: the first plays the thanks and hides the sign, the
 * second refits the drop zone and swaps the model at stages 3 and 5. From stage 5 on, OnFrame
 * rolls for suns instead of wishes.
 */
using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Rendering;

namespace Tavrin.Game_2_PvZ;

/// <summary>
/// A planted sprout: now and then it wishes for water, fertiliser or music; every wish answered moves it a
/// stage on, and at stage 5 it is a rose that now and then grows a sun.
/// </summary>
public class Sprout : Behaviour
{
    /// <summary>
    /// Wishes are rolled only at stages 1 to 4, so at this stage the need stays Idle and Drop has
    /// nothing to answer.
    /// </summary>
    public const int RoseStage = 5;

    public SceneObject[] sproutsStageOne = Array.Empty<SceneObject>();
    public SceneObject[] sproutsStageTwo = Array.Empty<SceneObject>();
    public SceneObject[] roses = Array.Empty<SceneObject>();
    public SceneObject? roseTransitionVFX;
    public SceneObject? needFertilizerObject, needMusicObject, needWaterObject;
    public SceneObject? needFertilizerVFX, needMusicVFX, needWaterVFX;
    public AudioSource? m_AudioSource;
    /// <summary>Clip 0 on every change of look, 1 for water, 2 for fertiliser, 3 for music.</summary>
    public List<AudioClip> SFX = new();
    /// <summary>
    /// A roll comes every needPeriod seconds and succeeds with needChance: with 2 s and 0.25 a wish
    /// takes about 8 s on average.
    /// </summary>
    public float needPeriod = 2f, needChance = 0.25f;
    public SceneObject? sunDrop;
    public float sunGenerationPeriod = 2f, sunGenerationChance = 0.25f;

    public SceneObject? currentFlowerObject;
    public int currentStage = 1;
    public ActionsEnum currentNeed = ActionsEnum.Idle;
    public SceneObject? currentNeedObject;
    /// <summary>
    /// Seconds since the last roll. The first stands still while a wish is open, the second while a
    /// sun is still there.
    /// </summary>
    public float timer, sunGenerationTimer;
    public SceneObject? sunDropObject;
    public Camera? mainCamera;

    /// <summary>
    /// Setting Idle is what answers a wish. Any other value is only stored, without showing a sign;
    /// Wish does both.
    /// </summary>
    public ActionsEnum CurrentNeed
    {
        get => currentNeed;
        set
        {
            // Kept before the overwrite, because the old wish decides which effect and clip to
            // play.
            var was = currentNeed;
            currentNeed = value;
            if (value != ActionsEnum.Idle) return;
            // All three effects appear at the water sign's place, raised by 0.1, or at the plant
            // itself if there is no such sign.
            var p = (needWaterObject.Exists() ? needWaterObject!.Transform.Position : Transform.Position) + Vector3.UnitY * 0.1f;
            switch (was)
            {
                case ActionsEnum.Water: Effect(needWaterVFX, p); Play(1); break;
                case ActionsEnum.Fertilize: Effect(needFertilizerVFX, p); Play(2); break;
                case ActionsEnum.Music: Effect(needMusicVFX, p); Play(3); break;
                default: if (m_AudioSource.Exists()) m_AudioSource!.Play(); break;
            }
            Haptics.Light();
            if (currentNeedObject.Exists()) currentNeedObject!.SetActive(false);
        }
    }

    /// <summary>
    /// Stages 2 and 4 change only the drop zone; the look changes at 3 and at RoseStage.
    /// </summary>
    public int CurrentStage
    {
        get => currentStage;
        set
        {
            // Stored before FitDropZone, which reads the field to choose the height.
            currentStage = value;
            FitDropZone();
            if (value == 3) Transition(sproutsStageTwo);
            else if (value == RoseStage)
            {
                // counted first: the rose that wins still opens
                var sun = GameManager.Instance?.sunController;
                if (sun.Exists()) sun!.RosesGrown += 1;
                Transition(roses);
                GameManager.Instance?.animationsController?.Happy();
            }
        }
    }

    /// <summary>The plant's drop zone grows with it: a shoot does not take what is let go on the tub behind it.</summary>
    private void FitDropZone()
    {
        var zone = GetBehaviour<Tavrin.Engine.Physics.PickVolume>();
        if (zone == null) return;
        // Stages 1 and 2 take 0.4 of the full plant height, 3 and 4 take 0.7, and the rose takes
        // all of it.
        float h = GardenTemplate.PlantHeight * (currentStage >= RoseStage ? 1f : currentStage >= 3 ? 0.7f : 0.4f);
        // Centring at half the height keeps the zone's bottom at the plant's origin, so it grows
        // upwards only; width and depth stay as authored.
        zone.center = new System.Numerics.Vector3(0f, h * 0.5f, 0f);
        zone.size = new System.Numerics.Vector3(zone.size.X, h, zone.size.Z);
    }

    protected override void OnStart()
    {
        FitDropZone();
        mainCamera = Camera.Main;
        currentFlowerObject = Model(sproutsStageOne);
        Sparkle();
        Play(0);
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        // An open wish never runs out: no new one is rolled until it is answered.
        if (currentNeed == ActionsEnum.Idle)
        {
            timer += dt;
            if ((currentStage == 1 || currentStage == 3) && timer >= needPeriod)
            {
                // The upper bound is exclusive, so this gives 3 or 4. The cast ties it to the
                // numeric order of ActionsEnum; renumbering that enum changes which wishes come at
                // stages 1 and 3.
                if (Rand.Value < needChance) Wish((ActionsEnum)Rand.Range(3, 5));
                // Reset even when the roll fails, so the next try waits a full period instead of
                // coming on the next frame.
                timer = 0f;
            }
            else if ((currentStage == 2 || currentStage == 4) && timer >= needPeriod)
            {
                if (Rand.Value < needChance) Wish(ActionsEnum.Water);
                timer = 0f;
            }
        }
        // One sun at a time: the count starts again only once the last sun is gone, so a full
        // period always passes before the next roll.
        if (currentStage == RoseStage && !sunDropObject.Exists())
        {
            sunGenerationTimer += dt;
            if (sunGenerationTimer >= sunGenerationPeriod)
            {
                if (Rand.Value < sunGenerationChance && sunDrop.Exists()) sunDropObject = SceneObject.Instantiate(sunDrop!, Transform);
                sunGenerationTimer = 0f;
            }
        }
        // Falls back to the current main camera if there was none when the sprout started.
        var cam = mainCamera ?? Camera.Main;
        if (currentNeedObject.Exists() && currentNeedObject!.ActiveSelf && cam != null) currentNeedObject.Transform.LookAt(cam.Transform.Position);
    }

    /// <summary>
    /// Writes the field directly, since the setter is for answers; it also remembers the sign so
    /// that the setter can hide it.
    /// </summary>
    private void Wish(ActionsEnum need)
    {
        currentNeed = need;
        currentNeedObject = need switch
        {
            ActionsEnum.Water => needWaterObject,
            ActionsEnum.Fertilize => needFertilizerObject,
            _ => needMusicObject,
        };
        if (currentNeedObject.Exists()) currentNeedObject!.SetActive(true);
    }

    private void Transition(SceneObject[] models)
    {
        Sparkle();
        if (currentFlowerObject.Exists()) SceneObject.Destroy(currentFlowerObject);
        currentFlowerObject = Model(models);
        Play(0);
    }

    /// <summary>
    /// Picks a random look and hangs it under the plant. An empty list or a missing entry gives
    /// null, and the sprout then goes on without a model.
    /// </summary>
    private SceneObject? Model(SceneObject[] models)
    {
        if (models.Length == 0) return null;
        var m = models[Rand.Range(0, models.Length)];
        return m.Exists() ? SceneObject.Instantiate(m, Transform) : null;
    }

    private void Sparkle()
    {
        if (roseTransitionVFX.Exists()) SceneObject.Instantiate(roseTransitionVFX!, Transform.Position, Quaternion.Identity, Transform);
    }

    private void Effect(SceneObject? vfx, Vector3 at)
    {
        if (!vfx.Exists()) return;
        // Every effect takes the rotation of the fertiliser template, whichever one is played.
        var rotation = needFertilizerVFX.Exists() ? needFertilizerVFX!.Transform.Rotation : Quaternion.Identity;
        SceneObject.Instantiate(vfx!, at, rotation, Transform);
    }

    /// <summary>
    /// A clip that is missing from the list is skipped silently, so a short SFX list is allowed.
    /// </summary>
    private void Play(int clip)
    {
        if (!m_AudioSource.Exists() || clip >= SFX.Count || SFX[clip] == null) return;
        m_AudioSource!.Clip = SFX[clip];
        m_AudioSource.Play();
    }
}
