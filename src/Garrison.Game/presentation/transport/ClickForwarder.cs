using Garrison.Engine;

namespace Garrison.Game.Presentation;

/// <summary>Lets a moving part of a view (the truck's body) take the taps meant for the view's own object.</summary>
public sealed class ClickForwarder : Component, IClickableView
{
    internal IClickableView? m_Target;

    public IClickableView? Target => m_Target;

    public void OnClick() => m_Target?.OnClick();

    public static ClickForwarder Add(SceneObject obj, IClickableView target)
    {
        ClickForwarder forwarder = obj.AddComponent<ClickForwarder>();
        forwarder.m_Target = target;
        return forwarder;
    }
}
