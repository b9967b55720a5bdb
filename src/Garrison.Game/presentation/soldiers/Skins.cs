using Garrison.Engine;

namespace Garrison.Game.Presentation;

/// <summary>The looks of a soldier figure: one model per <see cref="Skin"/>, of which exactly one is shown.</summary>
/// <remarks>
/// The skin also tells how far the soldier's training has come (<see cref="GetNextSkin"/>). Skins may share one model:
/// an instance with a <see cref="SkinInstance.Look"/> recolours and re-equips that model when it is applied, so a
/// figure carries one set of parts instead of one per skin.
/// </remarks>
public sealed class Skins : Component, ISoldierLooks
{
    /// <summary>The animation state played before a visible change.</summary>
    public const string SPIN_ID = "Spin";

    /// <summary>Seconds between the start of the spin and the new look.</summary>
    public const float SpinSeconds = 0.9f;

    /// <summary>One character model of the figure.</summary>
    public sealed class SkinInstance
    {
        /// <summary>Which skin this model is.</summary>
        public Skin Type;

        /// <summary>The model's animation state machine; the model is shown exactly when its object is active.</summary>
        public Animator StateMachine = null!;

        /// <summary>Attachment point in the model's hand, where training grounds put a rifle or grenade.</summary>
        public Transform Hand = null!;

        /// <summary>Colours and gear applied to a shared model when this skin is shown; null for a model of its own.</summary>
        public SoldierLook? Look;
    }

    private static readonly Skin[] m_FirstSkins = [Skin.Jungle1, Skin.Police1, Skin.Snow1, Skin.WoldWar1];

    internal List<SkinInstance> m_Skins = new();
    internal ParticleEffect? m_Poof;
    private Dictionary<Skin, SkinInstance> m_SkinsMap = new();
    private Skin m_CurrentSkin;
    private SkinInstance? m_Current;

    // The shared model of the instances, kept as direct references so that a copy of the figure finds its own.
    internal Animator? m_SharedModel;
    internal Transform? m_SharedHand;

    /// <summary>The skin shown, or null before the first skin is applied.</summary>
    public SkinInstance? CurrentSkin => m_Current;

    /// <summary>The type of the skin shown (0 before the first skin is applied).</summary>
    public Skin CurrentSkinType => m_CurrentSkin;

    Animator? ISoldierLooks.ShownStateMachine => m_Current?.StateMachine;

    Transform? ISoldierLooks.ShownHand => m_Current?.Hand;

    /// <summary>The skins the figure offers, as set up in the scene.</summary>
    public IReadOnlyList<SkinInstance> Instances => m_Skins;

    /// <summary>The grade-1 skins of the four uniform families, in order.</summary>
    public static IReadOnlyList<Skin> FirstSkins => m_FirstSkins;

    /// <summary>Adds a <see cref="Skins"/> to <paramref name="figure"/> with one instance per skin, all sharing one model.</summary>
    public static Skins CreateShared(SceneObject figure, Animator model, Transform hand, Func<Skin, SoldierLook?> look, ParticleEffect? poof = null)
    {
        Skins skins = figure.AddComponent<Skins>();
        skins.m_SharedModel = model;
        skins.m_SharedHand = hand;
        skins.m_Poof = poof;
        foreach (Skin skin in Enum.GetValues<Skin>())
        {
            skins.m_Skins.Add(new SkinInstance { Type = skin, StateMachine = model, Hand = hand, Look = look(skin) });
        }
        return skins;
    }

    /// <summary>Builds the map, hides every model and shows a random civilian.</summary>
    public void Init()
    {
        m_SkinsMap = new Dictionary<Skin, SkinInstance>();
        foreach (SkinInstance instance in m_Skins)
        {
            m_SkinsMap[instance.Type] = instance;
            instance.StateMachine.SceneObject.SetActive(false);
        }
        m_Current = null;
        m_CurrentSkin = 0;
        ApplySkin((Skin)Scene.Random.Range((int)Skin.Civilian1, (int)Skin.Civilian5 + 1));
    }

    /// <summary>Shows the given skin at once, without animation or effect.</summary>
    /// <remarks>A number that is no skin at all (a damaged save) is logged and shown as the first civilian, so the soldier lives on.</remarks>
    /// <exception cref="InvalidOperationException">The figure has no model for a skin (a fault of the figure's set-up).</exception>
    public void ApplySkin(Skin skin)
    {
        if (m_SkinsMap.Count == 0) BuildMap();
        if (!Enum.IsDefined(skin))
        {
            Scene.Log.Write(LogType.Warning, $"Figure '{Name}': unknown skin {(int)skin}, shown as {Skin.Civilian1}.");
            skin = Skin.Civilian1;
        }
        if (!m_SkinsMap.TryGetValue(skin, out SkinInstance? instance))
            throw new InvalidOperationException($"Figure '{Name}' has no model for skin {skin}.");
        SceneObject model = instance.StateMachine.SceneObject;
        if (m_Current is not null && m_Current.StateMachine.SceneObject != model) m_Current.StateMachine.SceneObject.SetActive(false);
        m_Current = instance;
        m_CurrentSkin = skin;
        if (instance.Look is { } look) model.GetComponent<FigureModel>()?.Apply(look);
        model.SetActive(true);
    }

