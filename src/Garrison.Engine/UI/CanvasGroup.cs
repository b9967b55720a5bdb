namespace Garrison.Engine.UI;

/// <summary>Fades a subtree and switches its buttons and raycast targets off as one (for popup fades).</summary>
public sealed class CanvasGroup : Component
{
    private float m_Alpha = 1f;

    /// <summary>Multiplies the opacity of every graphic below, 0 to 1.</summary>
    public float Alpha
    {
        get => m_Alpha;
        set => m_Alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When false, the buttons below are not interactable.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, the graphics below are not hit by the pointer.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Whether every active group on the way up from the object allows interaction.</summary>
    public static bool AllowsInteraction(SceneObject obj)
    {
        for (Transform? t = obj.Transform; t is not null; t = t.Parent)
        {
            CanvasGroup? group = t.SceneObject.GetComponent<CanvasGroup>();
            if (group is not null && group.IsActiveAndEnabled && !group.Interactable) return false;
        }
        return true;
    }
}

/// <summary>Clips the graphics below to this element's rectangle, for drawing and for the pointer (scroll views).</summary>
public sealed class RectMask : Component
{
}

/// <summary>Tells layout groups how to treat one child.</summary>
public sealed class LayoutElement : Component
{
    /// <summary>The child keeps its own place and size and takes no room in the group.</summary>
    public bool IgnoreLayout { get; set; }

    /// <summary>Width to give the child instead of its current one (canvas units), when set.</summary>
    public float? PreferredWidth { get; set; }

    /// <summary>Height to give the child instead of its current one (canvas units), when set.</summary>
    public float? PreferredHeight { get; set; }
}
