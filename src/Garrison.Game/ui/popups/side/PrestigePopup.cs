using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;

namespace Garrison.Game.UI;

/// <summary>Sells the next base: one row per base level; building it opens a free supply box, builds, then shows the first ground.</summary>
public class PrestigePopup : BasePopup
{
    /// <summary>Seconds the building overlay stays up.</summary>
    public const float BUILD_TIME = 4f;

    internal LootBoxesController? m_LootBoxesController;
    internal FactoryListItem? m_Level1;
    internal FactoryListItem? m_Level2;
    internal FactoryListItem? m_Level3;
    internal ScrollView? m_Scroll;
    internal SceneObject? m_BuildProcess;
    internal Func<Vector3>? m_PoligonOne;
    private bool m_Subscribed;
    private bool m_Building;

    public FactoryListItem? Level1 => m_Level1;

    public FactoryListItem? Level2 => m_Level2;

    public FactoryListItem? Level3 => m_Level3;

    public ScrollView? Scroll => m_Scroll;

    /// <summary>True while the new base is being built.</summary>
    public bool Building => m_Building;

    public bool BuildOverlayShown => m_BuildProcess is { ActiveSelf: true };

    protected override void OnCreated()
    {
        base.OnCreated();
        if (m_Subscribed) return;
        foreach (FactoryListItem? row in Rows) if (row is not null) row.BuildClicked += OnBuildClicked;
        m_Subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (!m_Subscribed) return;
        foreach (FactoryListItem? row in Rows) if (row is not null) row.BuildClicked -= OnBuildClicked;
    }

    private FactoryListItem?[] Rows => [m_Level1, m_Level2, m_Level3];

    public override void UpdateView()
    {
        m_BuildProcess?.SetActive(false);
        if (!FactoryLevelManager.HasInstance) return;
        FactoryLevelManager levels = FactoryLevelManager.Instance;
        FactoryListItem?[] rows = Rows;
        for (int i = 0; i < rows.Length; i++) rows[i]?.Present(levels.GetLevelData(i + 1));
        ScrollToNext(levels.Level);
    }

    /// <summary>Opens the list at its top, scrolled only as far as needed to show the next base's row whole (a row cut
    /// in half at the top edge reads as a broken list).</summary>
    private void ScrollToNext(int level)
    {
        if (m_Scroll is not { Viewport: { } viewport, Content: { } content } scroll) return;
        scroll.VerticalNormalizedPosition = 1f;
        FactoryListItem?[] rows = Rows;
        if (level < 1 || level >= rows.Length || rows[level]?.GetComponent<RectTransform>() is not { } next) return;
        float top = next.Rect.Top - content.Rect.Top, bottom = next.Rect.Bottom - content.Rect.Top;
        float offset = Math.Clamp(bottom - viewport.Rect.Height, 0f, MathF.Min(top, scroll.MaxOffset));
        if (scroll.MaxOffset > 0f) scroll.VerticalNormalizedPosition = 1f - offset / scroll.MaxOffset;
    }

    private void OnBuildClicked()
    {
        if (m_Building) return;
        StartRoutine(Build());
    }

    private IEnumerator<Wait> Build()
    {
        if (!FactoryLevelManager.HasInstance || !FactoryLevelManager.Instance.Prestige()) yield break;
        m_Building = true;
        // The prestige opened a free supply box over the popup.
        while (m_LootBoxesController is { ViewOpened: true }) yield return Wait.Frame;
        m_BuildProcess?.SetActive(true);
        yield return Wait.Seconds(BUILD_TIME);
        if (m_PoligonOne is not null) CameraMove.FocusTo(m_PoligonOne());
        m_Building = false;
        Close();
    }
}
