using Kirivane.Engine.Objects;
using Kirivane.Engine.UI;

using Kirivane.Game.Save;

namespace Kirivane.Game.Services;

/// <summary>The sound on/off button of the menus; the choice is stored at once.</summary>
public class SoundController : Behaviour
{
    [Stored] public Image? m_SoundOnImage;
    [Stored] public Image? m_SoundOffImage;

    public Image? soundOnImage => m_SoundOnImage;

    public Image? soundOffImage => m_SoundOffImage;

    protected internal override void Start()
    {
        bool on = GameSaveData.IsPlaySound();
        SetSoundIcon(on);
        SetSoundSetting(on);
    }

    public void OnSoundButtonDown()
    {
        AudioManager.Instance?.PlaySE("Select", 1f, false);
        bool on = !GameSaveData.IsPlaySound();
        SetSoundIcon(on);
        SetSoundSetting(on);
    }

    // The settings window can turn the sound back on (a volume moved while muted): the icon follows.
    protected internal override void Update()
    {
        bool on = GameSaveData.IsPlaySound();
        if (m_SoundOnImage != null && m_SoundOnImage.SceneObject.ActiveSelf != on) SetSoundIcon(on);
    }

    private static void SetSoundSetting(bool on) => SetPlaying(on);

    /// <summary>Mutes or unmutes: the one sound switch, shared by this button and the settings' volumes.</summary>
    public static void SetPlaying(bool on)
    {
        GameSaveData.SetSound(on, true);
        AudioManager.Instance?.ToggleSilent(!on);
    }

    private void SetSoundIcon(bool on)
    {
        if (m_SoundOnImage != null) m_SoundOnImage.SceneObject.SetActive(on);
        if (m_SoundOffImage != null) m_SoundOffImage.SceneObject.SetActive(!on);
    }
}
