using Kirivane.Engine.UI;

using Kirivane.Game.Menus;

namespace Kirivane.Game.Settings;

/// <summary>A settings slider: pressing it chooses its line, letting go keeps the value.</summary>
public class SettingsSlider : Slider
{
    public SettingsWindow? Window;
    public int Row;

    /// <summary>Plays a click on letting go, so the effects slider is heard at its new level.</summary>
    public bool Chime;

    public override void OnPointerDown(PointerEventData eventData)
    {
        Window?.Select(Row);
        base.OnPointerDown(eventData);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        GameSettings.Current.SaveWindow();
        if (Chime) PauseWindow.PlaySelect();
    }
}
