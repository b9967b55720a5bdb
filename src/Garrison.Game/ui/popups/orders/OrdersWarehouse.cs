using Garrison.Engine;
using Garrison.Engine.UI;

namespace Garrison.Game.UI;

/// <summary>The storage panel of the orders popup: stored soldiers, their estimated value and how full the storage is.</summary>
public class OrdersWarehouse : Component
{
    private MoneyText? m_MoneyText;

    /// <summary>The scene's money formatter, held once found.</summary>
    private MoneyText Money => m_MoneyText ??= MoneyText.For(Scene);

    internal Label? m_Title;
    internal Label? m_TotalCount;
    internal Label? m_EstimatedValue;
    internal Label? m_Capacity;

    private WaitingRoomController? m_Warehouse;
    private Func<BigDecimal> m_PriceForOne = static () => default;

    /// <summary>Sets the four labels, for composition.</summary>
    public void SetLabels(Label title, Label totalCount, Label estimatedValue, Label capacity)
    {
        m_Title = title;
        m_TotalCount = totalCount;
        m_EstimatedValue = estimatedValue;
        m_Capacity = capacity;
    }

    /// <summary>Keeps the storage room and the money per soldier.</summary>
    public void Init(WaitingRoomController warehouse, Func<BigDecimal> priceForOne)
    {
        m_Warehouse = warehouse;
        m_PriceForOne = priceForOne;
    }

    /// <summary>Writes the four labels from the storage's current count.</summary>
    public void UpdateView()
    {
        if (m_Warehouse is null) return;
        int stored = m_Warehouse.SoldiersCount;
        int seats = stored + m_Warehouse.FreeSeats;
        if (m_Title is not null) m_Title.Text = "Total soldiers: " + stored;
        if (m_TotalCount is not null) m_TotalCount.Text = stored.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (m_EstimatedValue is not null) m_EstimatedValue.Text = Money.Format((BigDecimal)stored * m_PriceForOne());
        if (m_Capacity is not null)
        {
            int percent = seats == 0 ? 0 : (int)((float)stored / seats * 100f);
            m_Capacity.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "Capacity: {0}%", percent);
        }
    }
}
