using Tavrin.Engine;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Ui;

namespace Tavrin.Game_18_UFO;

/// <summary>One round button of the panel; the lit one is the one to press before its light runs out.</summary>
public class ButtonUFO : Behaviour, IPointerDownHandler
{
    public Image? m_Image;
    public AudioSource? m_AudioSource;
    public bool needToPress;

    public bool NeedToPress { get => needToPress; set => needToPress = value; }

    public void OnPointerDown(PointerEventData e) => Press();

    public void Press()
    {
        if (m_AudioSource.Exists()) m_AudioSource!.Play();
        GameManager.Instance?.levelController?.ButtonPressed(this);
    }
}