    /// <summary>Shows the given skin, at once or after the spin with the poof effect.</summary>
    public void ChangeSkin(Skin skin, bool instant)
    {
        if (instant) ApplySkin(skin);
        else StartRoutine(ChangeProcess(skin));
    }

    /// <summary>Changes to the next skin of the progression.</summary>
    public void GrowUp(bool instant) => ChangeSkin(GetNextSkin(), instant);

    /// <summary>Changes to the pants skin of a random uniform family.</summary>
    public void ToPants(bool instant)
    {
        Skin first = m_FirstSkins[Scene.Random.Range(0, m_FirstSkins.Length)];
        ChangeSkin(PantsOf(first), instant);
    }

    /// <summary>The skin that follows the current one when the soldier completes a training ground.</summary>
    public Skin GetNextSkin() => NextSkin(m_CurrentSkin, Scene.Random);

    /// <summary>The progression: a civilian gets a random family's first grade, pants the first grade, a grade the next one.</summary>
    public static Skin NextSkin(Skin current, IRandom random) => current switch
    {
        >= Skin.Civilian1 and <= Skin.Civilian5 => m_FirstSkins[random.Range(0, m_FirstSkins.Length)],
        Skin.JunglePants => Skin.Jungle1,
        Skin.Jungle1 => Skin.Jungle2,
        Skin.Jungle2 => Skin.Jungle3,
        Skin.Jungle3 => Skin.Jungle4,
        Skin.Jungle4 => Skin.Jungle5,
        Skin.PolicePants => Skin.Police1,
        Skin.Police1 => Skin.Police2,
        Skin.Police2 => Skin.Police3,
        Skin.Police3 => Skin.Police4,
        Skin.Police4 => Skin.Police5,
        Skin.SnowPants => Skin.Snow1,
        Skin.Snow1 => Skin.Snow2,
        Skin.Snow2 => Skin.Snow3,
        Skin.Snow3 => Skin.Snow4,
        Skin.Snow4 => Skin.Snow5,
        Skin.WorldWarPants => Skin.WoldWar1,
        Skin.WoldWar1 => Skin.WoldWar2,
        Skin.WoldWar2 => Skin.WoldWar3,
        Skin.WoldWar3 => Skin.WoldWar4,
        Skin.WoldWar4 => Skin.WoldWar5,
        _ => Skin.Civilian1,
    };

    /// <summary>The pants skin of a grade-1 skin's family.</summary>
    public static Skin PantsOf(Skin first) => first switch
    {
        Skin.Jungle1 => Skin.JunglePants,
        Skin.Police1 => Skin.PolicePants,
        Skin.Snow1 => Skin.SnowPants,
        Skin.WoldWar1 => Skin.WorldWarPants,
        _ => throw new ArgumentOutOfRangeException(nameof(first), first, "Not the first grade of a uniform family."),
    };

    /// <summary>The routine of a visible change: spin, then the new look with the poof and the idle pose.</summary>
    public IEnumerator<Wait> ChangeProcess(Skin skin)
    {
        m_Current?.StateMachine.Do(SPIN_ID);
        yield return Wait.Seconds(SpinSeconds);
        ApplySkin(skin);
        m_Poof?.Play(true);
        m_Current!.StateMachine.Idle();
    }

    protected override void OnCloned()
    {
        // A copy that still points at the template's model takes its own (the shared one, remapped with the copy).
        if (m_SharedModel is not null && m_SharedHand is not null)
        {
            var own = new List<SkinInstance>(m_Skins.Count);
            foreach (SkinInstance instance in m_Skins)
            {
                bool foreign = !IsWithin(instance.StateMachine.Transform) || !IsWithin(instance.Hand);
                own.Add(foreign
                    ? new SkinInstance { Type = instance.Type, StateMachine = m_SharedModel, Hand = m_SharedHand, Look = instance.Look }
                    : instance);
            }
            m_Skins = own;
        }
        Skin current = m_CurrentSkin;
        m_SkinsMap = new Dictionary<Skin, SkinInstance>();
        m_Current = null;
        if (current != 0)
        {
            BuildMap();
            m_Current = m_SkinsMap.GetValueOrDefault(current);
        }
    }

    private void BuildMap()
    {
        foreach (SkinInstance instance in m_Skins) m_SkinsMap[instance.Type] = instance;
    }

    private bool IsWithin(Transform transform)
    {
        for (Transform? t = transform; t is not null; t = t.Parent)
        {
            if (t == Transform) return true;
        }
        return false;
    }
}
