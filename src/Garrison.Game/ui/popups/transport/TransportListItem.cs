using System.Globalization;
using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;
using static Garrison.Game.UI.PopupKit;

namespace Garrison.Game.UI;

/// <summary>One row of the transports tab: a transport's speed, capacity and level with its upgrade button, or a lock.</summary>
public class TransportListItem : Component
{
    public const string HIGHLIGHT_STATE = "TransportHighlight";

    /// <summary>Seconds the highlight pulse takes.</summary>
    public const float HighlightLength = 1.2f;

    /// <summary>
    /// One controller serves all rows, while each row has its own Animator to play it. The pulse
    /// state moves on to Idle by itself, which is what ends IsHighlighted.
    /// </summary>
    private static readonly AnimatorController s_Highlight = new AnimatorController("TransportListItem")
        .AddState("Idle", 1f, loop: true)
        .AddState(HIGHLIGHT_STATE, HighlightLength, next: "Idle");

    internal Button? m_Button;
    internal Label? m_Speed;
    internal Label? m_Capacity;
    internal Label? m_Level;
    internal SceneObject? m_LockMark;
    internal Animator? m_Highlight;
    internal Image? m_HighlightGlow;

    public TransportController? Transport { get; private set; }

    public Button? Button => m_Button;

    /// <summary>Keeps the transport and binds a money-upgrade button to it.</summary>
    public void Init(TransportController transport)
    {
        Transport = transport;
        // Rows led by an officer have no button, so for them Init only stores the transport.
        if (m_Button is UpgradeButton upgrade)
        {
            upgrade.Init(() => transport.UpgradeCost, () => transport.IsMax, transport.Upgrade);
            // Removing the handler before adding it keeps a single subscription however often Init
            // is called; removing one that isn't there does nothing.
            upgrade.Upgraded -= UpdateView;
            upgrade.Upgraded += UpdateView;
        }
    }

    /// <summary>Shows the row with its button when it can be upgraded, else the lock mark.</summary>
    public void Present(bool canUpgrade)
    {
        // Exactly one of the two is shown when both exist. An officer row has no button, so there
        // only the lock changes.
        m_Button?.SceneObject.SetActive(canUpgrade);
        m_LockMark?.SetActive(!canUpgrade);
        UpdateView();
    }

    /// <summary>
    /// Does nothing until Init has supplied a transport. TransportListItemWithOfficer extends it
    /// with the automation text, so an override should call the base to keep these three labels
    /// current.
    /// </summary>
    public virtual void UpdateView()
    {
        if (Transport is null) return;
        if (m_Speed is not null) m_Speed.Text = Transport.Speed.String();
        if (m_Capacity is not null) m_Capacity.Text = Transport.Capacity.ToString(CultureInfo.InvariantCulture);
        if (m_Level is not null) m_Level.Text = string.Format(CultureInfo.InvariantCulture, "LV.{0}", Transport.Level);
    }

    /// <summary>Draws the eye to the row.</summary>
    public void Highlight() => m_Highlight?.Play(HIGHLIGHT_STATE, 0, 0f);

    /// <summary>Whether the highlight pulse is playing.</summary>
    public bool IsHighlighted => m_Highlight is not null && m_Highlight.GetCurrentAnimatorStateInfo(0).IsName(HIGHLIGHT_STATE);

    protected override void LateUpdate()
    {
        if (m_HighlightGlow is null || m_Highlight is null) return;
        AnimatorStateInfo info = m_Highlight.GetCurrentAnimatorStateInfo(0);
        // Stays 0 outside the pulse, which makes the glow fully transparent. Within it, progress
        // 0.25 and 0.75 give 1 and progress 0.5 gives 0, so over 1.2 seconds the peaks come at 0.3
        // and 0.9 seconds.
        float alpha = 0f;
        // Two pulses of a gold rim over the pulse's length.
        if (info.IsName(HIGHLIGHT_STATE)) alpha = MathF.Abs(MathF.Sin(Math.Clamp(info.NormalizedTime, 0f, 1f) * MathF.PI * 2f));
        // At a peak the rim is opaque (255) while the fill reaches just 60, so the row's texts
        // stay readable beneath it.
        m_HighlightGlow.OutlineColor = new Color(255, 226, 120, (byte)(alpha * 255f));
        m_HighlightGlow.Color = new Color(255, 226, 120, (byte)(alpha * 60f));
    }

