using System.Globalization;
using Garrison.Engine;
using Garrison.Engine.UI;

namespace Garrison.Scenarios;

/// <summary>Changes its label's text every frame, as money counters do.</summary>
internal sealed class LabelCounter : Component
{
    private int m_Value;

    public Label? Label { get; set; }

    protected override void Update()
    {
        m_Value += 7;
        if (Label is not null) Label.Text = string.Create(CultureInfo.InvariantCulture, $"Wallet: <color=#eebe40>${m_Value}</color>");
    }
}
