using Tavrin.Engine;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Ui;

namespace Tavrin.Game_15_Rows;

/// <summary>A soldier of one colour on the button bar: a press puts one in hand.</summary>
public class SoldierButton : Behaviour, IPointerDownHandler
{
    public ObjectsEnum objectType;
    public AudioSource? m_AudioSource;

    public void OnPointerDown(PointerEventData e)
    {
        var player = GameManager.Instance?.playerController;
        if (!player.Exists()) return;
        player!.PlayerObject = objectType;
        if (m_AudioSource.Exists()) m_AudioSource!.PlayOneShot(Kit.Sfx.Pick);
    }
}
