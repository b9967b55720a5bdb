using Garrison.Engine;

namespace Garrison.Game.Simulation;

/// <summary>An officer's figure in the base as its controller sees it.</summary>
public abstract class OfficerView : Component, IClickableView
{
    protected Action? m_OpenPopup;

    /// <summary>Keeps what a tap on the figure does (open the officer's popup).</summary>
    public virtual void Init(Action openPopup) => m_OpenPopup = openPopup;

    /// <summary>Shows the figure exactly when the level is above 0.</summary>
    public abstract void ApplyLevel(int level);

    /// <summary>Called by the tap handler.</summary>
    public virtual void OnClick() => m_OpenPopup?.Invoke();
}
