using Garrison.Engine;

namespace Garrison.Game.Presentation;

/// <summary>Shows one of a figure's emoji bubbles by the emotion in its name.</summary>
public sealed class EmojiController : Component
{
    internal List<SceneObject> m_Emojis = new();

    public List<SceneObject> Emojis => m_Emojis;

    /// <summary>Activates the first bubble whose name contains <paramref name="id"/> (case-sensitive); none when nothing matches.</summary>
    public void Show(string id)
    {
        foreach (SceneObject emoji in m_Emojis)
        {
            if (emoji.IsDestroyed || !emoji.Name.Contains(id, StringComparison.Ordinal)) continue;
            emoji.SetActive(true);
            return;
        }
    }
}
