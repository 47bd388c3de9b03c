using Tavrin.Engine;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Physics;

namespace Tavrin.Game_20_UFO_Alter;

/// <summary>A target volume: whatever enters it wins or loses the attempt (or neither), and the craft goes back.</summary>
public class Target : Behaviour, ITriggerHandler
{
    public ObjectsEnum objectType;
    /// <summary>The sound and the sparkle of this target's outcome.</summary>
    public AudioSource? outcomeAudio;
    public SceneObject? outcomeVFX;
    /// <summary>The friends watching, and the pose this outcome gives them.</summary>
    public List<Tavrin.Engine.Animation.Animator> friends = new();
    public string? friendsTrigger;

    public ObjectsEnum ObjectType { get => objectType; set => objectType = value; }

    public void OnTriggerEnter(Collider other)
    {
        var level = GameManager.Instance?.levelController;
        if (!level.Exists() || !level!.TakeContact()) return;
        if (outcomeAudio.Exists()) outcomeAudio!.Play();
        if (outcomeVFX.Exists())
        {
            var at = other.Transform.Position;
            var fx = SceneObject.Instantiate(outcomeVFX!, at, System.Numerics.Quaternion.Identity, Transform.Parent);
            SceneObject.Destroy(fx, 2.5f);
        }
        if (friendsTrigger != null)
            foreach (var f in friends)
                if (f.Exists()) f.SetTrigger(friendsTrigger);
        switch (objectType)
        {
            case ObjectsEnum.Win: Haptics.Light(); level!.LevelWin(); break;
            case ObjectsEnum.Lose:
                Haptics.Medium();
                // where the saucer struck, before it is put back at its start
                WrongAnswer.Show(other.SceneObject, shake: false, pulse: false);
                level!.LevelLose();
                break;
        }
        level!.LevelStart();
    }
}
