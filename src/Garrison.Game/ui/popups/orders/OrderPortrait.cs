/*
 * Shows a client's picture on a round button, with a gold disc behind it that marks the chosen
 * offer. Compose builds the objects and forwards the button's press as Clicked, while the owner
 * calls SetCharacter to set picture and mark.
 */
using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;
using static Garrison.Game.UI.PopupKit;

namespace Garrison.Game.UI;

/// <summary>One tappable client portrait in the orders popup's row of offers.</summary>
public sealed class OrderPortrait : Component
{
    internal OrdersCharactersData m_Data = OrdersCharactersData.CreateDefault();
    internal SceneObject? m_Selection;
    internal Picture? m_Character;
    internal ScalableButton m_Button = null!;

    /// <summary>Raised by a press, with the portrait itself.</summary>
    public event Action<OrderPortrait>? Clicked;

    /// <summary>
    /// Read from the disc itself, so there is no second flag to keep in step.
    /// </summary>
    public bool IsSelected => m_Selection is { ActiveSelf: true };

    public string? CharacterKey => m_Character?.Key;

    public ScalableButton Button => m_Button;

    /// <summary>
    /// The index picks a client in the character data, not a place in the row; OrdersPopup passes
    /// the order's Client.
    /// </summary>
    public void SetCharacter(int idx, bool selected)
    {
        m_Selection?.SetActive(selected);
        if (m_Character is not null) m_Character.Key = m_Data.GetCharacter(idx).Character;
    }

    public static OrderPortrait Compose(Transform parent, string name, Vector2 position, float size)
    {
        RectTransform holder = Group(parent, name, TopLeft, position, new Vector2(size, size));
        // Disc and button share a centre, and the button is 12 smaller: at size 140 a 128 wide
        // button leaves a gold rim of 6 all round.
        Image selection = Panel(holder.Transform, "Selection", UiStyle.Gold, Center, Vector2.Zero, new Vector2(size, size), size / 2f);
        ScalableButton button = Button(holder.Transform, "Button", "", UiStyle.PanelDark, Center, Vector2.Zero, new Vector2(size - 12f, size - 12f));
        button.GetComponent<Image>()!.CornerRadius = (size - 12f) / 2f;
        OrderPortrait portrait = holder.SceneObject.AddComponent<OrderPortrait>();
        portrait.m_Selection = selection.SceneObject;
        portrait.m_Button = button;
        portrait.m_Character = Picture.Create(button.Transform, "Character", Center, Vector2.Zero, size - 20f);
        // The event is read at the press, so handlers added after Compose are reached too.
        button.Clicked += () => portrait.Clicked?.Invoke(portrait);
        selection.SceneObject.SetActive(false);
        return portrait;
    }
}
