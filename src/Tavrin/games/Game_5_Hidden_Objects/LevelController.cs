using Tavrin.Engine;
using Tavrin.Engine.Ui;

namespace Tavrin.Game_5_Hidden_Objects;

/// <summary>A thing still missing, with the picture shown while it is wanted.</summary>
[CopiedOnInstantiate]
public struct ObjectToFind
{
    public BaseObject objectModel;
    public Sprite image;
    /// <summary>What the card says aloud while this thing is wanted.</summary>
    public string caption;
}

/// <summary>Asks for the missing things one at a time, in random order, showing each one's picture.</summary>
public class LevelController : Behaviour
{
    public List<ObjectToFind> objectsToCollect = new();
    public Image? findMeObject;
    public VoiceOver? voice;

    protected override void OnStart() => ActivateObject();

    public void ActivateObject()
    {
        if (objectsToCollect.Count == 0) return;
        int i = Rand.Range(0, objectsToCollect.Count);
        var entry = objectsToCollect[i];
        if (entry.objectModel.Exists() && entry.objectModel.m_Collider.Exists()) entry.objectModel.m_Collider!.Enabled = true;
        if (findMeObject != null)
        {
            findMeObject.Sprite = entry.image;
            // the picture pops as it changes
            var o = findMeObject.SceneObject;
            if (o.ActiveSelf) { o.SetActive(false); o.SetActive(true); }
        }
        voice?.Say(entry.caption);
        objectsToCollect.RemoveAt(i);
    }
}
