using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;
using static Garrison.Game.UI.PopupKit;

namespace Garrison.Game.UI;

/// <summary>The row of a transport led by an officer (the first transport and the orders van): automation and the officer's plate.</summary>
public sealed class TransportListItemWithOfficer : TransportListItem
{
    public const string ON = "ON";
    public const string OFF = "OFF";

    internal Label? m_Automate;
    internal OfficerListItem? m_Officer;
    internal OfficerType m_Type;
    internal OManager? m_OManager;

    public void Init(OManager o) => m_OManager = o;

    protected override void OnEnable() => PresentOfficer();

    public override void UpdateView()
    {
        base.UpdateView();
        if (m_Automate is not null && Transport is not null) m_Automate.Text = Transport.Automate ? ON : OFF;
    }

    internal void PresentOfficer()
    {
        if (m_OManager is null || m_Officer is null) return;
        m_Officer.Present(m_Type, m_OManager.GetOfficer(m_Type));
    }

    /// <summary>Builds the row of transport 0 or 7.</summary>
    public static TransportListItemWithOfficer Compose(Transform parent, int index, OfficerType type, Vector2 position, Vector2 size)
    {
        TransportListItemWithOfficer item = Compose<TransportListItemWithOfficer>(parent, index, position, size);
        item.m_Type = type;
        Transform t = item.Transform;
        item.m_Automate = Stat(t, "Automate", "AUTO", TopLeft, new Vector2(size.Y + 464f, 10f), new Vector2(80f, size.Y - 20f), UiStyle.HardCurrency, 26f);
        item.m_Officer = OfficerListItem.ComposeCompact(t, "Officer", type, MiddleRight, new Vector2(-12f, 0f), new Vector2(170f, size.Y - 16f));
        // The lock and the highlight stay on top of the officer plate.
        t.Find("Locked")?.SetAsLastSibling();
        t.Find("Highlight")?.SetAsLastSibling();
        return item;
    }
}