    /// <summary>The name shown for a transport index.</summary>
    /// <remarks>The first one is a bus and the last one a van: neither is called a truck, the one truck of the base being
    /// the recruit truck at the gate.</remarks>
    public static string NameOf(int index) => index switch
    {
        0 => "Gate Bus",
        TManager.TRANSPORT_COUNT - 1 => "Orders Van",
        _ => "Bus " + index.ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>Builds a row of type T; rows led by an officer get the officer plate instead of a price button.</summary>
    public static T Compose<T>(Transform parent, int index, Vector2 position, Vector2 size) where T : TransportListItem, new()
    {
        Image back = Panel(parent, "Transport" + index.ToString(CultureInfo.InvariantCulture), UiStyle.PanelLight, TopLeft, position, size,
            UiStyle.CornerRadius);
        T item = back.SceneObject.AddComponent<T>();
        Transform t = back.Transform;
        Picture.Create(t, "Icon", MiddleLeft, new Vector2(10f, 0f), size.Y - 16f, index == TManager.TRANSPORT_COUNT - 1 ? "van" : "bus");
        // Texts start past the square icon, whose size follows the row height: with a height of
        // 100 the icon is 84 wide from 10 to 94, and the texts begin at 104.
        float x = size.Y + 4f;
        Text(t, "Name", NameOf(index), UiStyle.BodySize, UiStyle.Text, TopLeft, new Vector2(x, 8f), new Vector2(250f, 32f), UiAlignment.Left,
            LabelFont.Heading);
        item.m_Level = Text(t, "Level", "", UiStyle.BodySize, UiStyle.Gold, TopLeft, new Vector2(x, 44f), new Vector2(110f, 32f), UiAlignment.Left);
        item.m_Speed = Stat(t, "Speed", "SPEED", TopLeft, new Vector2(x + 250f, 10f), new Vector2(110f, size.Y - 20f), UiStyle.Text, 26f);
        // This column ends at x + 460, which is size.Y + 464, exactly where
        // TransportListItemWithOfficer puts its automation column. Changing a width or offset here
        // means moving that one too.
        item.m_Capacity = Stat(t, "Capacity", "SEATS", TopLeft, new Vector2(x + 360f, 10f), new Vector2(100f, size.Y - 20f), UiStyle.Text, 26f);

        // T decides the layout: for an officer row m_Button stays null, and the subclass's own
        // Compose puts the officer plate on the right instead.
        bool officerLed = item is TransportListItemWithOfficer;
        if (!officerLed)
        {
            item.m_Button = PriceButton(t, "Upgrade", MiddleRight, new Vector2(-12f, 0f), new Vector2(170f, size.Y - 16f));
        }

        // Created after the row's other widgets so that it covers them. The object names "Locked"
        // and "Highlight" matter, because the officer row looks both up by name to bring them back
        // to the front.
        Image lockMark = Panel(t, "Locked", new Color(20, 26, 16, 200), Center, Vector2.Zero, size, UiStyle.CornerRadius);
        // Lets the cover take pointer hits, so that a locked row's widgets don't receive them from
        // underneath.
        lockMark.RaycastTarget = true;
        Glyph(lockMark.Transform, "Lock", UiGlyphs.Lock, UiStyle.TextDim, MiddleRight, new Vector2(-300f, 0f), 40f);
        Text(lockMark.Transform, "Hint", "Build the training ground it serves", 20f, UiStyle.TextDim, MiddleRight, new Vector2(-14f, 0f),
            new Vector2(280f, size.Y - 10f), UiAlignment.Left, LabelFont.Regular).Wrap = true;
        lockMark.SceneObject.SetActive(false);
        item.m_LockMark = lockMark.SceneObject;

        Image glow = Panel(t, "Highlight", Color.Clear, Center, Vector2.Zero, size, UiStyle.CornerRadius);
        glow.OutlineWidth = 4f;
        glow.OutlineColor = Color.Clear;
        item.m_HighlightGlow = glow;
        Animator animator = back.SceneObject.AddComponent<Animator>();
        animator.Controller = s_Highlight;
        // The pulse runs on unscaled time, so it keeps its length when the game's time is slowed
        // or stopped.
        animator.UnscaledTime = true;
        item.m_Highlight = animator;
        return item;
    }
}
