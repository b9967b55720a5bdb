/*
 * Runs the base scene through RealBase and checks its figures in place: an officer given a level
 * appears, wanders and opens a popup when clicked, and a soldier made by the roster wears the skin
 * asked for. Each test starts its own base and disposes it afterwards.
 */
using Garrison.Engine;
using Garrison.Game;
using Garrison.Tests.Base;

namespace Garrison.Tests.Presentation;

/// <summary>The figures as the game's own base scene carries them.</summary>
public sealed class BaseFiguresTests : IDisposable
{
    private readonly RealBase m_Base = new RealBase().Start();

    public void Dispose() => m_Base.Dispose();

    [Fact]
    public void A_hired_officer_walks_the_base_and_a_tap_on_it_opens_its_popup()
    {
        OfficerController officer = m_Base.Parts.Officers.GetOfficer(OfficerType.Poligon1);
        var figure = Assert.IsType<OfficerFigure>(officer.View);
        Assert.False(figure.SceneObject.ActiveInHierarchy);

        officer.Level = 1;
        // The view learns the level through this separate call; the four seconds that follow give
        // the figure time to appear and start walking.
        officer.View.ApplyLevel(officer.Level);
        m_Base.Run(4f);
        Assert.True(figure.SceneObject.ActiveInHierarchy);
        Assert.True(figure.IsWandering);

        figure.OnClick();
        Assert.NotEmpty(Popup.ActivePopups);
    }

    [Fact]
    public void The_roster_template_is_a_hidden_soldier_showing_every_skin_on_its_own_model()
    {
        Soldier template = m_Base.Parts.SoldierTemplate;
        Assert.False(template.SceneObject.ActiveSelf);
        Soldier soldier = m_Base.Parts.Roster.CreateSoldier(Skin.Police4);
        Assert.Equal(Skin.Police4, soldier.CurrentSkinType);
        // A state machine shared with the template would let a skin change on one soldier reach
        // the template.
        Assert.NotSame(template.Skins.Instances[0].StateMachine, soldier.StateMachine);
        foreach (Skin skin in Enum.GetValues<Skin>())
        {
            soldier.ApplySkin(skin);
            Assert.Equal(SoldierLooks.For(skin), soldier.StateMachine.GetComponent<FigureModel>()!.Look);
        }
    }
}
