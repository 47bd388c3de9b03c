/*
 * Settles each arrival at a row's end. OnTriggerEnter halts the rat through Stop, then compares
 * its colour with the socket's objectType, changes the score and passes the outcome to Feedback.
 * The occupied flag decides whether a fight takes place, and a fight clears it, so a soldier
 * serves for one rat.
 */
using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Physics;

namespace Tavrin.Game_15_Rows;

/// <summary>The end of a row: a soldier stands here, and a rat that runs in fights it.</summary>
public class SoldierSocket : Behaviour, ITriggerHandler
{
    public const float FightSeconds = 1f;

    public SceneObject? soldierVFX;
    public AudioSource? m_AudioSource;
    public ObjectsEnum objectType = ObjectsEnum.None;
    public bool occupied;
    public SceneObject? soldierInSocket;

    public ObjectsEnum ObjectType { get => objectType; set => objectType = value; }
    public bool Occupied { get => occupied; set => occupied = value; }
    public SceneObject? SoldierInSocket { get => soldierInSocket; set => soldierInSocket = value; }

    /// <summary>No colour and no soldier, and marked occupied, so nothing more is placed or fought here.</summary>
    public void ClearSocket()
    {
        objectType = ObjectsEnum.None;
        soldierInSocket = null;
        occupied = true;
    }

    public void OnTriggerEnter(Collider other)
    {
        // Plays for whatever enters, since the test for a rat comes after it.
        if (m_AudioSource.Exists()) m_AudioSource!.Play();
        var rat = other.SceneObject.GetBehaviour<Rat>();
        if (rat == null) return;
        var manager = GameManager.Instance;
        var score = manager?.scoreController;
        // Only the deductions ask for this; a match adds its point in any state.
        bool playing = manager != null && manager.CurrentState == GameState.Playing;
        // Comes before the branches, so the rat halts even when no soldier is there.
        Stop(rat);
        if (!occupied)
        {
            if (playing && score.Exists()) score!.Score -= 1;
            Feedback(false);
            return;
        }
        var soldier = soldierInSocket;
        // The delay keeps the soldier in the scene for its cheer or fall below.
        if (soldier.Exists()) SceneObject.Destroy(soldier, FightSeconds);
        bool same = rat.ObjectType == objectType;
        var fighter = soldier.Exists() ? soldier!.GetBehaviour<Soldier>() : null;
        if (same)
        {
            if (soldierVFX.Exists()) SceneObject.Instantiate(soldierVFX!, Transform.Position, Quaternion.Identity, Transform);
            fighter?.Cheer();
            if (score.Exists()) score!.Score += 1;
        }
        else
        {
            if (soldierVFX.Exists())
            {
                var at = soldier.Exists() ? soldier!.Transform.Position : Transform.Position;
                var vfx = SceneObject.Instantiate(soldierVFX!, at, Quaternion.Identity, Transform);
                // Turned after it is parented, so the angles are relative to the socket.
                vfx.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
            }
            fighter?.Fall();
            if (playing && score.Exists()) score!.Score -= 1;
        }
        Feedback(same);
        // The old colour and soldier reference stay behind; with occupied false, the next rat
        // costs a point without either being read.
        occupied = false;
    }

    private void Stop(Rat rat)
    {
        // The rat stands still for FightSeconds before it goes; its effect hangs under the socket,
        // so it is not destroyed with the rat.
        rat.MoveSpeed = 0f;
        if (rat.ratVFX.Exists()) SceneObject.Instantiate(rat.ratVFX!, rat.Transform.Position, Quaternion.Identity, Transform);
        SceneObject.Destroy(rat.SceneObject, FightSeconds);
    }

    private void Feedback(bool right)
    {
        if (right) { if (m_AudioSource.Exists()) m_AudioSource!.PlayOneShot(Kit.Sfx.Right, 0.8f); return; }
        Haptics.Medium();
        // the cross over the socket the rat got through; the socket holds the soldier, so it does not shake
        WrongAnswer.Show(SceneObject, shake: false);
    }
}
