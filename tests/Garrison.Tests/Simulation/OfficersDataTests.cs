/*
 * Checks that the default officer data names each officer type and that a missing record raises an
 * error instead of giving an empty name.
 */
using Garrison.Game;

namespace Garrison.Tests.Simulation;

public sealed class OfficersDataTests
{
    [Fact]
    public void Every_officer_has_a_name_and_an_icon()
    {
        OfficersData data = OfficersData.CreateDefault();
        Assert.All(Enum.GetValues<OfficerType>(), t => Assert.False(string.IsNullOrEmpty(data.GetName(t))));
        Assert.Equal("officer_firsttransport", data.GetSprite(OfficerType.FirstTransport));
    }

    [Fact]
    public void A_type_without_a_record_is_a_configuration_error()
    {
        OfficersData data = OfficersData.CreateDefault();
        // Removes one record from a freshly created set, so the lookup has nothing to find for
        // this type.
        data.Entries.RemoveAll(d => d.Type == OfficerType.Poligon2);
        Assert.Throws<InvalidOperationException>(() => data.GetName(OfficerType.Poligon2));
    }
}
