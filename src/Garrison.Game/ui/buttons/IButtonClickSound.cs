namespace Garrison.Game.UI;

/// <summary>Plays the button-click sound; the scene's audio system implements it (no sound when none exists).</summary>
public interface IButtonClickSound
{
    void PlayButtonClick();
}
