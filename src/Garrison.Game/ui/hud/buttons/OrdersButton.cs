using System.Globalization;
using System.Numerics;
using Garrison.Engine;
using Garrison.Game.Core;
using Garrison.Engine.UI;

namespace Garrison.Game.UI;

/// <summary>Opens the orders popup; shows the offer countdown, a badge for new offers, the delivery progress, or a shaking mark to claim.</summary>
/// <remarks>Refreshed at most once per second.</remarks>
public sealed class OrdersButton : HudButton
{
    /// <summary>Seconds of one wiggle of the shake, and of the pause after it.</summary>
    public const float ShakeLength = 0.6f;

    internal OrdersManager? m_Manager;
    internal SceneObject? m_TimerRoot;
    internal Label? m_Timer;
    internal SceneObject? m_Notify;
    internal SceneObject? m_ProgressRoot;
    internal Image? m_Fill;
    internal SceneObject? m_Completed;
    internal Transform? m_ShakeTarget;
    internal bool m_Shake;
    private float m_NextRefreshTime;
    private float m_ShakeStart;

    public OrdersManager? Manager
    {
        get => m_Manager;
        set => m_Manager = value;
    }

    /// <summary>Whether the claim shake plays.</summary>
    public bool IsShaking => m_Shake;

    protected override void OnClick() => Popup.Show<OrdersPopup>();

    protected override void Update()
    {
        base.Update();
        float now = Scene.Time.Time;
        // With reduced motion the completed mark alone says an order waits to be claimed.
        if (m_Shake && !ComfortSettings.For(Scene).ReducedMotion) PoseShake(now);
        if (now < m_NextRefreshTime) return;
        m_NextRefreshTime = now + 1f;
        Refresh();
    }

    internal void Refresh()
    {
        if (m_Manager is not OrdersManager manager) return;
        if (manager.AvailableOrders.Count > 0 && manager.CurrentOrder is Order order)
        {
            m_TimerRoot?.SetActive(false);
            m_Notify?.SetActive(false);
            // An order of 0 out of 0 also counts as complete here, which keeps a zero total away
            // from the division below.
            if (order.SoldCount == order.TotalCount)
            {
                m_ProgressRoot?.SetActive(false);
                m_Completed?.SetActive(true);
                SetShake(true);
                return;
            }
            m_ProgressRoot?.SetActive(true);
            m_Completed?.SetActive(false);
            SetShake(false);
            if (m_Fill is not null) m_Fill.FillAmount = (float)order.SoldCount / order.TotalCount;
            return;
        }
        m_ProgressRoot?.SetActive(false);
        m_Completed?.SetActive(false);
        SetShake(false);
        if (manager.AvailableOrders.Count > 0)
        {
            m_TimerRoot?.SetActive(false);
            m_Notify?.SetActive(true);
            return;
        }
        bool counting = manager.NextOrderTime > 0f;
        m_TimerRoot?.SetActive(counting);
        // The cast drops the fraction, so 59.9 seconds reads "59s" and the last second reads "0s".
        if (counting && m_Timer is not null) m_Timer.Text = string.Format(CultureInfo.InvariantCulture, "{0}s", (int)manager.NextOrderTime);
        m_Notify?.SetActive(false);
    }

    private void SetShake(bool on)
    {
        // Only the change from off to on sets the start; Refresh repeats SetShake(true) every
        // second, and restarting each time would cut the 1.2-second cycle short.
        if (on && !m_Shake) m_ShakeStart = Scene.Time.Time;
        m_Shake = on;
        if (!on && m_ShakeTarget is not null)
        {
            m_ShakeTarget.LocalRotation = Quaternion.Identity;
            m_ShakeTarget.LocalScale = Vector3.One;
        }
    }

    /// <summary>A wiggle (a turn to and fro and a slight swell), then a pause, over and over.</summary>
    private void PoseShake(float now)
    {
        if (m_ShakeTarget is null) return;
        // With a ShakeLength of 0.6, t runs from 0 to 1.2: the first half wiggles and the second
        // rests. At t = 0.225 the sines are -1 and 0.92, giving a turn of about -11 degrees and a
        // scale of 1.07.
        float t = (now - m_ShakeStart) % (2f * ShakeLength);
        float wiggle = t < ShakeLength ? MathF.Sin(t / ShakeLength * MathF.PI * 4f) * MathF.Sin(t / ShakeLength * MathF.PI) : 0f;
        m_ShakeTarget.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, wiggle * 12f * MathF.PI / 180f);
        m_ShakeTarget.LocalScale = new Vector3(1f + 0.08f * MathF.Abs(wiggle));
    }
}
