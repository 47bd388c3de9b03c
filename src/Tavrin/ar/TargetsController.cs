using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.Tracking;

namespace Tavrin;

/// <summary>
/// Hosts the game of the recognised page: loads it under the AR content root, shows it again when its page
/// comes back, hides it when the page is lost. Owns the one loaded game, starts and stops the trackers and
/// keeps the camera anchor of the free 3D viewing mode.
/// </summary>
public class TargetsController : Behaviour
{
    /// <summary>The AR content root under which the loaded game lives.</summary>
    public Transform? content;
    /// <summary>The wrapper of the loaded game's root, or null.</summary>
    public BaseGame? miniGame;

    /// <summary>The viewing anchor the camera follows in the 3D viewing mode.</summary>
    public Transform? perfectCameraPlace;
    public Vector3 cameraDefaultPosition;
    public Quaternion cameraDefaultRotation = Quaternion.Identity;
    /// <summary>The main camera.</summary>
    public Camera? arCamera;
    public Vector3 startMovingPosition;
    public Quaternion startMovingRotation = Quaternion.Identity;
    public bool cameraMoving;
    public float t;

    [NonSerialized] private PageTrackingEventHandler? activeTarget;
    [NonSerialized] private bool is3DMode;

    public const string ContentName = "AR_Content";

    protected override void OnCreate()
    {
        if (perfectCameraPlace.Exists())
        {
            cameraDefaultPosition = perfectCameraPlace!.Position;
            cameraDefaultRotation = perfectCameraPlace.Rotation;
        }
        arCamera = Camera.Main;
        if (arCamera != null) Log.Info($"AR camera rotation: {MathX.ToEuler(arCamera.Transform.Rotation)}");

        if (content == null)
        {
            var existing = SceneObject.Find(ContentName);
            if (existing != null) DestroyChildren(existing.Transform);
            content = (existing ?? new SceneObject(ContentName)).Transform;
        }
        else DestroyChildren(content);
    }

    private static void DestroyChildren(Transform t)
    {
        foreach (var c in t.Children.ToArray()) SceneObject.Destroy(c.SceneObject);
    }

    public PageTrackingEventHandler? ActiveTarget
    {
        get => activeTarget;
        set
        {
            if (ReferenceEquals(value, activeTarget)) return;
            activeTarget = value;
            if (value != null) { _hideGeneration++; LoadGame(); }
            else if (!is3DMode) HideGame();
        }
    }

    [NonSerialized] private int _hideGeneration;

    /// <summary>
    /// Hides the loaded game until its page is seen again. It is suspended, not switched off, so it goes on exactly
    /// where it was. A press held on it is ended first, as if the finger were lifted where it went down (so what it
    /// carried goes back), and the game hides after that release frame.
    /// </summary>
    private void HideGame()
    {
        if (!miniGame.Exists()) return;
        // a game on its way out (a restart) is simply switched off: it has nothing to come back to
        if (miniGame!.SceneObject.IsDestroyPending) { miniGame.SceneObject.SetActive(false); return; }
        var input = Tavrin.Engine.Engine.Current.Input;
        if (input.PointerHeld && IsActiveAndEnabled)
        {
            input.CancelPress();
            StartRoutine(HideAfterRelease(miniGame!, ++_hideGeneration));
            return;
        }
        miniGame!.SceneObject.Suspend();
    }

    private System.Collections.IEnumerator HideAfterRelease(BaseGame game, int generation)
    {
        // resumes in the routine phase of the next frame, after that frame's release reached the game
        yield return Wait.NextFrame;
        if (generation != _hideGeneration) yield break;
        if (activeTarget == null && !is3DMode && ReferenceEquals(game, miniGame) && game.Exists()) game.SceneObject.Suspend();
    }

