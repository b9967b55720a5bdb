namespace Garrison.Game.Simulation;

public partial class OrdersManager
{
    /// <summary>Save record of the client orders.</summary>
    /// <remarks>
    /// The order's money is kept in <see cref="SoftCurrency"/>; the save file's JSON never writes
    /// <see cref="Order.SoftPrice"/> (money fields are skipped, see <see cref="SaveJson"/>).
    /// </remarks>
    public sealed class SaveData : ISaveData
    {
        public int CompletedOrders;

        /// <summary>The accepted order; a record with all fields at their defaults when there is none.</summary>
        public Order CurrentOrder = new();

        /// <summary>Seconds left on the offer timer.</summary>
        public float NextOrderTime;

        /// <summary>Local date-time ticks of the moment of saving.</summary>
        public long LeftFromGameTime;

        /// <summary>The current order's money; absent (written as null) without an order, read back as 0.</summary>
        public BigDecimal.SaveData? SoftCurrency = new();
    }
}
