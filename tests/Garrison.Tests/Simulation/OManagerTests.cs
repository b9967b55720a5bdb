/*
 * Checks how the officers manager builds its officers, restores them from a save and passes on
 * taps and first cards. The constructor leaves the base uninitialised on purpose of order: a save
 * or a changed view list has to be in place before Init, which creates the officers from them. A
 * plain scene object stands for the officers button and follows FirstCardReceived through the
 * event.
 */
using Garrison.Engine;
using Garrison.Game;

namespace Garrison.Tests.Simulation;

public sealed class OManagerTests : IDisposable
{
    private readonly SimulationBase m_Base = new();
    private readonly SceneObject m_Button;

    public OManagerTests()
    {
        m_Button = m_Base.Scene.CreateObject("Officers button");
        // Nothing else sets the button's state, so it is right after a start because Init raises
        // this event too, even when no card was received.
        m_Base.Officers.FirstCardReceivedChanged += () => m_Button.SetActive(m_Base.Officers.FirstCardReceived);
    }

    public void Dispose() => m_Base.Dispose();

    private OManager Officers => m_Base.Officers;

    [Fact]
    public void A_new_game_has_seven_unhired_officers_and_hides_the_button_until_the_first_card()
    {
        m_Base.Init();

        Assert.Equal(Enum.GetValues<OfficerType>(), Officers.Officers.Select(o => o.Type));
        // An unhired officer has a modifier of 1, which leaves income unchanged.
        Assert.All(Officers.Officers, o => Assert.Equal((0, 0, 1f), (o.Level, o.Cards, o.Modifier)));
        Assert.False(m_Button.ActiveSelf);

        Officers.AddCards(OfficerType.Poligon3, 2);

        Assert.True(m_Button.ActiveSelf);
        Assert.True(Officers.FirstCardReceived);
        Assert.Equal(2, Officers.GetOfficer(OfficerType.Poligon3).Cards);
    }

    [Fact]
    public void A_save_comes_back_and_an_officer_missing_from_it_stays_unhired()
    {
        m_Base.Init();
        Officers.GetOfficer(OfficerType.Poligon2).Deserialize(new OfficerController.SaveData { Level = 3, Cards = 4 });
        Officers.GetOfficer(OfficerType.LastTransport).Deserialize(new OfficerController.SaveData { Level = 1, Cards = 0 });
        Officers.AddCards(OfficerType.Poligon1, 1);
        var saved = (OManager.SaveData)Officers.Serialize();
        // Takes out an officer that was saved at level 1, so the 0 found after loading shows that
        // a missing entry falls back to unhired.
        saved.Officers.RemoveAll(w => w.Type == OfficerType.LastTransport);

        using var restored = new SimulationBase();
        // Deserialize comes first and Init then applies the record to the officers it creates.
        restored.Officers.Deserialize(saved);
        restored.Init();

        Assert.Equal((3, 4), (restored.Officers.GetOfficer(OfficerType.Poligon2).Level, restored.Officers.GetOfficer(OfficerType.Poligon2).Cards));
        Assert.Equal(1, restored.Officers.GetOfficer(OfficerType.Poligon1).Cards);
        Assert.Equal(0, restored.Officers.GetOfficer(OfficerType.LastTransport).Level);
        Assert.True(restored.Officers.FirstCardReceived);
        Assert.True(restored.OfficerViews[(int)OfficerType.Poligon2].Shown);
    }

    [Fact]
    public void A_record_of_another_kind_is_a_new_game()
    {
        // The record has the wrong type for the manager, which ignores it instead of throwing.
        Officers.Deserialize(new OfficerController.SaveData { Level = 5 });
        m_Base.Init();
        Assert.All(Officers.Officers, o => Assert.Equal(0, o.Level));
    }

    [Fact]
    public void A_missing_officer_view_is_a_configuration_error()
    {
        Officers.Views.RemoveAll(v => v.Type == OfficerType.Poligon4);
        // Init fails at once and names the officer type without a view, so the broken setup can be
        // found from the message.
        var error = Assert.Throws<InvalidOperationException>(() => m_Base.Init());
        Assert.Contains("Poligon4", error.Message);
    }

    [Fact]
    public void Tapping_an_officer_figure_opens_its_popup()
    {
        m_Base.Init();
        var opened = new List<OfficerType>();
        Officers.Tapped += opened.Add;

        m_Base.OfficerViews[(int)OfficerType.FirstTransport].OnClick();

        Assert.Equal([OfficerType.FirstTransport], opened);
    }

    [Fact]
    public void Of_two_saved_entries_for_one_officer_the_first_is_restored()
    {
        var saved = new OManager.SaveData
        {
            Officers =
            [
                new OManager.OfficerSaveWrapper { Type = OfficerType.Poligon5, Officer = new OfficerController.SaveData { Level = 2, Cards = 1 } },
                new OManager.OfficerSaveWrapper { Type = OfficerType.Poligon5, Officer = new OfficerController.SaveData { Level = 7, Cards = 9 } },
            ],
        };
        Officers.Deserialize(saved);
        m_Base.Init();

        OfficerController officer = Officers.GetOfficer(OfficerType.Poligon5);
        // The first entry gives (2, 1); the later (7, 9) is passed over.
        Assert.Equal((2, 1), (officer.Level, officer.Cards));
        // The officer holds a card, yet the button stays hidden: FirstCardReceived is not worked
        // out from the restored cards.
        Assert.False(m_Button.ActiveSelf);
    }
}