    /// <summary>The free 3D viewing mode: entering it glides the camera to the game's viewing pose; leaving it hides the game until its page is seen again.</summary>
    public bool Is3DMode
    {
        get => is3DMode;
        set
        {
            is3DMode = value;
            if (!miniGame.Exists()) return;
            if (value)
            {
                if (arCamera.Exists()) { startMovingPosition = arCamera!.Transform.Position; startMovingRotation = arCamera.Transform.Rotation; }
                if (perfectCameraPlace.Exists())
                    perfectCameraPlace!.SetPositionAndRotation(miniGame!.perfectCameraPosition, miniGame.perfectCameraRotation);
                cameraMoving = true;
                t = 0f;
            }
            else
            {
                if (perfectCameraPlace.Exists()) perfectCameraPlace!.SetPositionAndRotation(cameraDefaultPosition, cameraDefaultRotation);
                cameraMoving = false;
                t = 0f;
                HideGame();
            }
        }
    }

    /// <summary>Makes another transform the viewing anchor; inside the mode the camera glides over to it.</summary>
    public void ChangeAnchor(Transform anchor)
    {
        perfectCameraPlace = anchor;
        if (!is3DMode || !cameraMoving || !arCamera.Exists()) return;
        startMovingPosition = arCamera!.Transform.Position;
        startMovingRotation = arCamera.Transform.Rotation;
        t = 0f;
    }

    protected override void OnFrame()
    {
        if (!cameraMoving || !arCamera.Exists() || !perfectCameraPlace.Exists()) return;
        t += Time.UnscaledDeltaTime;
        float k = MathX.Clamp01(t);
        var cam = arCamera!.Transform;
        cam.Position = Vector3.Lerp(startMovingPosition, perfectCameraPlace!.Position, k);
        cam.Rotation = Quaternion.Normalize(Quaternion.Lerp(startMovingRotation, perfectCameraPlace.Rotation, k));
    }

    /// <summary>Loads the active page's game, or shows again the one already loaded for it.</summary>
    public void LoadGame()
    {
        Log.Info("Load from Disc");
        var template = LoadFromDisc();
        var hub = GameManager.Instance;
        if (template != null)
        {
            // a root destroyed this frame (a restart) cannot be shown again: it is gone at the end of the frame
            if (miniGame.Exists() && !miniGame!.SceneObject.IsDestroyPending && miniGame.GetType() == template.GetType())
            {
                bool wasHidden = miniGame.SceneObject.IsSuspended;
                miniGame.SceneObject.SetActive(true);
                // a resumed game is not enabled afresh, so its appearance is replayed here
                if (wasHidden) miniGame.SceneObject.GetBehaviourInChildren<BaseGameManager>()?.ReplayAppearance();
            }
            else
            {
                if (miniGame.Exists())
                {
                    var vfx = hub?.uiManager?.restartButtonVfx;
                    if (vfx.Exists()) vfx!.SetActive(false);
                    // off at once, so the old manager is no longer the current one for the rest of the frame
                    miniGame!.SceneObject.SetActive(false);
                    SceneObject.Destroy(miniGame.SceneObject);
                }
                miniGame = SceneObject.Instantiate(template, content);
                ScreenChrome.Settle(miniGame.SceneObject);
                Time.TimeScale = 1f;
            }
        }
        if (!miniGame.Exists())
        {
            // nothing was ever loaded and this page has no template: leave the interface as it is
            Log.Warning($"No game template at \"{GameTemplates.Folder}{activeTarget?.miniGamePath}\"");
            return;
        }
        var tutorialController = hub?.tutorialController;
        if (tutorialController.Exists())
        {
            if (tutorialController!.tutorial.Exists()) tutorialController.tutorial!.SetActive(true);
            tutorialController.ChooseGame();
        }
        var mainUI = hub?.uiManager?.mainUI;
        if (mainUI.Exists()) mainUI!.SetActive(false);
    }

    private BaseGame? LoadFromDisc() => GameTemplates.Load(activeTarget?.miniGamePath);

    public void StartTrackers()
    {
        var m = TrackerManager.Instance;
        if (m == null) return;
        m.PositionalTracker?.Start();
        m.RotationalTracker?.Start();
        m.ObjectTracker?.Start();
    }

    public void StopTrackers()
    {
        var m = TrackerManager.Instance;
        if (m == null) return;
        m.PositionalTracker?.Stop();
        m.RotationalTracker?.Stop();
        m.ObjectTracker?.Stop();
    }
}
