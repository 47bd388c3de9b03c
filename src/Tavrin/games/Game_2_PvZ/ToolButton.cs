using Tavrin.Engine;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Ui;

namespace Tavrin.Game_2_PvZ;

/// <summary>A tool in the tool bar: pressing it puts the tool in hand and takes the button off the bar.</summary>
public class ToolButton : Behaviour, IPointerDownHandler
{
    public ActionsEnum action;
    public AudioSource? m_AudioSource;

    public void OnPointerDown(PointerEventData e)
    {
        var player = GameManager.Instance?.playerController;
        if (!player.Exists()) return;
        player!.PlayerAction = action;
        Haptics.Light();
        if (m_AudioSource.Exists()) m_AudioSource!.PlayOneShot(Kit.Sfx.Pick);
        SceneObject.SetActive(false);
    }
}
